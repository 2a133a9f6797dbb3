namespace Engine;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for the clip's length in unscaled frame time,
/// so code that waits for a sound to end behaves as it does with a device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip.Length);

    private sealed class Voice : IAudioVoice
    {
        private readonly float _length;
        private double _startedAt;
        private bool _started;

        public Voice(float length) => _length = length;

        public float Volume { get; set; } = 1;
        public bool IsPlaying => _started && Time.UnscaledElapsed - _startedAt < _length;

        public void Play()
        {
            _started = true;
            _startedAt = Time.UnscaledElapsed;
        }

        public void Stop() => _started = false;
        public void Dispose() => _started = false;
    }
}
