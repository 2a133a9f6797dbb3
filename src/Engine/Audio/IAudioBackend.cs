namespace Engine;

/// <summary>Plays sounds: the window's audio device, or nothing at all (headless and in tests).</summary>
public interface IAudioBackend
{
    /// <summary>A player for one source; never null (a clip the device cannot decode gives a silent voice).</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing channel of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning (also when already playing).</summary>
    void Play();
    void Stop();
    /// <summary>0..1.</summary>
    float Volume { get; set; }
    /// <summary>Until the clip has played to its end or was stopped.</summary>
    bool IsPlaying { get; }
}

/// <summary>Where sources play; the window backend replaces the silent default while it runs.</summary>
public static class AudioOutput
{
    private static IAudioBackend _backend = new NullAudioBackend();

    static AudioOutput() => ProcessState.Register(static () => _backend = new NullAudioBackend());

    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new NullAudioBackend();
    }
}
