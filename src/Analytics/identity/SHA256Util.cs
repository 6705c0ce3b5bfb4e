using System.Security.Cryptography;
using System.Text;

namespace Quillmark.Analytics;

/// <summary>The SHA-256 digest of a text as 64 lowercase hexadecimal digits.</summary>
public static class SHA256Util
{
    public static string Hash(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)));
    }
}
