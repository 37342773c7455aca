using System.Text.RegularExpressions;

namespace Veltrane.Engine;

/// <summary>Names of raw MIDI device files (/dev/snd/midiC{card}D{device}), read from the kernel's sound listing.</summary>
internal static partial class RawMidiNames
{
    public const string Fallback = "MIDI device";

    /// <summary>
    /// The device's own name: the first line of {proc}/card{C}/midi{D} ("Keystation 61 MK3"),
    /// else the card's name in {proc}/cards, else <see cref="Fallback"/>. Card and device
    /// numbers never go into the name.
    /// </summary>
    public static string DisplayName(string devicePath, string procAsoundRoot)
    {
        var m = DeviceFile().Match(Path.GetFileName(devicePath));
        if (!m.Success) return Fallback;
        var card = m.Groups[1].Value;
        var device = m.Groups[2].Value;
        var name = FirstLine(Path.Combine(procAsoundRoot, "card" + card, "midi" + device));
        if (name.Length > 0) return name;
        name = CardName(Path.Combine(procAsoundRoot, "cards"), card);
        return name.Length > 0 ? name : Fallback;
    }

    private static string FirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return "";
            return File.ReadLines(path).Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) ?? "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return ""; }
    }

    // A card's line in the listing reads " 1 [MK3            ]: USB-Audio - Keystation 61 MK3".
    private static string CardName(string cardsPath, string card)
    {
        try
        {
            if (!File.Exists(cardsPath)) return "";
            foreach (var line in File.ReadLines(cardsPath))
            {
                var m = CardLine().Match(line);
                if (m.Success && m.Groups[1].Value == card) return m.Groups[2].Value.Trim();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return "";
    }

    [GeneratedRegex(@"^midiC(\d+)D(\d+)$")]
    private static partial Regex DeviceFile();

    [GeneratedRegex(@"^\s*(\d+)\s+\[[^\]]*\]:\s*.*? - (.+)$")]
    private static partial Regex CardLine();
}
