namespace Veltrane.Engine;

/// <summary>
/// PNG files to and from <see cref="Texture2D"/> (RGBA, 8 bits per channel, rows from the top).
/// Reads every standard form: grey, grey with alpha, RGB, RGBA and palette, at every bit depth
/// (16-bit samples keep their high byte), with transparency chunks, plain or Adam7 interlaced.
/// Writes 8-bit RGBA, non-interlaced. Colour-space chunks (gamma, ICC) are not applied.
/// </summary>
public static class Png
{
    /// <summary>Images larger than this on a side are refused, so a hostile file cannot claim gigabytes.</summary>
    public const int MaxDimension = 16384;

    /// <summary>Largest pixel count accepted (64 megapixels: 256 MB of RGBA).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    internal static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>Decodes a PNG; throws <see cref="InvalidDataException"/> for a broken or unsupported file.</summary>
    public static Texture2D Decode(byte[] data, string name = "") => PngDecoder.Decode(data, name);

    public static byte[] Encode(Texture2D texture) => PngEncoder.Encode(texture);

    /// <summary>Reads a PNG file; the texture is named after the file without its extension.</summary>
    public static Texture2D Load(string path) => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Writes the texture as a PNG file, replacing any old file atomically.</summary>
    public static void Save(Texture2D texture, string path) => AtomicFile.WriteAllBytes(path, Encode(texture));
}
