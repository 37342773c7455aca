/*
 * Turns ffprobe's JSON answer into the picture size, the frame rate and a flag for sound. Parse
 * walks the stream list once and keeps the first usable picture stream, while Text, Number and
 * Rate turn absent or malformed fields into null or zero for Parse to test. FfmpegVideoStream
 * needs the result before it starts ffmpeg: the size settles the length of its frame buffers, and
 * RateText is handed on as the output rate.
 */
using System.Globalization;
using System.Text.Json;

namespace Veltrane.Engine;

/// <summary>What ffprobe tells of a clip: the picture stream's size and rate, and whether it has sound.</summary>
public sealed record FfmpegProbe(int Width, int Height, string RateText, double FramesPerSecond, bool HasSound)
{
    /// <summary>Rate used when the clip states none.</summary>
    public const double FallbackFramesPerSecond = 25;

    /// <summary>Reads ffprobe's JSON answer; throws <see cref="FormatException"/> when it names no usable picture stream.</summary>
    public static FfmpegProbe Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new FormatException("ffprobe gave no readable answer: " + ex.Message); }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("streams", out var streams) || streams.ValueKind != JsonValueKind.Array)
                throw new FormatException("The clip has no streams.");
            FfmpegProbe? picture = null;
            var hasSound = false;
            foreach (var s in streams.EnumerateArray())
            {
                var type = Text(s, "codec_type");
                if (type == "audio") hasSound = true;
                // Only the first usable picture stream counts, yet the loop runs on, because a
                // sound stream may be listed after it.
                if (type != "video" || picture != null) continue;
                var width = Number(s, "width");
                var height = Number(s, "height");
                if (width <= 0 || height <= 0 || width > 16384 || height > 16384) continue;
                var (text, fps) = Rate(Text(s, "r_frame_rate"));
                // A rate such as "0/0" comes back as 0, and the average rate is then tried.
                if (fps <= 0) (text, fps) = Rate(Text(s, "avg_frame_rate"));
                // Text and number are replaced together: ffmpeg is given the text while the player
                // paces by the number, so both must mean the same rate.
                if (fps <= 0 || fps > 240) (text, fps) = ("25", FallbackFramesPerSecond);
                picture = new FfmpegProbe(width, height, text, fps, false);
            }
            if (picture == null) throw new FormatException("The clip has no picture.");
            return picture with { HasSound = hasSound };
        }
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    /// <summary>"30000/1001" as text (kept exact for ffmpeg) and as a number; 0 when unusable.</summary>
    private static (string Text, double Fps) Rate(string? text)
    {
        if (string.IsNullOrEmpty(text)) return ("", 0);
        var parts = text.Split('/');
        if (parts.Length is < 1 or > 2) return ("", 0);
        // NumberStyles.None admits digits only, so a sign, a space or a decimal point makes the
        // rate unusable.
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var num)) return ("", 0);
        long den = 1;
        if (parts.Length == 2 && !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out den)) return ("", 0);
        return num <= 0 || den <= 0 ? ("", 0) : (text, num / (double)den);
    }
}
