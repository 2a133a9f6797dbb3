/*
 * Drives sign-in from the client's side: an HTTP sign-up or login yields a token, and sending it
 * over a game connection ties that connection to its user. Before that, heartbeats are answered
 * while requests for user data and ranks get AuthFailed. The tests then read the server's session
 * list to pin that a user keeps one connection and a connection one user, and that a session ends
 * with its link. Two tests set the server's clock by hand, so their times are exact.
 */
using LocalServer.Tests.Fixtures;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Tcp;

public sealed class SignInTests
{
    /// <summary>
    /// A whole second in UTC, so the Unix time compared with TimeStamp loses no fraction.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Only the exact lower-case text earns a pong. Other text is still answered, with an empty
    /// message and the time.
    /// </summary>
    [Theory]
    [InlineData("ping", "pong")]
    [InlineData("PING", "")]
    [InlineData("", "")]
    public async Task Heartbeat_answers_before_sign_in_with_the_server_time(string text, string expected)
    {
        var time = new ManualTime(Noon);
        await using var server = await ServerFixture.StartAsync(o => o.Time = time);
        using var client = server.Connect();

        var first = await client.PingAsync(text);
        // Moving the clock between two pings shows that the time is read for each answer: the
        // second stamp must be exactly 5 higher.
        time.Now = Noon.AddSeconds(5);
        var second = await client.PingAsync(text);

        Assert.Equal(expected, first.Msg);
        Assert.Equal((int)Noon.ToUnixTimeSeconds(), first.TimeStamp);
        Assert.Equal((int)Noon.ToUnixTimeSeconds() + 5, second.TimeStamp);
    }

    [Fact]
    public async Task The_login_token_signs_the_connection_in_and_opens_the_signed_in_requests()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var login = await http.SignUpAsync("alice");
        using var client = server.Connect();

        // Sent too early on purpose: the refusal is a reply, not a close, so the same connection
        // can go on to sign in.
        var early = await client.CallAsync<RespUserData>(Command.ReqUserData, Command.RespUserData, new ReqUserData { PackageType = EnumPackageType.Billiards });
        Assert.Equal(ErrorCode.AuthFailed, early.Code);

