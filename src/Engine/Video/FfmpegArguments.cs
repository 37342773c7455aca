using System.Globalization;

namespace Veltrane.Engine;

/// <summary>
/// The command lines of ffprobe and ffmpeg for one clip. Each item is one argument handed to the
/// process as it is (no shell, no splitting), and the clip's location is always exactly one item.
/// A protocol list limits what ffmpeg may open, so a playlist or a redirect inside a clip cannot
/// lead it to local files or other protocols.
/// </summary>
public static class FfmpegArguments
{
    /// <summary>Largest picture handed over, in pixels; bigger clips are scaled down to fit (the view is never larger).</summary>
    public const int MaxWidth = 1280, MaxHeight = 720;

    /// <summary>Sound is decoded as interleaved 32-bit float stereo at the mixer's rate.</summary>
    public const int SoundChannels = 2, SoundRate = AudioMixer.DefaultSampleRate;

    /// <summary>Longest wait of ffmpeg and ffprobe for a read from an online clip, in seconds; a stalled server then ends the clip with an error.</summary>
    public const int WebReadTimeoutSeconds = 20;

    /// <summary>The input options of a clip: the allowed protocols, and for an online clip the read time-out (microseconds).</summary>
    private static IEnumerable<string> InputOptions(VideoSource source) =>
        source.Kind == VideoSourceKind.Web
            ? ["-protocol_whitelist", ProtocolWhitelist(source), "-rw_timeout", (WebReadTimeoutSeconds * 1_000_000L).ToString(CultureInfo.InvariantCulture)]
            : ["-protocol_whitelist", ProtocolWhitelist(source)];

    public static string ProtocolWhitelist(VideoSource source) =>
        source.Kind == VideoSourceKind.Web ? "http,https,tcp,tls" : "file";

    /// <summary>ffmpeg's name of the input: the address, or the path behind an explicit "file:" so no other protocol prefix is read into it.</summary>
    public static string Input(VideoSource source) =>
        source.Kind == VideoSourceKind.Web ? source.Location : "file:" + source.Location;

    public static IReadOnlyList<string> Probe(VideoSource source) =>
    [
        "-v", "error", .. InputOptions(source),
        "-show_entries", "stream=codec_type,width,height,r_frame_rate,avg_frame_rate",
        "-of", "json", Input(source),
    ];

    /// <param name="rate">Frames per second as ffprobe gave it ("25/1", "30000/1001").</param>
    public static IReadOnlyList<string> Picture(VideoSource source, double startSeconds, int width, int height, string rate)
    {
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
        args.AddRange(InputOptions(source));
        if (startSeconds > 0) args.AddRange(["-ss", startSeconds.ToString("0.###", CultureInfo.InvariantCulture)]);
        args.AddRange(["-i", Input(source), "-an", "-sn", "-dn"]);
        args.AddRange(["-vf", $"scale={width}:{height}"]);
        // A constant rate makes frame n lie at n / rate, which is how the player paces them.
        args.AddRange(["-fps_mode", "cfr", "-r", rate, "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        return args;
    }

    public static IReadOnlyList<string> Sound(VideoSource source) =>
    [
        "-hide_banner", "-loglevel", "error", "-nostdin", .. InputOptions(source),
        "-i", Input(source), "-vn", "-sn", "-dn",
        "-f", "f32le", "-ac", SoundChannels.ToString(CultureInfo.InvariantCulture), "-ar", SoundRate.ToString(CultureInfo.InvariantCulture), "-",
    ];

    /// <summary>The picture size handed over: the clip's own, or scaled down to fit the largest size, even in both directions.</summary>
    public static (int Width, int Height) OutputSize(int width, int height)
    {
        var scale = Math.Min(1.0, Math.Min(MaxWidth / (double)width, MaxHeight / (double)height));
        if (scale >= 1.0) return (width, height);
        return (Math.Max(2, (int)(width * scale) & ~1), Math.Max(2, (int)(height * scale) & ~1));
    }
}
