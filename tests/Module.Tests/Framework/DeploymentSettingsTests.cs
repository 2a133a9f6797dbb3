using QuorFrame;

namespace Module.Tests.Framework;

public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string? _saved = Environment.GetEnvironmentVariable(DeploymentSettings.GameServerVariable);

    public void Dispose() => Environment.SetEnvironmentVariable(DeploymentSettings.GameServerVariable, _saved);

    /// <summary>
    /// Outer spaces are trimmed, an IPv6 host needs brackets and loses them, and the port is plain
    /// digits from 1 to 65535. A refusal gives an empty host, port 0 and an error naming the
    /// variable.
    /// </summary>
    [Theory]
    [InlineData(null, true, "127.0.0.1", 6100)]
    [InlineData("  ", true, "127.0.0.1", 6100)]
    [InlineData("games.example:7000", true, "games.example", 7000)]
    [InlineData(" 10.0.0.5:65535 ", true, "10.0.0.5", 65535)]
    [InlineData("[::1]:9000", true, "::1", 9000)]
    [InlineData("::1:9000", false, "", 0)]
    [InlineData("host:0", false, "", 0)]
    [InlineData("host:65536", false, "", 0)]
    [InlineData("host:+80", false, "", 0)]
    [InlineData("host", false, "", 0)]
    [InlineData(":80", false, "", 0)]
    [InlineData("a b:80", false, "", 0)]
    public void TheGameServerSettingIsHostAndPort(string? value, bool accepted, string host, int port)
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.GameServerVariable, value);
        Assert.Equal(accepted, DeploymentSettings.TryGetGameServer(out var h, out var p, out var error));
        Assert.Equal((host, port), (h, p));
        if (accepted) Assert.Empty(error);
        else Assert.Contains(DeploymentSettings.GameServerVariable, error);
    }
}
