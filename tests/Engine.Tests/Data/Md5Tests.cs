/*
 * Compares Md5 with published digests through a string, a byte array and a stream, and fixes the
 * encoding used for text.
 */
using System.Text;

namespace Veltrane.Engine.Tests;

public class Md5Tests
{
    // RFC 1321, appendix A.5.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Known_vectors(string text, string hex)
    {
        // The 80-character vector exceeds MD5's 64-byte block, so hashing across blocks is covered
        // too.
        Assert.Equal(hex, Md5.HexDigest(text));
        Assert.Equal(hex, Md5.HexDigest(Encoding.ASCII.GetBytes(text)));
        Assert.Equal(Convert.FromHexString(hex), Md5.Digest(new MemoryStream(Encoding.ASCII.GetBytes(text))));
    }

    [Fact]
    public void Text_is_hashed_as_utf8()
    {
        // U+00E9 is the two bytes C3 A9 in UTF-8 but one byte in Latin-1, which would give another
        // digest.
        Assert.Equal(Md5.HexDigest(new byte[] { 0xC3, 0xA9 }), Md5.HexDigest("é"));
    }
}
