/*
 * Checks how AudioSource drives its voice: starting, looping, stopping, volume, and release when
 * the clip or object goes away. Each test steps the host's clock by hand, so no real time passes
 * and no sound is needed. RecordingAudio stands behind the static AudioOutput.Backend and keeps
 * every voice it creates, so tests can compare what the source reports with what the voice was
 * told.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly RecordingAudio _audio = new();

    public AudioSourceTests() => AudioOutput.Backend = _audio;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The byte array is empty because only the length matters to these voices.
    /// </summary>
    private static AudioClip Clip(float length) => new("tick", Array.Empty<byte>(), "wav", length);

    private AudioSource Source(float length, bool loop = false)
    {
        var s = new SceneObject("sound").Add<AudioSource>();
        s.Clip = Clip(length);
        s.Loop = loop;
        return s;
    }

    private void Run(float seconds)
    {
        // Summing 0.05 as floats drifts slightly, so the small margin prevents an extra step:
        // Run(0.4f) makes 8 steps.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) _host.Step(0.05f);
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        // Replaces the recording backend so that the null backend's own timing is tested. The
        // checks fall at 0.4 and 0.6 seconds, on either side of the clip's 0.5.
        AudioOutput.Backend = new NullAudioBackend();
        var s = Source(0.5f);
        s.Play();
        Assert.True(s.IsPlaying);
        Run(0.4f);
        Assert.True(s.IsPlaying);
        Run(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_starts_again_until_stopped()
    {
        var s = Source(0.2f, loop: true);
        s.Play();
        Run(1f);
        Assert.True(s.IsPlaying);
        // A 0.2 second clip fits five times into one second; asking for four leaves room for
        // restarts noticed a step late. Single also shows that one voice is reused for each round.
        Assert.True(_audio.Voices.Single().Plays >= 4);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.False(_audio.Voices.Single().IsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_a_playing_voice()
    {
        var s = Source(5);
        s.Volume = 0.4f;
        s.Play();
        var voice = _audio.Voices.Single();
        Assert.Equal(0.4f, voice.Volume);
        s.Mute = true;
        Assert.Equal(0f, voice.Volume);
        s.Mute = false;
        // A volume above 1 must reach the voice as 1.
        s.Volume = 3;
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void Disabling_or_destroying_stops_and_nothing_plays_without_a_clip()
    {
        var s = Source(5);
        s.Play();
        s.Enabled = false;
        Assert.False(_audio.Voices.Single().IsPlaying);
        s.Play();
        Assert.False(s.IsPlaying);

        var other = Source(5);
        other.Play();
        other.SceneObject.Destroy();
        // The step gives the destruction a frame to take effect. The first source made voice 0, so
        // this one's voice is index 1.
        _host.Step(0.016f);
        Assert.True(_audio.Voices[1].Disposed);

        var empty = new SceneObject("empty").Add<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_releases_the_old_voice()
    {
        var s = Source(5);
        s.Play();
        // Changing the clip only releases the old voice; the second is created by the next Play.
        s.Clip = Clip(1);
        Assert.True(_audio.Voices[0].Disposed);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.Equal(2, _audio.Voices.Count);
    }

    private sealed class RecordingAudio : IAudioBackend
    {
        public List<Voice> Voices { get; } = new();
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new Voice(clip.Length);
            Voices.Add(v);
            return v;
        }

        public sealed class Voice(float length) : IAudioVoice
        {
            /// <summary>
            /// NaN means not started or stopped, which keeps 0 usable as a real start time.
            /// </summary>
            private double _start = double.NaN;
            public int Plays { get; private set; }
            public bool Disposed { get; private set; }
            public float Volume { get; set; } = 1;
            /// <summary>
            /// Playing ends by the clock alone and a voice never restarts itself, so a rising Plays
            /// count comes from calls to Play.
            /// </summary>
            public bool IsPlaying => !double.IsNaN(_start) && Time.UnscaledElapsed - _start < length;
            public void Play() { Plays++; _start = Time.UnscaledElapsed; }
            public void Stop() => _start = double.NaN;
            public void Dispose() { Disposed = true; Stop(); }
        }
    }
}
