/*
 * Checks how the game server's host and port are read from an environment variable: blank falls
 * back to a default, and malformed text gives null with an error. The variable belongs to the
 * whole process, so its former value is kept and put back after each case.
 */
using QuorFrame;

namespace Module.Tests.Net;

public sealed class GameServerSettingTests : IDisposable
{
    private readonly string? _saved = Environment.GetEnvironmentVariable(GameServerSetting.Variable);

    public void Dispose() => Environment.SetEnvironmentVariable(GameServerSetting.Variable, _saved);

    /// <summary>
    /// Surrounding blanks are trimmed, an IPv6 host needs brackets, and the port must be plain
    /// digits from 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData(null, "127.0.0.1", 6100)]
    [InlineData("  ", "127.0.0.1", 6100)]
    [InlineData("games.example:7000", "games.example", 7000)]
    [InlineData(" 10.0.0.5:65535 ", "10.0.0.5", 65535)]
    [InlineData("[::1]:9000", "::1", 9000)]
    [InlineData("::1:9000", null, 0)]
    [InlineData("host:0", null, 0)]
    [InlineData("host:65536", null, 0)]
    [InlineData("host:+80", null, 0)]
    [InlineData("host", null, 0)]
    [InlineData(":80", null, 0)]
    [InlineData("a b:80", null, 0)]
    public void TheSettingIsHostAndPort(string? value, string? host, int port)
    {
        Environment.SetEnvironmentVariable(GameServerSetting.Variable, value);
        var address = GameServerSetting.Read(out var error);
        Assert.Equal((host, port), (address?.Host, address?.Port ?? 0));
        // The error text names the variable, so whoever set it can find it.
        if (address != null) Assert.Empty(error);
        else Assert.Contains(GameServerSetting.Variable, error);
    }
}
