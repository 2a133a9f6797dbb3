using Flutter;
using QuorFrame;

namespace Module.Tests.Host;

/// <summary>The one copy of the host's base info into a game's session, each game keeping a set of its own.</summary>
public sealed class HostSessionTests : ModuleState
{
    [Fact]
    public void TheBaseInfoFillsOnlyTheGivenGamesSessionAndTheCrashReporter()
    {
        Ludo.Session.CopyBaseInfo(new FlutterBaseInfo
        {
            gameName = "ludo", userId = 42, roomId = 10001, roomName = "r", token = "tok", lan = "ar", direction = "rtl",
            multiple = 2.5, env = "0", app = "orvane", appVersion = "9.9", apiVersion = "9.9.1",
        });

        Assert.Equal(("ludo", 10001u, "r", "tok", "ar", "rtl"),
            (Ludo.Session.GameName, Ludo.Session.RoomId, Ludo.Session.RoomName, Ludo.Session.Token, Ludo.Session.Lan, Ludo.Session.Direction));
        Assert.Equal((2.5, "0", "orvane", "9.9", "9.9.1"),
            (Ludo.Session.Multiple, Ludo.Session.Env, Ludo.Session.App, Ludo.Session.AppVersion, Ludo.Session.ApiVersion));
        Assert.Equal(42u, QuorCaughtExceptionUtility.userId);
        // The user record is the game's own to fill; the other game's session keeps its start values.
        Assert.Equal(0u, Ludo.Session.User.userId);
        Assert.Equal(("", 0u, "2", "local", 0.0), (Billiards.Session.GameName, Billiards.Session.RoomId, Billiards.Session.Env, Billiards.Session.App, Billiards.Session.Multiple));
    }

    [Fact]
    public void TextsTheHostLeavesOutBecomeEmptyInEitherGame()
    {
        var sparse = new FlutterBaseInfo { env = null, multiple = 1.5 };
        Billiards.Session.CopyBaseInfo(sparse);
        Ludo.Session.CopyBaseInfo(sparse);

        Assert.All(new[]
        {
            Billiards.Session.GameName, Billiards.Session.RoomName, Billiards.Session.Token, Billiards.Session.Lan, Billiards.Session.Direction,
            Billiards.Session.Env, Billiards.Session.App, Billiards.Session.AppVersion, Billiards.Session.ApiVersion,
            Ludo.Session.GameName, Ludo.Session.RoomName, Ludo.Session.Token, Ludo.Session.Lan, Ludo.Session.Direction,
            Ludo.Session.Env, Ludo.Session.App, Ludo.Session.AppVersion, Ludo.Session.ApiVersion,
        }, text => Assert.Equal("", text));
        Assert.Equal((1.5, 1.5), (Billiards.Session.Multiple, Ludo.Session.Multiple));
    }
}
