using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// Process-wide settings of the asset bundles: the switches the framework entry copies from its own
/// settings, the address and language of the running update, and the names derived from the product name.
/// </summary>
public static class AssetBundleConfig
{
    /// <summary>When true an update ends by loading the main scene instead of announcing that the framework is ready.</summary>
    public static bool IsNeedLoadScene;

    static AssetBundleConfig() => Engine.ProcessState.Register(Reset);

    /// <summary>Only logged when an update starts.</summary>
    public static bool IsDevelopment;

    /// <summary>Keep downloaded bundles inside the virtual file disk instead of as loose files.</summary>
    public static bool EnableVfs;

    /// <summary>Language of the bundle set and of the texts chosen at the resource stage.</summary>
    public static LanguageType Language = LanguageType.SimpleC;

    /// <summary>Bundle base address of the running update.</summary>
    public static string UpdateUrl = "";

    /// <summary>Storage address of the test bundle sets (<see cref="UpdateUrlTest"/>).</summary>
    public static string UpdateBaseUrl = DeploymentSettings.BundleBaseUrl;

    public static string SceneSearchPath = "Assets/GameAssets/Scenes";
    public static string MainSceneName = "Main.zerar";
    public static string Extension = ".dat";
    public static string ResPathConfigName = "ResPathConfig.json";
    public static string ManifestAssetPath = "Assets/Manifest.asset";

    private static string ProductName => GlobalData.ProductName;

    /// <summary>The cache folder of the product's bundles and version file, ending with "/".</summary>
    public static string SavePath => Device.PersistentDataPath + "/Game/" + ProductName + "/";

    /// <summary>File name of the version file.</summary>
    public static string FileName => ProductName + "_ver";

    /// <summary>File name of the virtual file disk.</summary>
    public static string DataName => ProductName + "_res";

    /// <summary>The product's test bundle set for the running platform.</summary>
    public static string UpdateUrlTest => string.Format("{0}{1}_Test/{2}", UpdateBaseUrl, ProductName, BundlePlatform.Current);

    /// <summary>The resource path table inside the bundles.</summary>
    public static string ResLoadPathConfigPath => "Assets/GameAssets/Common/Config/" + ProductName + "_" + ResPathConfigName;

    /// <summary>Back to the state of a fresh process (the values the running module writes).</summary>
    internal static void Reset()
    {
        IsNeedLoadScene = false;
        IsDevelopment = false;
        EnableVfs = false;
        Language = LanguageType.SimpleC;
        UpdateUrl = "";
        UpdateBaseUrl = DeploymentSettings.BundleBaseUrl;
    }
}
