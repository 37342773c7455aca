using System;
using System.IO;
using System.Text;
using Veltrane.Engine;

/// <summary>
/// Sounds that take long to make (spoken prompts, rendered music) are kept as 16-bit mono WAV
/// files in the cache folder between runs. A file's name holds a digest of everything that made
/// it, so a changed text, voice, note list or SoundFont makes a new file instead of reusing a
/// stale one.
/// </summary>
public static class KvSoundCache
{
    /// <summary>
    /// The cache path for a sound: its name reduced to letters, digits, "-" and "_", then the
    /// first 16 hex digits of the digest of <paramref name="recipe"/>.
    /// </summary>
    public static string path_for(string name, string recipe)
    {
        var safe = new StringBuilder(name.Length);
        foreach (var ch in name) safe.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_');
        var file = safe + "_" + Md5.HexDigest(recipe)[..16] + ".wav";
        return DataFolders.CombineInside(KvSoundSettings.cache_folder(), file);
    }

    /// <summary>The cached clip, or null when there is none or it cannot be read (then it is made again).</summary>
    public static AudioClip try_load(string path, string clip_name)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = File.OpenRead(path);
            return AudioClip.Decode(stream, AudioFileType.Wav, clip_name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or AudioFormatException)
        {
            PlatformConsole.Warning("KvSoundCache.try_load() " + path + " ex=" + ex.Message);
            return null;
        }
    }

    /// <summary>Writes mono samples as a 16-bit WAV file, replacing any file there whole. Failures are written to the console.</summary>
    public static void save(string path, float[] samples, int rate)
    {
        try
        {
            DataFiles.CreateFolder(Path.GetDirectoryName(path));
            DataFiles.WriteAllBytes(path, wav_bytes(samples, rate));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PlatformConsole.Warning("KvSoundCache.save() " + path + " ex=" + ex.Message);
        }
    }

    /// <summary>A RIFF WAVE file of 16-bit PCM, one channel.</summary>
    public static byte[] wav_bytes(float[] samples, int rate)
    {
        var data_bytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + data_bytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + data_bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // one channel
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data_bytes);
        foreach (var v in samples) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }
}
