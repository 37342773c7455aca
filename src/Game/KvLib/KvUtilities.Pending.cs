using Veltrane.Engine;

// The reachability query the screens ask before they offer online content.
public static partial class KvUtilities
{
    /// <summary>The device reports a network; false without a running engine.</summary>
    public static bool check_internet_access() => Engine.Current != null && WebRequests.Current.IsNetworkReachable;
}
