using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Tools.AssetBuilder;

/// <summary>
/// The build side of the bundle settings: where a build finds its rules and assets and where it writes. The
/// upload's endpoint, root folder and access key are <see cref="UploadSettings"/>, read from the environment.
/// </summary>
public static class BuildAssetBundleConfig
{
    /// <summary>The build's bundle rules: the JSON config handed to <c>--config</c>.</summary>
    public const string RulesAssetPath = "Assets/Rules.asset";

    public const string AssetBundlesFolderName = "AssetBundles";

    /// <summary>Folder of the game's assets in the project; stored asset paths start "Assets/" + this.</summary>
    public const string AssetsFolderName = "GameAssets";

    public static string ManifestAssetPath => AssetBundleConfig.ManifestAssetPath;

    public static string Extension => AssetBundleConfig.Extension;

    /// <summary>The resource path table as an asset of the project; the same text the running module reads.</summary>
    public static string ResPathConfigPath => "Assets/" + AssetsFolderName + "/Common/Config/" + GlobalData.ProductName + "_" + AssetBundleConfig.ResPathConfigName;

    /// <summary>Where a product's test bundle set is built unless <c>--out</c> says otherwise; the "_Test" folder of the test download address.</summary>
    public static string TestAssetBundlesDirectory => AssetBundlesFolderName + "/" + GlobalData.ProductName + "_Test";
}
