/*
 * Converts between WAV bytes and an AudioClip's float samples, keeping no state between calls.
 * Read first walks the chunks, noting the format fields and a slice of the sample bytes, and
 * decodes only after the walk, so the format and data chunks may come in either order. Unusable
 * input caught by its checks ends in a WavFormatException that names the sound. ToWav16 goes the
 * other way with a fixed 44-byte header and 16-bit samples, whatever depth the clip was read from.
 */
using System.Buffers.Binary;
using System.Text;

namespace DeadRoute.Engine.Audio;

/// <summary>Reads RIFF WAV files: PCM of 8, 16, 24 or 32 bits, or 32-bit float, plain or extensible header.</summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !Tag(wav, 0, "RIFF") || !Tag(wav, 8, "WAVE"))
        {
            throw new WavFormatException($"'{name}' is not a RIFF WAVE file.");
        }

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        // Kept apart from the span's length, so an empty data chunk gives a clip with no samples
        // while a missing one is an error.
        var haveData = false;
        var offset = 12;
        // Each pass needs a whole 8-byte chunk header, so a shorter tail is ignored. Chunks with
        // other tags are skipped, and a repeated format or data chunk replaces the earlier one.
        while (offset + 8 <= wav.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(offset + 4)..]);
            var start = offset + 8;

            // A truncated last chunk keeps what is there rather than failing the whole sound.
            var length = (int)Math.Min(size, (uint)(wav.Length - start));
            var body = wav.Slice(start, length);
            if (Tag(wav, offset, "fmt "))
            {
                if (body.Length < 16)
                {
                    throw new WavFormatException($"'{name}': the format chunk is too short.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // An extensible header holds the real format code at byte 24. If the chunk is too
                // short for it, the code stays 0xFFFE and the support check below rejects it.
                if (format == FormatExtensible && body.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }

                haveFormat = true;
            }
            else if (Tag(wav, offset, "data"))
            {
                data = body;
                haveData = true;
            }

            // Chunks are padded to an even size.
            offset = start + (int)Math.Min(size + (size & 1), int.MaxValue - start);
        }

        if (!haveFormat)
        {
            throw new WavFormatException($"'{name}' has no format chunk.");
        }

        if (!haveData)
        {
            throw new WavFormatException($"'{name}' has no data chunk.");
        }

        // Zero channels would make the frame size zero and the division below fail. The rate is
        // read as signed, so a stored value above int.MaxValue turns negative and is refused here
        // too.
        if (channels == 0 || rate <= 0)
        {
            throw new WavFormatException($"'{name}' has {channels} channels at {rate} Hz.");
        }

        var bytesPerSample = bits / 8;
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported)
        {
            throw new WavFormatException($"'{name}': format {format} with {bits} bits per sample is not supported.");
        }

        var frameBytes = bytesPerSample * channels;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        var frames = data.Length / frameBytes;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // PCM is divided by half its range, so the lowest value becomes -1. 8-bit samples are
            // unsigned with silence at 128; 24-bit ones are shifted up and back to extend the
            // sign, so FF FF FF reads as -1 before scaling. Floats pass through unclamped.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>Writes a clip as a 16-bit PCM WAV file (what the desktop backend hands to its decoder).</summary>
    public static byte[] ToWav16(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36 header bytes plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped before the cast, since 2.0 scales to 65534, which would wrap to -2 as a
            // short. Read divides by 32768, so 1.0 comes back as about 0.99997.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], v);
        }

        return bytes;
    }

    /// <summary>
    /// Gives false, not an exception, when fewer than four bytes remain. The match is exact, so
    /// case and the space in "fmt " count.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int offset, string tag) =>
        offset + 4 <= bytes.Length && bytes[offset] == tag[0] && bytes[offset + 1] == tag[1] && bytes[offset + 2] == tag[2] && bytes[offset + 3] == tag[3];
}
