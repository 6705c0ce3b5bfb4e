using System.Globalization;
using System.Text;

namespace Quillmark.Rivi.Utils;

/// <summary>A game's key for the save stores' digests, kept in its runtime.</summary>
internal sealed class SaveDigestKey
{
    public SaveDigestKey(int key)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(key);
        Key = key;
        Bytes = Encoding.ASCII.GetBytes(key.ToString(CultureInfo.InvariantCulture));
    }

    public int Key { get; }

    /// <summary>The key's decimal digits as ASCII, which key the digest.</summary>
    public byte[] Bytes { get; }
}
