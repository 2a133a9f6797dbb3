using Billiards;
using Engine;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>Single mode is a deployment setting: the environment first, then the settings file, off without either.</summary>
public sealed class BilliardsSingleSettingTests : ModuleState
{
    private readonly string _dir = Directory.CreateTempSubdirectory("single-setting").FullName;

    // A settings file of the test's own: the user's real one is never written.
    public BilliardsSingleSettingTests() => Settings.FilePath = Path.Combine(_dir, Settings.FileName);

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(CGameData.SingleVariable, null);
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Theory]
    // environment, settings file → single mode
    [InlineData(null, null, false)]
    [InlineData("1", null, true)]
    [InlineData("true", null, true)]
    [InlineData("ON", null, true)]
    [InlineData("0", "1", false)]
    [InlineData(" ", "yes", true)]
    [InlineData(null, "no", false)]
    public void SingleModeIsReadFromTheEnvironmentThenTheSettingsFileAndResetWithTheProcessState(string? variable, string? file, bool single)
    {
        using var host = new EngineHost();
        Environment.SetEnvironmentVariable(CGameData.SingleVariable, variable);
        if (file != null) Settings.SetString(CGameData.SingleVariable, file);
        Assert.Equal(single, CGameData.IsSingle);

        // Read once: a changed setting counts only after the process state is reset.
        Environment.SetEnvironmentVariable(CGameData.SingleVariable, single ? "0" : "1");
        Assert.Equal(single, CGameData.IsSingle);
        ProcessState.ResetAll();
        Assert.Equal(!single, CGameData.IsSingle);
    }
}
