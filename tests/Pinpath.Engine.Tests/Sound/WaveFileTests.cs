/*
 * Encodes a few samples as a WAV file in memory, then reads the header fields back at their fixed
 * byte offsets and the samples after them.
 */
using System.Buffers.Binary;

namespace Pinpath.Engine.Tests.Sound;

public sealed class WaveFileTests
{
    [Fact]
    public void EncodesMono16BitPcmWithConsistentChunkSizes()
    {
        // Both extremes and -1 are included, so a mistake in sign or byte order shows.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 1234];

        byte[] b = WaveFile.Encode(samples, 22050);
        ReadOnlySpan<byte> s = b;

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own four bytes and the four of the "RIFF" tag.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 samples * 1 channel * 2 bytes.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(s[(WaveFile.HEADER_BYTES + 2 * i)..]));
    }
}
