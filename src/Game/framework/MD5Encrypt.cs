using System.Security.Cryptography;
using System.Text;

namespace Orbek.Encrypt;

/// <summary>
/// An MD5 digest of a text, for checksums and cache keys. MD5 is broken as a security measure:
/// it hides nothing and proves nothing against someone who wants to forge it.
/// </summary>
public static class MD5Encrypt
{
    /// <summary>The MD5 of the text's UTF-8 bytes (no byte-order mark) as 32 lowercase hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt)
    {
        byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(strToEncrypt);
        byte[] hash = MD5.HashData(bytes);
        return Convert.ToHexStringLower(hash);
    }
}
