using Engine;

namespace QuorFrame;

/// <summary>Process-wide run settings.</summary>
public static class GlobalData
{
    /// <summary>Stored integer setting holding the chosen language.</summary>
    public const string LocalLanguageKey = "LocalLanguage";

    private static LanguageType? _langType;
    private static string? _productName;

    static GlobalData() => Engine.ProcessState.Register(Reset);

    /// <summary>The language in use; at first read it comes from the stored setting, <see cref="LanguageType.SimpleC"/> when absent or unknown.</summary>
    public static LanguageType LangType
    {
        get => _langType ??= StoredLanguage();
        set => _langType = value;
    }

    /// <summary>Prefixes per-game file, table and resource names; the program's product name until an entry sets it.</summary>
    public static string ProductName
    {
        get => _productName ?? Application.ProductName;
        set => _productName = value;
    }

    public static bool IsDontDestroyOnLoad { get; set; }

    public static RunModeType RunType { get; set; } = RunModeType.Local;

    /// <summary>File name of the virtual file disk.</summary>
    public static string DataName => ProductName + "_res";

    /// <summary>File name of the version file.</summary>
    public static string FileName => ProductName + "_ver";

    private static LanguageType StoredLanguage()
    {
        int stored = Settings.GetInt(LocalLanguageKey, (int)LanguageType.SimpleC);
        return Enum.IsDefined(typeof(LanguageType), stored) ? (LanguageType)stored : LanguageType.SimpleC;
    }

    /// <summary>Back to the state of a fresh process.</summary>
    internal static void Reset()
    {
        _langType = null;
        _productName = null;
        IsDontDestroyOnLoad = false;
        RunType = RunModeType.Local;
    }
}
