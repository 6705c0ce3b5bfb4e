using System.Buffers.Binary;

namespace VaultRun.Platform.Audio;

/// <summary>Writes waves as mono 16-bit PCM WAV files, to listen to a made sound outside the game.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    /// <summary>The bytes of a WAV file holding the wave.</summary>
    public static byte[] Encode(SoundWave wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        var pcm = wave.ToPcm16();
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], wave.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], wave.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], pcm[i]);
        }

        return bytes;
    }

    /// <summary>Writes the wave to <paramref name="path"/> in one step (see <see cref="AtomicFile"/>).</summary>
    public static void Write(string path, SoundWave wave) => AtomicFile.WriteAllBytes(path, Encode(wave));
}
