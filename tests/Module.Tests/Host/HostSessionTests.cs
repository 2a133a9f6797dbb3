/*
 * Checks how CopyBaseInfo moves the host's FlutterBaseInfo into the static Session of Ludo and of
 * Billiards. One test fills Ludo alone and looks for spill into Billiards; the other gives both
 * games a record with most texts unset. Both work on static state, so they rely on the sessions
 * holding their start values when a test begins.
 */
using Flutter;
using QuorFrame;

namespace Module.Tests.Host;

/// <summary>The one copy of the host's base info into a game's session, each game keeping a set of its own.</summary>
public sealed class HostSessionTests : ModuleState
{
    [Fact]
    public void TheBaseInfoFillsOnlyTheGivenGamesSessionAndTheCrashReporter()
    {
        // Each text has its own value, so two fields swapped in the copy would show in the
        // comparisons below.
        global::Ludo.Session.CopyBaseInfo(new FlutterBaseInfo
        {
            gameName = "ludo", userId = 42, roomId = 10001, roomName = "r", token = "tok", lan = "ar", direction = "rtl",
            multiple = 2.5, env = "0", app = "orvane", appVersion = "9.9", apiVersion = "9.9.1",
        });

        Assert.Equal(("ludo", 10001u, "r", "tok", "ar", "rtl"),
            (global::Ludo.Session.GameName, global::Ludo.Session.RoomId, global::Ludo.Session.RoomName, global::Ludo.Session.Token, global::Ludo.Session.Lan, global::Ludo.Session.Direction));
        Assert.Equal((2.5, "0", "orvane", "9.9", "9.9.1"),
            (global::Ludo.Session.Multiple, global::Ludo.Session.Env, global::Ludo.Session.App, global::Ludo.Session.AppVersion, global::Ludo.Session.ApiVersion));
        // The user id goes to the exception utility and not into Session.User, whose id is still 0
        // below.
        Assert.Equal(42u, QuorCaughtExceptionUtility.userId);
        // The user record is the game's own to fill; the other game's session keeps its start values.
        Assert.Equal(0u, global::Ludo.Session.User.userId);
        Assert.Equal(("", 0u, "2", "local", 0.0), (global::Billiards.Session.GameName, global::Billiards.Session.RoomId, global::Billiards.Session.Env, global::Billiards.Session.App, global::Billiards.Session.Multiple));
    }

    [Fact]
    public void TextsTheHostLeavesOutBecomeEmptyInEitherGame()
    {
        // Only env is set to null by name; the other texts keep whatever a new record gives them,
        // and must come out as empty strings too.
        var sparse = new FlutterBaseInfo { env = null, multiple = 1.5 };
        global::Billiards.Session.CopyBaseInfo(sparse);
        global::Ludo.Session.CopyBaseInfo(sparse);

        Assert.All(new[]
        {
            global::Billiards.Session.GameName, global::Billiards.Session.RoomName, global::Billiards.Session.Token, global::Billiards.Session.Lan, global::Billiards.Session.Direction,
            global::Billiards.Session.Env, global::Billiards.Session.App, global::Billiards.Session.AppVersion, global::Billiards.Session.ApiVersion,
            global::Ludo.Session.GameName, global::Ludo.Session.RoomName, global::Ludo.Session.Token, global::Ludo.Session.Lan, global::Ludo.Session.Direction,
            global::Ludo.Session.Env, global::Ludo.Session.App, global::Ludo.Session.AppVersion, global::Ludo.Session.ApiVersion,
        }, text => Assert.Equal("", text));
        // The number shows that the copy really ran, as empty texts alone could also be start
        // values.
        Assert.Equal((1.5, 1.5), (global::Billiards.Session.Multiple, global::Ludo.Session.Multiple));
    }
}
