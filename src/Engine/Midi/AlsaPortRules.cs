using System.Text.RegularExpressions;

namespace Veltrane.Engine;

/// <summary>Which sequencer ports the backend follows, and what it calls them.</summary>
internal static partial class AlsaPortRules
{
    public const string ThroughClientName = "Midi Through";

    /// <summary>
    /// A port we read from: readable by subscription and exported, on any client but the
    /// system one (timer and announcements), the kernel's through port (an echo of whatever
    /// else plays, which would double notes) and our own.
    /// </summary>
    public static bool IsInput(int client, string clientName, uint capability, int ownClient) =>
        IsDevice(client, clientName, capability, ownClient)
        && (capability & (AlsaNative.CapRead | AlsaNative.CapSubsRead)) == (AlsaNative.CapRead | AlsaNative.CapSubsRead);

    /// <summary>A port that could be played to (reported as an output device; nothing is sent to it).</summary>
    public static bool IsOutput(int client, string clientName, uint capability, int ownClient) =>
        IsDevice(client, clientName, capability, ownClient)
        && (capability & (AlsaNative.CapWrite | AlsaNative.CapSubsWrite)) == (AlsaNative.CapWrite | AlsaNative.CapSubsWrite);

    private static bool IsDevice(int client, string clientName, uint capability, int ownClient) =>
        client != AlsaNative.SystemClient && client != ownClient
        && (capability & AlsaNative.CapNoExport) == 0
        && !string.Equals(clientName.Trim(), ThroughClientName, StringComparison.OrdinalIgnoreCase);

    public static string DeviceId(int client, int port) => $"alsa:{client}:{port}";

    /// <summary>
    /// The name shown for a port: its client's name, which for a USB keyboard is the product
    /// name ("Keystation 61 MK3"). Port names add only "MIDI 1" and the like. Client:port
    /// numbers are left out, and so is the process id that software clients append
    /// ("FLUID Synth (4312)"), since a key count is looked for in the name.
    /// </summary>
    public static string DisplayName(string clientName, string portName)
    {
        var name = TrailingProcessId().Replace(clientName ?? "", "").Trim();
        if (name.Length == 0) name = TrailingProcessId().Replace(portName ?? "", "").Trim();
        return name.Length == 0 ? "MIDI device" : name;
    }

    [GeneratedRegex(@"\s*\(\d+\)\s*$")]
    private static partial Regex TrailingProcessId();
}
