/*
 * Decodes each shipped .wav file twice, with the engine's AudioClipReader and with Raylib, and
 * requires Raylib's result to be valid, in the expected format and as long as the engine's.
 */
using Engine;
using Raylib_cs;

namespace Desktop.Tests.Window;

/// <summary>The window backend's decoder reads every shipped sound as the engine's reader does.</summary>
public sealed class ShippedSoundDecodeTests : WindowTest
{
    [Fact]
    public void EveryShippedSoundDecodesAsMono16BitAt44100HzOfItsOwnLength() => OnWindow(() =>
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Sounds"), "*.wav", SearchOption.AllDirectories);
        // Without this, an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var clip = AudioClipReader.Read(bytes, Path.GetFileName(file), Path.GetFileNameWithoutExtension(file));
            var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
            try
            {
                Assert.True(Raylib.IsWaveValid(wave), file);
                Assert.Equal((44100u, 16u, 1u), (wave.SampleRate, wave.SampleSize, wave.Channels));
                // With one channel, 22,050 samples at 44,100 Hz give 0.5 seconds; the cast avoids
                // integer division.
                Assert.Equal(clip.Length, (float)wave.SampleCount / wave.SampleRate, 4);
            }
            finally
            {
                Raylib.UnloadWave(wave);
            }
        }
    });
}
