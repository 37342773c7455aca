using System;

/// <summary>
/// The build's configuration for the product web service: the client access code that the
/// requests carry as "MasterCode" and the base address of each environment, from an environment
/// variable (for example to point the game at a local stand-in for the service) or in code for
/// tests. The production address has no default: every online address of the game (the service,
/// the server log, announcements, downloads, lesson videos) derives from it, so with none set
/// the game plays offline and sends no request at all.
/// </summary>
public static class KvServiceSettings
{
    public const string DEFAULT_MASTER_CODE = "QF73";
    public const string DEFAULT_PRODUCTION_URL = null;
    public const string DEFAULT_LOCAL_DEVELOPMENT_URL = "https://localhost:44381";

    public const string MASTER_CODE_VARIABLE = "VELTRANE_MASTER_CODE";
    public const string PRODUCTION_URL_VARIABLE = "VELTRANE_SERVICE_URL";
    public const string LOCAL_DEVELOPMENT_URL_VARIABLE = "VELTRANE_LOCAL_SERVICE_URL";

    /// <summary>Set in code to replace every other source; null to use the environment or the default.</summary>
    public static string MasterCodeOverride;
    public static string ProductionUrlOverride;
    public static string LocalDevelopmentUrlOverride;

    /// <summary>No override: the environment and the defaults decide.</summary>
    internal static void reset_static_state()
    {
        MasterCodeOverride = null;
        ProductionUrlOverride = null;
        LocalDevelopmentUrlOverride = null;
    }

    /// <summary>The four-character client access code.</summary>
    public static string MasterCode => setting(MasterCodeOverride, MASTER_CODE_VARIABLE, DEFAULT_MASTER_CODE);

    /// <summary>Base address of the web service in an environment; null when none is set.</summary>
    public static string base_url(LevelManager.KvServersEnvironment environment) => environment switch
    {
        LevelManager.KvServersEnvironment.LocalDevelopment =>
            web_address(setting(LocalDevelopmentUrlOverride, LOCAL_DEVELOPMENT_URL_VARIABLE, DEFAULT_LOCAL_DEVELOPMENT_URL), DEFAULT_LOCAL_DEVELOPMENT_URL),
        _ => web_address(setting(ProductionUrlOverride, PRODUCTION_URL_VARIABLE, DEFAULT_PRODUCTION_URL), DEFAULT_PRODUCTION_URL),
    };

    // Only an absolute http or https address is taken; anything else would send the requests
    // (and the access code) somewhere unintended, so the default is used instead.
    private static string web_address(string address, string default_value)
    {
        if (string.IsNullOrEmpty(address)) return default_value;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return address;
        Veltrane.Engine.PlatformConsole.Warning(default_value == null
            ? "KvServiceSettings the web-service address is not an http(s) address; no web service is used"
            : "KvServiceSettings the web-service address is not an http(s) address; using the default");
        return default_value;
    }

    private static string setting(string overridden, string variable, string default_value)
    {
        if (!string.IsNullOrEmpty(overridden)) return overridden;
        var from_environment = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(from_environment) ? default_value : from_environment.Trim();
    }
}