        var auth = await client.SignInAsync(login.Token, EnumPackageType.Billiards);
        Assert.Equal(ErrorCode.Ok, auth.ErrCode);
        // A user who has just signed up sits in no room, so there is none to return to.
        Assert.Null(auth.LudoRoomId);
        Assert.Null(auth.BillaRoomId);
        var data = await client.CallAsync<RespUserData>(Command.ReqUserData, Command.RespUserData, new ReqUserData { PackageType = EnumPackageType.Billiards });
        Assert.Equal(ErrorCode.Ok, data.Code);
        Assert.NotNull(server.Context.Sessions.Find(login.UserId));
        Assert.Equal(1, server.Context.Sessions.Count);
    }

    /// <summary>
    /// Even the 5,000-character token fits in a frame under the 64 KiB cap, so it is refused as a
    /// token and does not cost the connection.
    /// </summary>
    public static TheoryData<string> BadTokens => new() { "", "not-a-token", new string('a', 64), new string('x', 5000) };

    [Theory, MemberData(nameof(BadTokens))]
    public async Task A_bad_token_is_refused_with_a_reject_push_and_the_connection_stays_usable(string token)
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = server.Connect();

        var auth = await client.SignInAsync(token);
        // The refusal arrives twice, as the reply to the request and as a push with the same code.
        var reject = await client.NextAsync(Command.SyncReject);

        Assert.Equal(ErrorCode.TokenInvalid, auth.ErrCode);
        Assert.Equal(MessageType.Sync, reject.MsgType);
        Assert.Equal(ErrorCode.TokenInvalid, SyncReject.Parser.ParseFrom(reject.RawData).Code);
        // Shows that the failed attempt left the connection unsigned, though still served.
        Assert.Equal(ErrorCode.AuthFailed, (await client.CallAsync<RespQueryRank>(Command.ReqQueryRank, Command.RespQueryRank,
            new ReqQueryRank { PackageType = EnumPackageType.Ludo, CurPage = 1 })).ErrCode);
        Assert.Equal("pong", (await client.PingAsync()).Msg);
    }

    [Fact]
    public async Task An_expired_token_is_refused()
    {
        var time = new ManualTime(Noon);
        await using var server = await ServerFixture.StartAsync(o => { o.Time = time; o.TokenLifetime = TimeSpan.FromHours(1); });
        using var http = server.Http();
        var login = await http.SignUpAsync("late");
        // The token was issued at 12:00 for one hour. At exactly 13:00 it is already refused, so
        // the end of its lifetime is exclusive.
        time.Now = Noon.AddHours(1);
        using var client = server.Connect();

        Assert.Equal(ErrorCode.TokenInvalid, (await client.SignInAsync(login.Token)).ErrCode);
    }

    [Fact]
    public async Task A_second_sign_in_of_the_same_user_kicks_the_older_connection_only()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var alice = await http.SignUpAsync("alice");
        var bob = await http.SignUpAsync("bob");
        using var first = server.Connect();
        using var other = server.Connect();
        Assert.Equal(ErrorCode.Ok, (await first.SignInAsync(alice.Token)).ErrCode);
        Assert.Equal(ErrorCode.Ok, (await other.SignInAsync(bob.Token)).ErrCode);

        using var second = server.Connect();
        // The password must match the one SignUpAsync registers, or this login yields no usable
        // token.
        var relogin = await http.LoginAsync("alice", "secret1");
        Assert.Equal(ErrorCode.Ok, (await second.SignInAsync(relogin.Token)).ErrCode);

        var kick = await first.NextAsync(Command.SyncKick);
        Assert.Equal(ErrorCode.RemoteLogin, SyncKick.Parser.ParseFrom(kick.RawData).Code);
        Assert.True(await first.ClosedAsync());
        // The kicked connection's end must not sign the user out of the new one.
        var rank = await second.CallAsync<RespQueryRank>(Command.ReqQueryRank, Command.RespQueryRank, new ReqQueryRank { PackageType = EnumPackageType.Ludo, CurPage = 1 });
        Assert.Equal(ErrorCode.Ok, rank.ErrCode);
        Assert.Equal("pong", (await other.PingAsync()).Msg);
        Assert.Empty(other.Skipped);
        // One session for alice's newer connection and one for bob; the kicked link has left none
        // behind.
        Assert.Equal(2, server.Context.Sessions.Count);
    }

    [Fact]
    public async Task Signing_in_again_on_the_same_connection_kicks_nobody()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var alice = await http.SignUpAsync("alice");
        var bob = await http.SignUpAsync("bob");
        using var client = server.Connect();

        Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(alice.Token)).ErrCode);
        Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(alice.Token)).ErrCode);
        // The third sign-in changes the user on a live link, so alice's session must go and bob's
        // take its place without a kick.
        Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(bob.Token)).ErrCode);

        // Reading up to this pong passes over any kick sent earlier, which would then show in
        // Skipped.
        Assert.Equal("pong", (await client.PingAsync()).Msg);
        Assert.DoesNotContain(client.Skipped, f => f.Command == (uint)Command.SyncKick);
        Assert.Null(server.Context.Sessions.Find(alice.UserId));
        Assert.NotNull(server.Context.Sessions.Find(bob.UserId));
    }

    [Fact]
    public async Task A_closed_connection_signs_its_user_out()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var alice = await http.SignUpAsync("alice");
        // Leaving this block disposes the client, which is the close being tested.
        using (var client = server.Connect())
            Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(alice.Token)).ErrCode);

        // The server notices the close on its own loop: wait on a later request of another connection.
        using var probe = server.Connect();
        // Each ping is a round trip that gives the server time to notice, up to 200 of them. The
        // probe never signs in, so it adds no session and the count can reach zero.
        for (var i = 0; i < 200 && server.Context.Sessions.Count > 0; i++) await probe.PingAsync();
        Assert.Equal(0, server.Context.Sessions.Count);
    }

    [Fact]
    public async Task Signing_in_as_another_user_on_the_same_connection_signs_the_first_out_of_his_room()
    {
        await using var server = await ServerFixture.StartAsync();
        var bots = await LudoBot.OpenAsync(server, 2);
        foreach (var bot in bots) await bot.EnterAsync();
        // Waits until the second bot has seen both players. Otherwise a room state from before the
        // first bot entered could pass for his leaving.
        await bots[1].RoomWhereAsync(r => r.UserInfo.Count == 2);
        using var http = server.Http();
        var other = await http.SignUpAsync("other");

        Assert.Equal(ErrorCode.Ok, (await bots[0].Client.SignInAsync(other.Token)).ErrCode);

        // The others see him leave, as when his link drops, and his next sign-in names no room.
        var room = await bots[1].RoomWhereAsync(r => r.UserInfo.All(u => u.UserId != bots[0].UserId));
        Assert.Single(room.UserInfo);
        using var again = server.Connect();
        // A fresh login for the first bot's own account; the null room id below shows that his
        // seat was given up and not kept for his return.
        var auth = await again.SignInAsync((await http.LoginAsync("bot0", "secret1")).Token);
        Assert.Equal(ErrorCode.Ok, auth.ErrCode);
        Assert.Null(auth.LudoRoomId);
        foreach (var bot in bots) bot.Dispose();
    }
}
