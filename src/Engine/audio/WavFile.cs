/*
 * Turns the bytes of a WAV file into 16-bit samples with their rate and channel count, and builds
 * such a file from mono samples. Read walks the chunks in file order, remembers the format fields,
 * and on reaching the data chunk checks them and passes its bytes to Decode. Whatever follows that
 * chunk is not looked at. WavData works out its frame count and duration from the sample array.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>The parts of a PCM WAV file that the engine uses. Samples are 16-bit, channels interleaved.</summary>
public sealed record WavData(int SampleRate, int Channels, short[] Samples)
{
    /// <summary>
    /// Integer division drops an incomplete last frame: 7 samples in 2 channels are 3 frames.
    /// </summary>
    public int Frames => Channels <= 0 ? 0 : Samples.Length / Channels;
    public float Duration => SampleRate <= 0 ? 0f : (float)Frames / SampleRate;
}

/// <summary>Reads and writes uncompressed PCM WAV (8- or 16-bit read, 16-bit written).</summary>
public static class WavFile
{
    /// <summary>The file's audio, or null with the reason when it is not a PCM WAV we can read.</summary>
    public static WavData? Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        // The length test comes first, as the slices after it would throw on a shorter input.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a RIFF/WAVE file";
            return null;
        }
        int format = 0, channels = 0, sampleRate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            // Summed as longs: a size near the largest int must not wrap past the check.
            if (size < 0 || (long)body + size > bytes.Length) { problem = "a chunk runs past the end of the file"; return null; }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format fields are still zero if no usable fmt chunk came earlier, so data
                // placed before it is refused here.
                if (format != 1 || channels <= 0 || sampleRate <= 0 || (bits != 8 && bits != 16))
                {
                    problem = $"unsupported format {format}, {channels} channel(s), {sampleRate} Hz, {bits} bits (need PCM 8 or 16 bits)";
                    return null;
                }
                return new WavData(sampleRate, channels, Decode(bytes.Slice(body, size), bits));
            }
            // A chunk of 5 bytes with its body at 20 puts the next header at 26, not 25.
            offset = body + size + (size & 1); // chunks are padded to an even length
        }
        problem = "no data chunk";
        return null;
    }

    static short[] Decode(ReadOnlySpan<byte> data, int bits)
    {
        if (bits == 8)
        {
            var wide = new short[data.Length];
            // 8-bit samples are unsigned around 128, so 0 becomes -32768, 128 becomes 0 and 255
            // becomes 32512.
            for (var i = 0; i < data.Length; i++) wide[i] = (short)((data[i] - 128) << 8);
            return wide;
        }
        // An odd trailing byte is ignored.
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        return samples;
    }

    /// <summary>A 16-bit PCM WAV file of one channel.</summary>
    public static byte[] WriteMono16(ReadOnlySpan<short> samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 244 bytes, and 236 is
        // written.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: one channel of 2 bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
