/*
 * Checks the values AssetBundleConfig derives from process-wide settings: the product name, the
 * platform name, the bundle address variable and the framework entry's switches. Each test sets
 * its inputs first and reads the config afterwards. Since those inputs are static or belong to the
 * process, Dispose clears the environment variable before the base clean-up runs.
 */
using Engine;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

public sealed class AssetBundleConfigTests : ModuleState
{

    public override void Dispose()
    {
        // Setting null deletes the variable; left in place, it would carry one row's address into
        // later tests.
        Environment.SetEnvironmentVariable(DeploymentSettings.BundleBaseUrlVariable, null);
        base.Dispose();
    }

    [Fact]
    public void NamesFollowTheProductName()
    {
        GlobalData.ProductName = "Ludo";
        Assert.Equal(Device.PersistentDataPath + "/Game/Ludo/", AssetBundleConfig.SavePath);
        Assert.Equal(("Ludo_ver", "Ludo_res"), (AssetBundleConfig.FileName, AssetBundleConfig.DataName));
        Assert.Equal("Assets/GameAssets/Common/Config/Ludo_ResPathConfig.json", AssetBundleConfig.ResLoadPathConfigPath);
        Assert.Equal(LanguageType.SimpleC, AssetBundleConfig.Language);
    }

    /// <summary>
    /// The platform name is mapped, not copied: "OSX" ends in Billiards_Test/MacOS, and a platform
    /// without a folder of its own, here Linux, ends in "Undefined".
    /// </summary>
    [Theory]
    [InlineData("Android", "Android")]
    [InlineData("OSX", "MacOS")]
    [InlineData("Windows", "Windows")]
    [InlineData("Linux", "Undefined")]
    public void TheTestBundleSetIsThePlatformsFolderUnderTheProductsTestFolder(string platformName, string folder)
    {
        GlobalData.ProductName = "Billiards";
        Device.PlatformName = platformName;
        AssetBundleConfig.UpdateBaseUrl = "https://storage.example/AssetBundles/";
        Assert.Equal("https://storage.example/AssetBundles/Billiards_Test/" + folder, AssetBundleConfig.UpdateUrlTest);
    }

    [Theory]
    [InlineData(null, "http://127.0.0.1:8080/AssetBundles/")]
    [InlineData("  ", "http://127.0.0.1:8080/AssetBundles/")]
    [InlineData(" https://cdn.example/ab/ ", "https://cdn.example/ab/")]
    public void TheBundleBaseAddressIsADeploymentSetting(string? variable, string expected)
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.BundleBaseUrlVariable, variable);
        // Reset has to follow the change of the variable, so that the address is worked out from
        // the new value. Null and blank fall back to the local address, and surrounding spaces are
        // trimmed.
        AssetBundleConfig.Reset();
        Assert.Equal(expected, AssetBundleConfig.UpdateBaseUrl);
    }

    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, true)]
    public void TheFrameworkEntryCopiesItsBundleSwitches(bool isDevelopment, bool isSubProject, bool development, bool loadScene)
    {
        using var host = new EngineHost();
        ModuleScenes.CreateFramework(entry =>
        {
            entry.isDevelopment = isDevelopment;
            entry.isSubProject = isSubProject;
        });
        Assert.Equal((development, loadScene), (AssetBundleConfig.IsDevelopment, AssetBundleConfig.IsNeedLoadScene));
    }
}
