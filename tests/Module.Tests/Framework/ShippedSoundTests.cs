/*
 * Checks the game sounds from three sides: the names the games use load as clips, the WAV files
 * keep to limits on format, length and level, and the synthesiser reproduces those files exactly.
 * Lengths feeds the per-clip test, and a separate test holds its rows equal to the files under
 * Sounds, so a new sound cannot slip past unmeasured. The clip test parses files with the small
 * Wav reader below and measures loudness with LoudestWindowRms, without going through the engine.
 */
using System.Buffers.Binary;
using System.Reflection;
using Engine;
using QuorFrame;
using Tools.ArtGen.Core;

namespace Module.Tests.Framework;

/// <summary>The shipped sounds: every name the games play resolves, and each clip is well made.</summary>
public sealed class ShippedSoundTests : ModuleState
{
    /// <summary>
    /// Resolved from the test program's own folder, so the current working directory plays no part.
    /// </summary>
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Every sound name the games play: their name tables and the pool turn clock's ticking.</summary>
    public static IEnumerable<string> GameSoundNames() =>
        new[] { typeof(global::Billiards.CAudio), typeof(global::Ludo.CAudio) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Append("S_Timer");

    /// <summary>
    /// One test case per name. GetRawConstantValue reads only compile-time constants, so each
    /// public static field in the name tables has to be a const string; a constant added there
    /// becomes a case by itself.
    /// </summary>
    public static TheoryData<string> Names() => new(GameSoundNames());

    /// <summary>
    /// Shortest and longest length of each shipped clip, in seconds, from how it is played: the clocks loop once
    /// a second, a step of a piece lasts 1/6 s, the dice movie 0.7 s, and every ball contact plays its own copy.
    /// </summary>
    public static TheoryData<string, double, double> Lengths() => new()
    {
        { "Common_Click", 0.03, 0.2 },
        { "Common_Knock", 0.1, 0.4 },
        { "Common_Chime", 0.5, 1.5 },
        { "S_Game_CueHit", 0.15, 0.5 },
        { "S_Game_BallCollider", 0.05, 0.2 },
        { "S_Game_Pocket", 0.5, 1.5 },
        { "S_Timer", 1.0, 1.0 },
        { "A_Game_DiceRoll", 0.7, 1.0 },
        { "A_Game_OtherTurn", 0.2, 1.0 },
        { "A_Game_SelfTurn", 0.3, 1.2 },
        { "A_Game_Point6x3", 0.4, 1.5 },
        { "A_Game_ChessMove", 0.05, 1.0 / 6 },
        { "A_Game_ArriveEnd", 0.6, 1.5 },
        { "A_Game_TickBack", 0.3, 1.2 },
        { "A_Game_TimeDown", 1.0, 1.0 },
        { "A_Game_Reroll", 0.3, 1.2 },
        { "A_Game_Win", 1.0, 2.5 },
        { "A_Game_Lose", 1.0, 2.5 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryNameTheGamesPlayResolvesToABuiltInClip(string name)
    {
        // The host comes first because the resource manager below is a component on a scene
        // object; it is disposed when the test ends.
        using var host = new EngineHost();
        var res = new SceneObject("res").Add<ResourcesMgr>();
        res.Type = ResLoadType.Resource;
        var clip = res.LoadRes<AudioClip>(name);
        Assert.NotNull(clip);
        Assert.True(clip.Length > 0);
    }

    /// <summary>
    /// Both sides are sorted but not made distinct, so the test fails on a file without a row, a
    /// row without a file, or two files of one name in different folders.
    /// </summary>
    [Fact]
    public void TheLengthTableCoversEveryShippedSound() =>
        Assert.Equal(
            Directory.EnumerateFiles(Path.Combine(AssetsRoot, "Sounds"), "*.wav", SearchOption.AllDirectories)
                .Select(Path.GetFileNameWithoutExtension).Order(),
            Lengths().Select(row => (string)row[0]).Order());

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EachClipIsShortLoudAndUnclippedAt44100Hz16Bit(string name, double shortest, double longest)
    {
        // Single fails on a missing file as well as on a name found in two folders.
        var path = Directory.EnumerateFiles(Path.Combine(AssetsRoot, "Sounds"), name + ".wav", SearchOption.AllDirectories).Single();
        var wav = Wav.Read(File.ReadAllBytes(path));
        Assert.Equal((44100, 16, 1), (wav.Rate, wav.Bits, wav.Channels));

        double seconds = (double)wav.Samples.Length / wav.Rate;
        // The slack of 0.0005 s is about 22 samples; it gives the clocks, whose two limits are
        // both 1.0, some room for rounding.
        Assert.InRange(seconds, shortest - 0.0005, longest + 0.0005);

        // Peak-normalised below full scale, so nothing is clipped, and loud enough to be heard.
        double peak = wav.Samples.Max(s => Math.Abs((double)s)) / 32768;
        // The samples are cast to double before Abs because Math.Abs of the short −32768 would
        // throw.
        Assert.InRange(peak, 0.45, 0.9);
        // A twentieth of the rate is 2205 samples, a window of 50 ms. Judging the loudest window
        // keeps a long quiet tail from making a sharp sound look weak.
        Assert.InRange(LoudestWindowRms(wav.Samples, wav.Rate / 20), 0.08, 0.6);

        // Silent at both ends: no click when it starts, ends or (for the clocks) loops.
        Assert.InRange(Math.Abs(wav.Samples[0] / 32768.0), 0, 0.002);
        Assert.InRange(Math.Abs(wav.Samples[^1] / 32768.0), 0, 0.002);
        // The mean must be near zero too, so the wave is not shifted to one side; 0.002 of full
        // scale is about 65 steps.
        Assert.InRange(Math.Abs(wav.Samples.Average(s => (double)s) / 32768), 0, 0.002);
    }

    [Fact]
    public void TheSynthesiserWritesTheCommittedSoundsByteForByteOnEveryRun()
    {
        var first = Catalog.Families.SelectMany(f => f.Sounds()).ToList();
        // Synthesised a second time on purpose: output that varied between calls, such as unseeded
        // noise, would differ from the first list.
        var second = Catalog.Families.SelectMany(f => f.Sounds()).ToList();
        Assert.NotEmpty(first);
        for (int i = 0; i < first.Count; i++)
        {
            var bytes = WavWriter.Encode(first[i].Samples, SoundArt.SampleRate);
            Assert.Equal(bytes, WavWriter.Encode(second[i].Samples, SoundArt.SampleRate));
            // The catalogue's path is relative to the assets folder and has no extension.
            var committed = File.ReadAllBytes(Path.Combine(AssetsRoot, first[i].Path + ".wav"));
            Assert.True(bytes.AsSpan().SequenceEqual(committed),
                $"{first[i].Path}.wav differs from what the synthesiser writes; run ArtGen and commit its output");
        }
    }

    /// <summary>
    /// Keeps a running sum of squares, adding the newest sample and dropping the one that leaves,
    /// so the clip is passed over once whatever the window's size.
    /// </summary>
    private static double LoudestWindowRms(short[] samples, int window)
    {
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
            // At i = window, sample 0 leaves and the sum covers samples 1 to window.
            if (i >= window) sum -= (double)samples[i - window] * samples[i - window];
            best = Math.Max(best, sum);
        }
        // A clip shorter than the window is averaged over its own length, so it is not made to
        // look quieter than it is.
        return Math.Sqrt(best / Math.Min(window, samples.Length)) / 32768;
    }

    /// <summary>The format and samples of a PCM RIFF/WAVE file.</summary>
    private sealed record Wav(int Rate, int Bits, int Channels, short[] Samples)
    {
        public static Wav Read(byte[] bytes)
        {
            var s = bytes.AsSpan();
            Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8), "not a RIFF/WAVE file");
            int rate = 0, bits = 0, channels = 0;
            // Chunks start after the 12-byte header, and the loop goes on only while a full 8-byte
            // chunk header remains.
            for (int at = 12; at + 8 <= s.Length;)
            {
                var id = s.Slice(at, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..]);
                var body = s.Slice(at + 8, size);
                // This chunk has to come before the data, since reading returns as soon as the
                // samples are found.
                if (id.SequenceEqual("fmt "u8))
                {
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body)); // PCM
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id.SequenceEqual("data"u8))
                {
                    // Two bytes per sample: this holds for 16-bit audio, which the calling test
                    // checks through Bits.
                    var samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                    return new Wav(rate, bits, channels, samples);
                }
                // Chunks are padded to an even length, and the padding is not part of the size: a
                // body of 5 bytes moves on by 8 + 5 + 1 = 14.
                at += 8 + size + (size & 1);
            }
            throw new InvalidDataException("no data chunk");
        }
    }
}
