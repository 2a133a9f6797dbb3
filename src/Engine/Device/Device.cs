namespace Engine;

public enum Reachability { NotReachable, ViaCarrierData, ViaLocalAreaNetwork }

/// <summary>Facts about the machine the program runs on, with seams that tests drive.</summary>
public static class Device
{
    private static string? _persistentDataPath;

    static Device() => ProcessState.Register(Reset);

    /// <summary>Screen (window) size in pixels; the backend sets it, headless hosts use the default.</summary>
    public static int ScreenWidth { get; set; } = DefaultScreenWidth;
    public static int ScreenHeight { get; set; } = DefaultScreenHeight;
    public const int DefaultScreenWidth = 540, DefaultScreenHeight = 960;

    /// <summary>Name of the platform, as the module reports it.</summary>
    public static string PlatformName { get; set; } = DefaultPlatformName;

    private static string DefaultPlatformName => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "OSX";

    /// <summary>
    /// Folder for data the program keeps between runs: the setting TABLEGAMES_DATA when given,
    /// else the user's data folder plus the product name.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (_persistentDataPath != null) return _persistentDataPath;
            var overridden = Environment.GetEnvironmentVariable("TABLEGAMES_DATA");
            var root = !string.IsNullOrEmpty(overridden) ? overridden
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), Application.ProductName);
            return _persistentDataPath = root;
        }
        set => _persistentDataPath = value;
    }

    /// <summary>Read-only data shipped next to the program.</summary>
    public static string PackagedDataPath { get; set; } = DefaultPackagedDataPath;

    private static string DefaultPackagedDataPath => System.IO.Path.Combine(AppContext.BaseDirectory, "packaged");

    /// <summary>Built-in resources shipped next to the program.</summary>
    public static string AssetsPath { get; set; } = DefaultAssetsPath;

    private static string DefaultAssetsPath => System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    public static Reachability Reachability { get; set; } = Reachability.ViaLocalAreaNetwork;

    /// <summary>Raised when the system reports it is short of memory.</summary>
    public static event Action? LowMemory;

    /// <summary>Announces a low-memory notice (the backend, or a test).</summary>
    public static void RaiseLowMemory()
    {
        var h = LowMemory;
        if (h == null) return;
        foreach (Action a in h.GetInvocationList()) Log.Guard(a);
    }

    /// <summary>Vibration requests are counted; the desktop has no motor.</summary>
    public static int VibrateCount { get; private set; }
    public static void Vibrate() => VibrateCount++;

    internal static void Reset()
    {
        // The program never moves its folders; a test that pointed them at a scratch place must not leave them there.
        _persistentDataPath = null;
        PackagedDataPath = DefaultPackagedDataPath;
        AssetsPath = DefaultAssetsPath;
        PlatformName = DefaultPlatformName;
        LowMemory = null;
        Reachability = Reachability.ViaLocalAreaNetwork;
        VibrateCount = 0;
        // A test that sized the screen must not leave its size to the next one.
        ScreenWidth = DefaultScreenWidth;
        ScreenHeight = DefaultScreenHeight;
    }
}
