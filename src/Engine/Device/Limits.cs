using System.Globalization;

namespace Engine;

/// <summary>
/// One budget on what comes from outside. Its value is a setting: the environment variable of its name
/// when that holds a positive whole number, else (unless the budget bounds the settings file itself) the
/// settings file's value of that name, else its default. The value is read once, on first use; code may set
/// it directly, and a process reset returns it to its setting.
/// </summary>
public sealed class Limit
{
    private readonly bool _fromSettingsFile;
    private long _value;

    internal Limit(string name, long defaultValue, bool fromSettingsFile = true)
    {
        Name = name;
        Default = defaultValue;
        _fromSettingsFile = fromSettingsFile;
    }

    public string Name { get; }
    public long Default { get; }

    public long Value
    {
        get
        {
            long v = Interlocked.Read(ref _value);
            if (v > 0) return v;
            v = Read();
            Interlocked.Exchange(ref _value, v);
            return v;
        }
        set => Interlocked.Exchange(ref _value, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name} must be positive"));
    }

    internal void Reset() => Interlocked.Exchange(ref _value, 0);

    private long Read()
    {
        var text = Environment.GetEnvironmentVariable(Name);
        if (string.IsNullOrWhiteSpace(text) && _fromSettingsFile)
        {
            text = Settings.GetString(Name);
            if (text.Length == 0 && Settings.GetInt(Name) is > 0 and var n) return n;
        }
        if (string.IsNullOrWhiteSpace(text)) return Default;
        if (long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) && parsed > 0) return parsed;
        Log.Warning($"setting {Name} is not a positive whole number; {Default} is used");
        return Default;
    }

    public override string ToString() => $"{Name}={Value}";
}

/// <summary>
/// The budgets that keep memory bounded and frames flowing whatever a host, a server or a download
/// sends: the host pipe's queues, the memory of open bundles, the settings file, web answers.
/// </summary>
public static class Limits
{
    private const long MiB = 1024 * 1024;

    /// <summary>Host lines read but not yet handled by the main thread; beyond either bound the reader waits.</summary>
    public static readonly Limit HostPipeInLines = new("TABLEGAMES_HOST_PIPE_IN_LINES", 4096);
    public static readonly Limit HostPipeInBytes = new("TABLEGAMES_HOST_PIPE_IN_BYTES", 32 * MiB);

    /// <summary>Messages waiting for a host that reads slowly; beyond either bound the oldest are dropped.</summary>
    public static readonly Limit HostPipeOutLines = new("TABLEGAMES_HOST_PIPE_OUT_LINES", 4096);
    public static readonly Limit HostPipeOutBytes = new("TABLEGAMES_HOST_PIPE_OUT_BYTES", 16 * MiB);

    /// <summary>Unpacked bytes of all open bundles together, and files in one bundle.</summary>
    public static readonly Limit BundleMemoryBytes = new("TABLEGAMES_BUNDLE_MEMORY_BYTES", 384 * MiB);
    public static readonly Limit BundleMaxEntries = new("TABLEGAMES_BUNDLE_MAX_ENTRIES", 8192);

    /// <summary>Largest settings file read; a longer one counts as damaged. Environment only: it bounds that file's own read.</summary>
    public static readonly Limit SettingsFileBytes = new("TABLEGAMES_SETTINGS_MAX_BYTES", 4 * MiB, fromSettingsFile: false);

    /// <summary>Seconds a web request may take unless it sets its own time-out.</summary>
    public static readonly Limit WebTimeoutSeconds = new("TABLEGAMES_WEB_TIMEOUT_SECONDS", 120);
    /// <summary>Largest answer kept in memory, and largest download written to a file.</summary>
    public static readonly Limit WebMemoryBodyBytes = new("TABLEGAMES_WEB_MAX_MEMORY_BYTES", 64 * MiB);
    public static readonly Limit WebFileBodyBytes = new("TABLEGAMES_WEB_MAX_FILE_BYTES", 1024 * MiB);

    /// <summary>Decoded bytes (four a pixel) of one downloaded head or emoji picture; a larger one is refused from its header.</summary>
    public static readonly Limit PictureDecodedBytes = new("TABLEGAMES_PICTURE_MAX_DECODED_BYTES", 16 * MiB);
    /// <summary>Decoded bytes of the downloaded pictures kept for reuse; beyond it the least recently used leave.</summary>
    public static readonly Limit PictureCacheBytes = new("TABLEGAMES_PICTURE_CACHE_BYTES", 128 * MiB);
    /// <summary>Real milliseconds one frame may spend dispatching received game-server frames; the rest wait for the next frame.</summary>
    public static readonly Limit TcpDispatchMilliseconds = new("TABLEGAMES_TCP_DISPATCH_MS", 4);
    /// <summary>Seconds a game-server host name lookup may take before the attempt fails.</summary>
    public static readonly Limit TcpLookupSeconds = new("TABLEGAMES_TCP_LOOKUP_SECONDS", 5);
    /// <summary>Characters of outside data (a server's message, a host's text) one log line shows; the rest is cut, the length noted.</summary>
    public static readonly Limit LogTextChars = new("TABLEGAMES_LOG_TEXT_CHARS", 16 * 1024);

    public static IReadOnlyList<Limit> All { get; } = new[]
    {
        HostPipeInLines, HostPipeInBytes, HostPipeOutLines, HostPipeOutBytes, BundleMemoryBytes, BundleMaxEntries,
        SettingsFileBytes, WebTimeoutSeconds, WebMemoryBodyBytes, WebFileBodyBytes,
        PictureDecodedBytes, PictureCacheBytes, TcpDispatchMilliseconds, TcpLookupSeconds, LogTextChars,
    };

    static Limits() => ProcessState.Register(static () => { foreach (var l in All) l.Reset(); });
}
