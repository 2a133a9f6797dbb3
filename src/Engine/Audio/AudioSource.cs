namespace Engine;

/// <summary>
/// Plays an audio clip at its object: loop, volume (0..1), mute, play, stop and whether it is playing.
/// Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1;
    private bool _mute;
    private bool _playing;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseVoice();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, without looping, the clip's end.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || _voice == null) return false;
            if (!Loop && !_voice.IsPlaying) _playing = false;
            return _playing;
        }
    }

    /// <summary>Plays the clip from its start; without a clip, or on an inactive source, nothing plays.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        try
        {
            _voice ??= AudioOutput.Backend.CreateVoice(_clip);
            ApplyVolume();
            _voice.Play();
            _playing = true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            _playing = false;
        }
    }

    public void Stop()
    {
        _playing = false;
        _voice?.Stop();
    }

    protected internal override void OnUpdate()
    {
        // A looping source starts again as soon as its clip has ended.
        if (_playing && Loop && _voice is { IsPlaying: false }) _voice.Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => ReleaseVoice();

    private void ApplyVolume()
    {
        if (_voice != null) _voice.Volume = _mute ? 0 : _volume;
    }

    private void ReleaseVoice()
    {
        _playing = false;
        _voice?.Dispose();
        _voice = null;
    }
}
