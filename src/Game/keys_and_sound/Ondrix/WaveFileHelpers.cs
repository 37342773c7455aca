using System.Text;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// Writes float samples as a WAV file: RIFF, 16-bit PCM, little-endian. Each sample is
/// value × 32767 truncated toward zero, after limiting the value to -1..1: an out-of-range value
/// would otherwise wrap round to the opposite sign (1.5 became -16386), a loud crack.
/// </summary>
public static class WaveFileHelpers
{
    public const int HEADER_SIZE = 44;

    /// <summary>
    /// Writes channelCount × sampleCount values of buffer (sampleCount frames, channels
    /// interleaved) after the header, replacing any file of that name; ".wav" is appended when
    /// the name does not end with it (in any case). False, with a console error, when the file
    /// cannot be written.
    /// </summary>
    public static bool SaveCommon(string fileName, float[] buffer, int frequency, int channelCount, int sampleCount) =>
        SaveCommon(fileName, buffer, frequency, channelCount, sampleCount, replace_existing: true);

    /// <summary>As above; without <paramref name="replace_existing"/> an existing file of that name is left alone and the save fails.</summary>
    public static bool SaveCommon(string fileName, float[] buffer, int frequency, int channelCount, int sampleCount, bool replace_existing)
    {
        if (!fileName.ToLowerInvariant().EndsWith(".wav", StringComparison.Ordinal)) fileName += ".wav";
        PlatformConsole.Info(fileName);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(fileName));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            using var stream = CreateEmptyFile(fileName, replace_existing);
            if (!stream.CanWrite)
            {
                PlatformConsole.Error("Failed to write wave file to disk");
                return false;
            }
            WriteHeader(stream, frequency, channelCount, sampleCount);
            WriteBuffer(stream, buffer, channelCount * sampleCount);
            return true;
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("Failed to write wave file to disk: " + ex.Message);
            return false;
        }
    }

    /// <summary>Creates (or replaces) the file with room for the header: 44 zero bytes.</summary>
    public static FileStream CreateEmptyFile(string fileName) => CreateEmptyFile(fileName, replace_existing: true);

    /// <summary>Creates the file with room for the header; without <paramref name="replace_existing"/> an existing file throws instead of being replaced.</summary>
    public static FileStream CreateEmptyFile(string fileName, bool replace_existing)
    {
        var stream = new FileStream(fileName, replace_existing ? FileMode.Create : FileMode.CreateNew, FileAccess.ReadWrite);
        stream.Write(new byte[HEADER_SIZE]);
        return stream;
    }

    /// <summary>The 44-byte header, written from offset 0.</summary>
    public static void WriteHeader(Stream stream, int frequency, int channelCount, int sampleCount)
    {
        var dataSize = (uint)(channelCount * sampleCount * 2);
        stream.Seek(0, SeekOrigin.Begin);
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + dataSize);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16u);
        w.Write((ushort)1);
        w.Write((ushort)channelCount);
        w.Write((uint)frequency);
        w.Write((uint)(frequency * channelCount * 2));
        w.Write((ushort)(channelCount * 2));
        w.Write((ushort)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSize);
    }

    /// <summary>The first count values of buffer as signed 16-bit samples, after the header.</summary>
    public static void WriteBuffer(Stream stream, float[] buffer, int count)
    {
        stream.Seek(HEADER_SIZE, SeekOrigin.Begin);
        var bytes = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var s = to_pcm16(buffer[i]);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        stream.Write(bytes);
    }

    /// <summary>value limited to -1..1, × 32767, truncated toward zero: 1 and 1.5 give 32767, -1 gives -32767, 0.49999 gives 16383, NaN 0.</summary>
    public static short to_pcm16(float value)
    {
        if (float.IsNaN(value)) return 0;
        return (short)(int)(Math.Clamp(value, -1f, 1f) * 32767f);
    }
}
