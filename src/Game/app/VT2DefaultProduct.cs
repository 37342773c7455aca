using System.IO;
using System.Reflection;
using Veltrane.Engine;

/// <summary>
/// The built-in program description: the JSON text of a <see cref="GetProduct_Result"/> holding
/// program 1, embedded in the game assembly under <see cref="RESOURCE_NAME"/>.
/// </summary>
public static class VT2DefaultProduct
{
    public const string RESOURCE_NAME = "VT2DefaultProduct.json";

    private static string m_json;
    private static bool m_json_was_read;

    /// <summary>Replaces the embedded text (tests); null to use the embedded one again.</summary>
    internal static string m_json_override;

    /// <summary>The description's JSON text; null (with a console error) when the build holds none.</summary>
    public static string json
    {
        get
        {
            if (m_json_override != null) return m_json_override;
            if (!m_json_was_read)
            {
                m_json = read_embedded_text();
                m_json_was_read = true;
            }
            return m_json;
        }
    }

    private static string read_embedded_text()
    {
        using var stream = typeof(VT2DefaultProduct).Assembly.GetManifestResourceStream(RESOURCE_NAME);
        if (stream == null)
        {
            PlatformConsole.Error("VT2DefaultProduct the built-in program description " + RESOURCE_NAME + " is not in the build");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
