/*
 * Lays out a fixed header and then the samples in one new array; the clip overload only unpacks
 * its clip for the span overload, which writes every field at a hard-coded offset.
 */
using System.Buffers.Binary;

namespace Pinpath.Engine;

/// <summary>Mono 16-bit PCM as RIFF/WAVE bytes: what the host's audio loader reads and what the
/// export tool writes.</summary>
public static class WaveFile
{
    public const int HEADER_BYTES = 44;

    public static byte[] Encode(SoundClip clip) => Encode(clip.Samples, clip.SampleRate);

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HEADER_BYTES + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36: three samples give 42
        // in a 50-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, one channel of two bytes: 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        // Sample i starts at 44 + 2i, low byte first whatever the machine's byte order.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(HEADER_BYTES + 2 * i)..], samples[i]);
        return bytes;
    }
}
