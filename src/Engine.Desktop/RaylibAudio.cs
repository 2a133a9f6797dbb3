using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is decoded once (WAV or OGG); every source plays its
/// own alias of it, so sources of one clip play independently. A clip that does not decode plays silently,
/// keeping time as the silent backend does, with one warning.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly NullAudioBackend _silent = new();

    /// <summary>Opens the device; null (after one warning) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSoundOutput())
        {
            Log.Warning("no audio device: sounds are silent");
            return null;
        }
        try
        {
            RaylibLog.Install();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            Log.Warning("no audio device: sounds are silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"no audio device ({e.Message}): sounds are silent");
        }
        return null;
    }

    /// <summary>
    /// A sound card or a sound server to talk to. Without either the device library fails only after
    /// a screenful of messages of its own, so it is not asked at all.
    /// </summary>
    private static bool LinuxHasSoundOutput()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var sound = Decode(clip);
        if (sound == null) return _silent.CreateVoice(clip);
        var voice = new Voice(this, Raylib.LoadSoundAlias(sound.Value));
        _voices.Add(voice);
        return voice;
    }

    private Sound? Decode(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        Sound? sound = null;
        var type = "." + clip.Format.ToLowerInvariant();
        if (type is ".wav" or ".ogg" && clip.Data.Length > 0)
        {
            var wave = Raylib.LoadWaveFromMemory(type, clip.Data);
            if (Raylib.IsWaveValid(wave))
            {
                var s = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(s)) sound = s;
            }
            Raylib.UnloadWave(wave);
        }
        if (sound == null) Log.Warning($"sound '{clip.Name}' ({clip.Format}, {clip.Data.Length} bytes) could not be decoded; it plays silently");
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var s in _sounds.Values)
            if (s != null) Raylib.UnloadSound(s.Value);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudio _owner;
        private readonly Sound _alias;
        private float _volume = 1;
        private bool _disposed;

        public Voice(RaylibAudio owner, Sound alias)
        {
            _owner = owner;
            _alias = alias;
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!_disposed) Raylib.SetSoundVolume(_alias, _volume);
            }
        }

        public bool IsPlaying => !_disposed && Raylib.IsSoundPlaying(_alias);

        public void Play()
        {
            if (_disposed) return;
            Raylib.StopSound(_alias);
            Raylib.PlaySound(_alias);
        }

        public void Stop()
        {
            if (!_disposed) Raylib.StopSound(_alias);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
            _owner._voices.Remove(this);
        }
    }
}
