/*
 * Checks clip loading by path and the WAV reader and writer beneath it. Loading tests write files
 * into a temporary folder that the constructor makes the asset root, and read the outcome from the
 * clip and the captured log. Reader tests work on byte arrays alone, put together by Riff, Chunk
 * and Fmt so that a single detail can be made unusual or wrong.
 */
using System.Text;
using Engine.Audio;
using Engine.Resources;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "audio-clip-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineRuntime runtime = new();
    readonly List<LogEntry> log = new();
    readonly IDisposable sink;

    public AudioClipTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "sounds"));
        // The asset root is shared by the whole process; the assembly runs its tests one at a
        // time, so no other test sees this folder meanwhile.
        Assets.Root = folder;
        sink = Log.AddSink(log.Add);
    }

    public void Dispose()
    {
        sink.Dispose();
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    void Write(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(folder, "sounds", name + ".wav"), bytes);

    [Theory]
    [InlineData("sounds/beep")]
    [InlineData("sounds/beep.wav")]
    public void A_loaded_clip_knows_its_length_and_file(string path)
    {
        // 11025 samples at 22050 a second last 0.5 s.
        Write("beep", WavFile.WriteMono16(new short[11025], 22050));

        var clip = AudioClip.Load(path);

        Assert.NotNull(clip);
        Assert.Equal("sounds/beep", clip.Name);
        Assert.Equal(0.5f, clip.Duration, 4);
        Assert.True(File.Exists(clip.FilePath));
        // Both spellings of the path lead to one cached clip, named without the extension.
        Assert.Same(clip, AudioClip.Load("sounds/beep"));
    }

    [Fact]
    public void Missing_and_broken_clips_answer_null_with_a_log_line()
    {
        // A thousand samples take 2000 bytes, so the first 60 bytes hold only a fraction of the
        // data the header announces.
        Write("torn", WavFile.WriteMono16(new short[1000], 22050)[..60]);

        Assert.Null(AudioClip.Load("sounds/absent"));
        Assert.Null(AudioClip.Load("sounds/torn"));

        // The level tells the cases apart: an absent file is a warning, a damaged one an error.
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("sounds/absent"));
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.Contains("sounds/torn"));
    }

    [Fact]
    public void Written_samples_read_back_the_same()
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 1234];

        var data = WavFile.Read(WavFile.WriteMono16(samples, 44100), out var problem);

        Assert.Null(problem);
        Assert.Equal(44100, data!.SampleRate);
        Assert.Equal(1, data.Channels);
        Assert.Equal(samples, data.Samples);
    }

    [Fact]
    public void Eight_bit_stereo_with_an_odd_sized_chunk_before_the_data()
    {
        // The three-byte chunk is followed by a pad byte its size does not count. A reader that
        // forgets it looks for "data" one byte too early.
        var bytes = Riff(Chunk("fmt ", Fmt(format: 1, channels: 2, rate: 8000, bits: 8)), Chunk("LIST", [1, 2, 3]),
            Chunk("data", [128, 255, 0, 128]));

        var data = WavFile.Read(bytes, out _);

        Assert.NotNull(data);
        Assert.Equal(2, data.Frames);
        // Eight-bit samples are unsigned around 128 and widen as (b - 128) << 8: 128 gives 0, 255
        // gives 32512 and 0 gives -32768. Four bytes over two channels make two frames.
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8, 0 }, data.Samples);
    }

    /// <summary>
    /// One case for each ground of refusal: a wrong signature, a format tag other than 1 (plain
    /// PCM), a missing data chunk, and a data chunk of 200 bytes in a file cut to 100.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("OggS and some more bytes") },
        { "compressed", Riff(Chunk("fmt ", Fmt(format: 2, channels: 1, rate: 22050, bits: 4)), Chunk("data", [1, 2])) },
        { "no data", Riff(Chunk("fmt ", Fmt(format: 1, channels: 1, rate: 22050, bits: 16))) },
        { "data past the end", WavFile.WriteMono16(new short[100], 22050)[..100] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_files_are_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.Null(WavFile.Read(bytes, out var problem));
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    /// <summary>
    /// The 16-byte format body. Bytes per second and bytes per frame are derived: two channels of 8
    /// bits at 8000 give 16000 and 2.
    /// </summary>
    static byte[] Fmt(short format, short channels, int rate, short bits)
    {
        var b = new byte[16];
        BitConverter.GetBytes(format).CopyTo(b, 0);
        BitConverter.GetBytes(channels).CopyTo(b, 2);
        BitConverter.GetBytes(rate).CopyTo(b, 4);
        BitConverter.GetBytes(rate * channels * bits / 8).CopyTo(b, 8);
        BitConverter.GetBytes((short)(channels * bits / 8)).CopyTo(b, 12);
        BitConverter.GetBytes(bits).CopyTo(b, 14);
        return b;
    }

    /// <summary>
    /// Bodies are padded to an even length, but the size field keeps the true one: 3 bytes give
    /// size 3 and a 12-byte chunk with its 8-byte header.
    /// </summary>
    static byte[] Chunk(string id, byte[] body)
    {
        var padded = body.Length + (body.Length & 1);
        var b = new byte[8 + padded];
        Encoding.ASCII.GetBytes(id).CopyTo(b, 0);
        BitConverter.GetBytes(body.Length).CopyTo(b, 4);
        body.CopyTo(b, 8);
        return b;
    }

    static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        // The RIFF size counts what follows it, so the 4 bytes of "WAVE" are added to the chunks.
        return [.. Encoding.ASCII.GetBytes("RIFF"), .. BitConverter.GetBytes(body.Length + 4), .. Encoding.ASCII.GetBytes("WAVE"), .. body];
    }
}
