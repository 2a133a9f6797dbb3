using System.Globalization;
using Engine;

namespace QuorFrame;

/// <summary>
/// Plays the module's sound effects by resource name ("S_Game_Pocket", "A_Game_DiceRoll"). Every source lives
/// on the child object "SoundRoot". <see cref="PlaySound"/> keeps one source per name and does not restart a
/// source that is still playing; <see cref="PlaySoundEx"/> plays each call on a source of its own, removed by a
/// named timer once the clip's length has passed, so copies overlap. A volume of exactly 1.0 stands for
/// <see cref="SoundVolume"/>; any other value is used as given. A music channel exists beside the named sounds.
/// Main thread only.
/// </summary>
public sealed class AudioMgr : BaseFrameComponent
{
    /// <summary>The name of the object carrying every source of the manager.</summary>
    public const string RootName = "SoundRoot";

    private static AudioMgr? _instance;

    static AudioMgr() => Engine.ProcessState.Register(static () => _instance = null);

    private SceneObject? _goRoot;
    private AudioSource? _music;
    private AudioSource? _sound;
    private float _soundVolume = 1;

    /// <summary>Sound name to its reusable source; made on first use.</summary>
    private Dictionary<string, AudioSource>? SoundMap;

    public static AudioMgr? Instance => _instance;

    /// <summary>The volume of named sounds that a call's volume 1.0 stands for; read at each play.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set => _soundVolume = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _instance = this;
        _goRoot = new SceneObject(RootName, SceneObject);
        _music = _goRoot.Add<AudioSource>();
        _sound = _goRoot.Add<AudioSource>();
        _soundVolume = 1;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Plays the named sound on that name's own source, made on first use. A source that is still playing takes
    /// the new loop flag and volume but is not restarted. A name without a clip keeps a silent source.
    /// </summary>
    public void PlaySound(string name, bool loop, float volume)
    {
        SoundMap ??= new Dictionary<string, AudioSource>(StringComparer.Ordinal);
        if (!SoundMap.TryGetValue(name, out var source))
        {
            source = NewSource(name);
            if (source.Clip == null) QuorLog.Warn($"sound '{name}' has no clip; it plays nothing");
            SoundMap[name] = source;
        }
        source.Loop = loop;
        source.Volume = Volume(volume);
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>
    /// Plays the named sound on a new source of its own, destroyed by the timer keyed by the source's instance
    /// id once the clip's length of game time has passed. A name without a clip plays nothing: the error is
    /// logged and the source removed at once, so repeated calls leave nothing behind.
    /// </summary>
    public void PlaySoundEx(string name, bool loop, float volume)
    {
        var timers = QuorEntry.RequireTimer();
        var source = NewSource(name);
        if (source.Clip is not { } clip)
        {
            source.Destroy();
            QuorLog.Error($"sound '{name}' has no clip, so its one-shot copy cannot be timed");
            return;
        }
        source.Loop = loop;
        source.Volume = Volume(volume);
        source.Play();
        timers.StartTime(source.InstanceId.ToString(CultureInfo.InvariantCulture), clip.Length, () => source.Destroy());
    }

    /// <summary>Stops the named source; a name never played does nothing.</summary>
    public void StopSound(string name)
    {
        if (SoundMap != null && SoundMap.TryGetValue(name, out var source)) source.Stop();
    }

    /// <summary>Stops every named source that is playing; the sources are kept for the next play.</summary>
    public void StopAllSound()
    {
        if (SoundMap == null) return;
        foreach (var source in SoundMap.Values)
            if (source.IsPlaying) source.Stop();
    }

    /// <summary>
    /// Silences every named source and forgets it. The sources themselves stay on "SoundRoot" (looping ones go on
    /// silently); the next <see cref="PlaySound"/> of a name makes a new source.
    /// </summary>
    public void Dispose()
    {
        if (SoundMap == null) return;
        foreach (var source in SoundMap.Values) source.Volume = 0;
        SoundMap.Clear();
    }

    /// <summary>Plays the named clip on the music source at full volume.</summary>
    public void PlayMusic(string name, bool loop)
    {
        var music = _music!;
        music.Clip = QuorEntry.RequireRes().LoadRes<AudioClip>(name);
        music.Loop = loop;
        music.Volume = 1;
        music.Play();
    }

    /// <summary>Stops the music source, whichever clip it plays.</summary>
    public void StopMusic(string name) => _music?.Stop();

    public void MuteMusic(bool bMute)
    {
        if (_music != null) _music.Mute = bMute;
    }

    public void MuteSound(bool bMute)
    {
        if (_sound != null) _sound.Mute = bMute;
    }

    private AudioSource NewSource(string name)
    {
        var source = _goRoot!.Add<AudioSource>();
        source.Clip = QuorEntry.RequireRes().LoadRes<AudioClip>(name);
        return source;
    }

    private float Volume(float volume) => volume == 1.0f ? _soundVolume : volume;
}
