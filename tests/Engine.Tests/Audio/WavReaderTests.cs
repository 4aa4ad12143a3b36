/*
 * Checks WAV reading and writing against byte arrays built in memory. The helpers assemble a file
 * from chunks: Fmt makes the format body, Riff adds the header, tags, sizes and padding, and Wav
 * joins a format and a data chunk. Tests pass the bytes to the reader and compare format, samples
 * or the exact error message.
 */
using System.Buffers.Binary;
using System.Text;
using DeadRoute.Engine.Audio;

namespace DeadRoute.Engine.Tests.Audio;

public sealed class WavReaderTests
{
    [Fact]
    public void A_written_clip_reads_back_with_its_format_and_samples()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = new AudioClip("beep", samples, channels: 2, frequency: 22050);

        var read = AudioClip.FromWav("beep", WavReader.ToWav16(clip));

        // Six interleaved samples over two channels make three frames, and the length counts
        // frames, not samples.
        Assert.Equal((2, 22050, 3), (read.Channels, read.Frequency, read.FrameCount));
        Assert.Equal(3 / 22050f, read.Length, 6);
        for (var i = 0; i < samples.Length; i++)
        {
            // Writing to 16 bits rounds each sample to a step of about 1/32768, so values match
            // only to a few decimals.
            Assert.Equal(samples[i], read.Samples[i], 3);
        }
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is float. 8-bit data is unsigned around 128, so 255 gives
    /// 127/128 = 0.9921875. Wider integers are signed and little-endian: bytes 00 40 are 0x4000,
    /// and 16384/32768 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 128, 255, 0 }, new[] { 0f, 0.9921875f, -1f })]
    [InlineData(1, 16, new byte[] { 0x00, 0x40, 0x00, 0x80 }, new[] { 0.5f, -1f })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0x40, 0x00, 0x00, 0xC0 }, new[] { 0.5f, -0.5f })]
    [InlineData(1, 32, new byte[] { 0x00, 0x00, 0x00, 0x40 }, new[] { 0.5f })]
    [InlineData(3, 32, new byte[] { 0x00, 0x00, 0x00, 0x3F }, new[] { 0.5f })]
    public void Every_sample_format_decodes_to_minus_one_to_one(ushort format, ushort bits, byte[] data, float[] expected)
    {
        var clip = WavReader.Read("s", Wav(format, 1, 8000, bits, data));
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    [Fact]
    public void The_extensible_header_and_extra_chunks_are_understood()
    {
        var fmt = new byte[40];
        // 0xFFFE marks the extensible format, whose real format code stands in the first two bytes
        // of the sub-format at offset 24.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 44100);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        // The LIST body has three bytes, so a padding byte follows it. A reader that skipped only
        // the stated size would miss the next tag by one.
        var wav = Riff(("LIST", new byte[] { 1, 2, 3 }), ("fmt ", fmt), ("data", new byte[] { 0x00, 0x40 }));

        var clip = WavReader.Read("x", wav);

        Assert.Equal(44100, clip.Frequency);
        Assert.Equal([0.5f], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("not riff", "'bad' is not a RIFF WAVE file.")]
    [InlineData("no data", "'bad' has no data chunk.")]
    [InlineData("no format", "'bad' has no format chunk.")]
    [InlineData("adpcm", "'bad': format 2 with 4 bits per sample is not supported.")]
    public void Bad_files_are_refused_with_a_reason(string kind, string message)
    {
        var bytes = kind switch
        {
            "not riff" => Encoding.ASCII.GetBytes("OggS and some more bytes"),
            "no data" => Riff(("fmt ", Fmt(1, 1, 8000, 16))),
            "no format" => Riff(("data", new byte[] { 0, 0 })),
            _ => Wav(2, 1, 8000, 4, [0, 0]),
        };

        var error = Assert.Throws<WavFormatException>(() => WavReader.Read("bad", bytes));
        Assert.Equal(message, error.Message);
    }

    internal static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data) =>
        Riff(("fmt ", Fmt(format, channels, rate, bits)), ("data", data));

    /// <summary>
    /// Fills the 16-byte format body. Offsets 8 to 13, the byte rate and block alignment, stay
    /// zero, and the expected results here hold without them.
    /// </summary>
    private static byte[] Fmt(ushort format, ushort channels, int rate, ushort bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        return fmt;
    }

    private static byte[] Riff(params (string Tag, byte[] Body)[] chunks)
    {
        using var stream = new MemoryStream();
        // The four zero bytes are the RIFF size field, which is left unset.
        stream.Write(Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"));
        foreach (var (tag, body) in chunks)
        {
            stream.Write(Encoding.ASCII.GetBytes(tag));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            stream.Write(size);
            stream.Write(body);
            // RIFF chunks start on even offsets. The padding byte is written but not counted in
            // the chunk's size.
            if (body.Length % 2 == 1)
            {
                stream.WriteByte(0);
            }
        }

        return stream.ToArray();
    }
}
