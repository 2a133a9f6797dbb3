/*
 * Drives the audio manager's named sounds, one-shots, music and mutes, and judges each by the
 * AudioSource components found under its sound root. The constructor builds an engine host and one
 * object carrying the resource, audio and timer managers; a test then plays sounds and steps the
 * host to move time on. Sources are told apart by position: music at index 0 and the source that
 * MuteSound mutes at index 1 exist from the start, and those made by a play follow from index 2.
 */
using Engine;
using QuorFrame;

namespace Module.Tests.Framework;

/// <summary>The audio manager over the shipped sounds, on the silent backend, which keeps each clip's time.</summary>
public sealed class AudioMgrTests : ModuleState
{
    private const string OneSecond = "S_Timer";
    private const string Click = "S_Game_BallCollider";

    private readonly EngineHost _host = new();
    private readonly AudioMgr _audio;

    public AudioMgrTests()
    {
        var managers = new SceneObject("managers");
        managers.Add<ResourcesMgr>().Type = ResLoadType.Resource;
        _audio = managers.Add<AudioMgr>();
        managers.Add<TimerMgr>();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private SceneObject Root => _audio.SceneObject.Find(AudioMgr.RootName)!;

    /// <summary>
    /// Builds a new list on each read, in component order. A list kept in a variable is a snapshot,
    /// so counts must be read again after a source is added or removed.
    /// </summary>
    private List<AudioSource> Sources => Root.Components.OfType<AudioSource>().ToList();

    /// <summary>
    /// The last source is the one just played only if that play created a source; replaying a known
    /// name leaves the order as it was.
    /// </summary>
    private AudioSource Newest => Sources[^1];

    private void Run(double seconds)
    {
        // The end is cut by a microsecond so that rounding in the summed steps does not add an
        // extra one: Run(0.6) is meant to take 12 steps of 0.05 s.
        double end = Time.Elapsed + seconds - 1e-6;
        while (Time.Elapsed < end) _host.Step(0.05f);
    }

    [Fact]
    public void CreationMakesTheSoundRootWithTheMusicAndMuteSources()
    {
        Assert.Same(_audio, AudioMgr.Instance);
        Assert.Equal(2, Sources.Count);
        Assert.Equal(1f, _audio.SoundVolume);
        _audio.SceneObject.Destroy();
        // The step lets the destruction take effect before the instance is read.
        _host.Step(0.016f);
        Assert.Null(AudioMgr.Instance);
    }

    /// <summary>
    /// A volume of 1 is replaced by the sound volume, so 0.5 and 1.0 play at 0.5. Other volumes are
    /// used unscaled: 0.99 stays 0.99, and 0.25 over 0.25 stays 0.25 where a product would give
    /// 0.0625.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1.0f, 0.5f)]
    [InlineData(false, 0.5f, 0.99f, 0.99f)]
    [InlineData(false, 0f, 1.0f, 0f)]
    [InlineData(true, 0.5f, 1.0f, 0.5f)]
    [InlineData(true, 0.5f, 0.99f, 0.99f)]
    [InlineData(true, 0.25f, 0.25f, 0.25f)]
    public void AVolumeOfExactlyOneStandsForTheSoundVolume(bool oneShot, float soundVolume, float volume, float played)
    {
        _audio.SoundVolume = soundVolume;
        if (oneShot) _audio.PlaySoundEx(Click, false, volume);
        else _audio.PlaySound(Click, false, volume);
        Assert.Equal(played, Newest.Volume);
        Assert.True(Newest.IsPlaying);
    }

    [Fact]
    public void ANamedSoundStillPlayingIsNotRestartedButTakesTheNewLoopAndVolume()
    {
        _audio.PlaySound(OneSecond, false, 1.0f);
        var source = Newest;
        Run(0.6);
        _audio.PlaySound(OneSecond, true, 0.4f);
        Assert.Same(source, Newest);
        Assert.True(source.Loop);
        Assert.Equal(0.4f, source.Volume);

        // Still 0.6 s into the first play, so this only turns the loop off again; with the loop
        // left on, the sound would not end below.
        _audio.PlaySound(OneSecond, false, 1.0f);
        Run(0.5); // 1.1 s after the first start: a restart at 0.6 s would still be playing
        Assert.False(source.IsPlaying);

        _audio.PlaySound(OneSecond, false, 1.0f);
        Assert.True(source.IsPlaying);
        Run(0.9);
        Assert.True(source.IsPlaying); // started again from the beginning
        Assert.Equal(3, Sources.Count);
    }

    [Fact]
    public void OneShotsOverlapAndEachIsRemovedAfterTheClipsLength()
    {
        _audio.PlaySoundEx(OneSecond, false, 1.0f);
        _audio.PlaySoundEx(OneSecond, false, 1.0f);
        // Skips the two sources present since creation. The list keeps references to the copies,
        // so they can still be asked whether they are alive after removal.
        var copies = Sources.Skip(2).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.True(c.IsPlaying));
        Assert.Equal(1f, copies[0].Clip!.Length, 3);

        Run(0.9);
        Assert.All(copies, c => Assert.True(c.IsAlive));
        // Brings the total to 1.1 s, past the one-second clip, where 0.9 s was still short of it.
        Run(0.2);
        Assert.All(copies, c => Assert.False(c.IsAlive));
        Assert.Equal(2, Sources.Count);

        _audio.StopSound(OneSecond); // one-shots never become the named source
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void StopAllSoundStopsTheNamedSourcesAndKeepsThemForTheNextPlay()
    {
        _audio.PlaySound(OneSecond, true, 1.0f);
        _audio.PlaySound(Click, false, 1.0f);
        // The first named sound sits at index 2 and the click at index 3; the later checks rely on
        // that order not changing.
        var ticking = Sources[2];

        _audio.StopAllSound();
        Assert.All(Sources, s => Assert.False(s.IsPlaying));

        _audio.PlaySound(OneSecond, true, 1.0f);
        Assert.Same(ticking, Sources[2]);
        Assert.True(ticking.IsPlaying);
        Assert.Equal(4, Sources.Count);

        _audio.StopSound(OneSecond);
        Assert.False(ticking.IsPlaying);
        // Stopping a name that has no source must simply return; an exception here would fail the
        // test.
        _audio.StopSound("A_Never_Played");
    }

    [Fact]
    public void DisposeSilencesTheNamedSoundsWithoutStoppingThemAndANewPlayMakesANewSource()
    {
        _audio.PlaySound(OneSecond, true, 1.0f);
        var looping = Newest;
        _audio.Dispose();
        // Two and a half clip lengths pass, so the source can only still be playing because its
        // loop goes on at volume 0.
        Run(2.5);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0f, looping.Volume);

        _audio.PlaySound(OneSecond, true, 1.0f);
        Assert.NotSame(looping, Newest);
        Assert.Equal(1f, Newest.Volume);
        // Four sources: the two from creation, the silenced one, which stays in place, and the new
        // one.
        Assert.Equal(4, Sources.Count);
    }

