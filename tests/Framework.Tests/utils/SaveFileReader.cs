using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillmark.Rivi.Utils;

namespace VaultRun.Framework.Tests.Utils;

/// <summary>Reads save files with the BCL alone, so the tests do not check the store with itself.</summary>
internal static class SaveFileReader
{
    /// <summary>The members of a save file; fails unless it is one UTF-8 JSON object of string members.</summary>
    public static Dictionary<string, string> Members(string path) => Members(File.ReadAllBytes(path));

    public static Dictionary<string, string> Members(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            Assert.Equal(JsonValueKind.String, p.Value.ValueKind);
            members[p.Name] = p.Value.GetString()!;
        }

        return members;
    }

    /// <summary>The HMAC-MD5 of the bytes on disk under the default digest key.</summary>
    public static byte[] Digest(string path) =>
        HMACMD5.HashData(Encoding.ASCII.GetBytes(SaveSystemJson.DefaultDigestKey.ToString(CultureInfo.InvariantCulture)), File.ReadAllBytes(path));

    /// <summary>The digest stored in a companion file: the JSON text of a Base64 string under "hash".</summary>
    public static byte[] StoredDigest(string companionPath) =>
        Convert.FromBase64String(JsonSerializer.Deserialize<string>(Members(companionPath)["hash"])!);

    /// <summary>Writes a companion file the way an outside tool would, holding the digest of the save file.</summary>
    public static void WriteCompanion(string savePath, string companionPath)
    {
        var hashText = JsonSerializer.Serialize(Convert.ToBase64String(Digest(savePath)));
        File.WriteAllText(companionPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["hash"] = hashText }));
    }
}
