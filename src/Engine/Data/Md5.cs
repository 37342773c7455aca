using System.Security.Cryptography;
using System.Text;

namespace Veltrane.Engine;

/// <summary>
/// MD5 digests (RFC 1321) for file tags and request codes; never for security. Hex text is lower
/// case, 32 characters. Text is hashed as its UTF-8 bytes; a caller that needs other bytes (for
/// example one byte per character) hashes those bytes itself.
/// </summary>
public static class Md5
{
    /// <summary>The 16-byte digest.</summary>
    public static byte[] Digest(ReadOnlySpan<byte> data) => MD5.HashData(data);

    public static byte[] Digest(string text) => MD5.HashData(Encoding.UTF8.GetBytes(text));

    /// <summary>The digest of a whole stream read from its current position.</summary>
    public static byte[] Digest(Stream stream) => MD5.HashData(stream);

    public static string HexDigest(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(Digest(data));

    public static string HexDigest(string text) => Convert.ToHexStringLower(Digest(text));
}
