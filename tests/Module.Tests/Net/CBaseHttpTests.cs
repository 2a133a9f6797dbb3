/*
 * Covers where the entry address and pass phrase come from, and how an entry reply fills the
 * service addresses held by CBaseHttp. The addresses and settings are static, so each test starts
 * from a private settings file, cleared environment variables and a Reset. Entry settings are
 * looked up in the environment, then the file, then the built-in default; Apply replaces the reply
 * fields as a whole or leaves them untouched.
 */
using Engine;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Module.Tests.Net;

public sealed class CBaseHttpTests : ModuleState
{
    private readonly string _dir = Directory.CreateTempSubdirectory("deployment").FullName;

    public CBaseHttpTests()
    {
        // Points the settings at this test's own folder, so values written here cannot reach
        // another test's file. It runs after the base constructor has reset the process state.
        Settings.FilePath = Path.Combine(_dir, Settings.FileName);
        // Environment variables belong to the process and win over the file, so a value set on the
        // developer's machine would change the results.
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, null);
        Environment.SetEnvironmentVariable(DeploymentSettings.EntryPassPhraseVariable, null);
        CBaseHttp.Reset();
    }

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, null);
        Environment.SetEnvironmentVariable(DeploymentSettings.EntryPassPhraseVariable, null);
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void BeforeAnyEntryReplyTheServiceAddressesAreEmptyAndTheEntryIsOnThisMachine()
    {
        Assert.Equal(("", "", "", 0, "", "", false), (CBaseHttp.Login, CBaseHttp.Register, CBaseHttp.TcpIp, CBaseHttp.Port, CBaseHttp.ABPath, CBaseHttp.OssHost, CBaseHttp.OpenLog));
        Assert.Equal("1.0.0", CBaseHttp.GameVersion);
        foreach (var mode in Enum.GetValues<RunModeType>())
            foreach (var env in new[] { "0", "1" })
                Assert.StartsWith("http://127.0.0.1:", CBaseHttp.EntryUrl(mode, env));
        Assert.EndsWith("/Entry", CBaseHttp.LocalEntry);
    }

    /// <summary>
    /// A blank value counts as missing at either level: three spaces in the environment fall
    /// through to the file, and a single space in the file falls through to the default. A usable
    /// value is trimmed.
    /// </summary>
    [Theory]
    [InlineData(null, null, DeploymentSettings.DevelopmentEntryUrl)]
    [InlineData(null, "http://file.example/Entry", "http://file.example/Entry")]
    [InlineData(" http://env.example/Entry ", "http://file.example/Entry", "http://env.example/Entry")]
    [InlineData("   ", "http://file.example/Entry", "http://file.example/Entry")]
    [InlineData(null, " ", DeploymentSettings.DevelopmentEntryUrl)]
    public void AnEntryAddressComesFromTheEnvironmentThenTheSettingsFileThenTheDevelopmentDefault(string? variable, string? file, string expected)
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, variable);
        if (file != null) Settings.SetString(DeploymentSettings.LocalEntryVariable, file);
        // The entry address is taken up on Reset, so it has to follow the changes to the variable
        // and the file.
        CBaseHttp.Reset();
        Assert.Equal(expected, CBaseHttp.LocalEntry);
        Assert.Equal(expected, CBaseHttp.EntryUrl(RunModeType.Local, "0"));
    }

    [Fact]
    public void ThePassPhraseIsADeploymentSettingToo()
    {
        Assert.Equal(DeploymentSettings.DevelopmentEntryPassPhrase, DeploymentSettings.EntryPassPhrase);
        Assert.Equal(5, DeploymentSettings.DevelopmentEntryPassPhrase.Length);
        Settings.SetString(DeploymentSettings.EntryPassPhraseVariable, "从文件来的");
        Assert.Equal("从文件来的", DeploymentSettings.EntryPassPhrase);
        // The phrase reaches the request only as its MD5 text, so this proves that the stored
        // setting, not the default, is used when building it.
        Assert.Equal(Md5Utility.StringToMd5("从文件来的"), EntryRequest.Build(new EntryClient { GameType = "Ludo" }).Secret);
    }

    [Fact]
    public void AnAcceptedReplyReplacesEveryReplyFieldAndARefusedOneNone()
    {
        var first = new RespEntry
        {
            LoginUrl = "l1", RegisterUrl = "r1", BundleUrl = "b1", OssHost = "o1", OpenLog = true,
            TcpUrl = new RespEntry.Types.HostPort { Host = "10.0.0.1", Port = 65535 },
        };
        // Apply answers null when it accepts a reply and something else when it refuses one. Port
        // 65535 is the highest accepted.
        Assert.Null(CBaseHttp.Apply(first));

        // Each copy differs from the accepted reply only in its server address: missing, blank
        // host, or a port just outside the range.
        var unusable = new[]
        {
            new RespEntry(first) { TcpUrl = null },
            new RespEntry(first) { TcpUrl = new RespEntry.Types.HostPort { Host = " ", Port = 80 } },
            new RespEntry(first) { TcpUrl = new RespEntry.Types.HostPort { Host = "h", Port = -1 } },
            new RespEntry(first) { TcpUrl = new RespEntry.Types.HostPort { Host = "h", Port = 65536 } },
        };
        foreach (var reply in unusable)
        {
            // A changed login address would expose a reply that was partly applied before being
            // refused.
            reply.LoginUrl = "changed";
            Assert.NotNull(CBaseHttp.Apply(reply));
        }
        Assert.Equal(("l1", "r1", "10.0.0.1", 65535, "b1", "o1", true), (CBaseHttp.Login, CBaseHttp.Register, CBaseHttp.TcpIp, CBaseHttp.Port, CBaseHttp.ABPath, CBaseHttp.OssHost, CBaseHttp.OpenLog));

        // Fields missing from an accepted reply become empty or false instead of keeping the
        // earlier values, so nothing from a previous server lingers.
        Assert.Null(CBaseHttp.Apply(new RespEntry { TcpUrl = new RespEntry.Types.HostPort { Host = "h2", Port = 1 } }));
        Assert.Equal(("", "", "h2", 1, "", "", false), (CBaseHttp.Login, CBaseHttp.Register, CBaseHttp.TcpIp, CBaseHttp.Port, CBaseHttp.ABPath, CBaseHttp.OssHost, CBaseHttp.OpenLog));
    }
}