    [Fact]
    public void ANameWithoutAClipKeepsASilentNamedSourceAndLeavesNoOneShotBehind()
    {
        _audio.PlaySound("S_No_Such_Sound", false, 1.0f);
        var silent = Newest;
        Assert.Null(silent.Clip);
        Assert.False(silent.IsPlaying);
        // The second play finds the source already kept under that name, so the count stays at
        // three even though there is no clip.
        _audio.PlaySound("S_No_Such_Sound", false, 1.0f);
        Assert.Equal(3, Sources.Count);
        Assert.Empty(Logs.Errors);

        _audio.PlaySoundEx("S_No_Such_Sound", false, 1.0f);
        // The count is taken after a step, by which time the source of the failed one-shot must be
        // gone.
        _host.Step(0.016f);
        Assert.Equal(3, Sources.Count);
        Assert.Contains(Logs.Errors, e => e.Contains("S_No_Such_Sound"));
    }

    [Fact]
    public void TheMusicChannelPlaysAtFullVolumeAndMutesApartFromTheNamedSounds()
    {
        // Set below 1 so that the music's volume of 1 shows it does not follow the sound volume.
        _audio.SoundVolume = 0.3f;
        _audio.PlayMusic(OneSecond, true);
        var music = Sources[0];
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Volume);
        _audio.MuteMusic(true);
        Assert.True(music.Mute);
        _audio.MuteSound(true);
        Assert.True(Sources[1].Mute);
        // The name passed is not that of the clip playing, yet the music stops: the channel is
        // stopped whatever the name.
        _audio.StopMusic("anything");
        Assert.False(music.IsPlaying);
    }
}
