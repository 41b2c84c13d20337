using System.Text;

namespace Meridel.Tests.Utilities;

public sealed class CryptographyUtilityTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("İstanbul — şehir", "ce5610a7b313e991c6e8e958dd782c38")]
    public void MD5_KnownTexts_LowerCaseHexOfUtf8Digest(string text, string digest)
    {
        Assert.Equal(digest, CryptographyUtility.MD5(text));
        Assert.Equal(digest, CryptographyUtility.MD5(Encoding.UTF8.GetBytes(text)));
    }
}
