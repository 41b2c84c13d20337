using System.Text;

namespace Meridel;

/// <summary>Text digests used to recognise shipped configuration and cached files.</summary>
/// <remarks>MD5 is computed here rather than by the platform: the platform's first digest loads the system's crypto
/// library, which costs milliseconds of every start for one check of the configuration.</remarks>
public static partial class CryptographyUtility
{
    /// <summary>The MD5 digest of the text's UTF-8 bytes, as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(string text) => MD5(Encoding.UTF8.GetBytes(text));

    /// <summary>The MD5 digest of the bytes, as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Span<byte> digest = stackalloc byte[16];
        Md5.Hash(bytes, digest);
        return Convert.ToHexStringLower(digest);
    }
}
