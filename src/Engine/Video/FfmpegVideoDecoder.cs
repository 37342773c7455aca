using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Veltrane.Engine;

/// <summary>
/// Decodes clips with the system's ffmpeg and ffprobe, run as child processes without a shell.
/// When the programs are missing, every stream fails with a message that says so (and the
/// console says it once per program run).
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public static FfmpegVideoDecoder Instance { get; } = new();

    private static int s_missingReported;

    public FfmpegVideoDecoder(string ffmpeg = "ffmpeg", string ffprobe = "ffprobe")
    {
        FfmpegProgram = ffmpeg;
        FfprobeProgram = ffprobe;
    }

    public string FfmpegProgram { get; }
    public string FfprobeProgram { get; }

    public IVideoStream Open(VideoSource source, double startSeconds, bool withSound) =>
        FfmpegVideoStream.Start(this, source, Math.Max(0, startSeconds), withSound);

    /// <summary>A started child process with its output piped; stderr is collected (the last few kilobytes) so failures can say why.</summary>
    internal Process StartProcess(string program, IReadOnlyList<string> arguments, StringBuilder errors)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors)
            {
                if (errors.Length > 4096) errors.Remove(0, errors.Length - 2048);
                errors.AppendLine(e.Data);
            }
        };
        try
        {
            process.Start();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            var message = $"{program} could not be started ({ex.Message}); is ffmpeg installed?";
            if (Interlocked.Exchange(ref s_missingReported, 1) == 0) PlatformConsole.Error("Video decoding is not available: " + message);
            throw new VideoDecoderMissingException(message, ex);
        }
        process.BeginErrorReadLine();
        return process;
    }
}

/// <summary>The decoder program could not be started.</summary>
public sealed class VideoDecoderMissingException(string message, Exception inner) : Exception(message, inner);
