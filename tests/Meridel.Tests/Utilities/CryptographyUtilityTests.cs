/*
 * Checks the string and byte-array overloads of an MD5 helper in two ways. Fixed texts are
 * compared with known digests, and generated byte arrays of chosen lengths are compared with the
 * platform's own implementation.
 */
using System.Text;

namespace Meridel.Tests.Utilities;

public sealed class CryptographyUtilityTests
{
    /// <summary>
    /// The alphanumeric row has 62 bytes and the repeated digits 80, so they exercise a padding
    /// overflow and a second data block. The last row has letters that take several bytes in UTF-8,
    /// so another encoding would give another digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890",
        "57edf4a22be3c955ac49da2e2107b67a")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("İstanbul — şehir", "ce5610a7b313e991c6e8e958dd782c38")]
    public void MD5_KnownTexts_LowerCaseHexOfUtf8Digest(string text, string digest)
    {
        Assert.Equal(digest, CryptographyUtility.MD5(text));
        Assert.Equal(digest, CryptographyUtility.MD5(Encoding.UTF8.GetBytes(text)));
    }

    // The padding takes a second block from 56 tail bytes on; lengths on both sides of each block edge.
    [Theory]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(100_003)]
    public void MD5_LengthsAroundBlockEdges_MatchesThePlatformDigest(int length)
    {
        // The length doubles as the seed, so a failing case repeats with identical bytes. For
        // example, 119 is 64 + 55 and still fits its padding, while 120 is 64 + 56 and needs one
        // more block.
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);

        string expected = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));

        Assert.Equal(expected, CryptographyUtility.MD5(bytes));
    }
}
