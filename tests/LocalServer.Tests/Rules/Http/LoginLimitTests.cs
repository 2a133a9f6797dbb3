/*
 * Drives the server's login limits over HTTP: failures counted per account, failures counted per
 * address, and a bounded queue for password hashing. The tests start a server of their own with
 * one limit turned down, use that limit up with wrong guesses or a burst of requests, and then
 * look at the error codes that come back. Where a window has to end, a settable clock stands in
 * for real time, so nothing waits.
 */
using LocalServer.Tests.Fixtures;
using PbBase;

namespace LocalServer.Tests.Rules.Http;

/// <summary>Wrong passwords cost the guesser, not the server: failed logins are limited and hashing has its own bounded threads.</summary>
public sealed class LoginLimitTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task An_account_with_too_many_failed_logins_is_refused_even_the_right_password_until_the_window_ends()
    {
        var time = new ManualTime(Noon);
        await using var server = await ServerFixture.StartAsync(o =>
        {
            o.Time = time;
            o.LoginFailuresPerAccount = 3;
            o.LoginFailureWindow = TimeSpan.FromMinutes(10);
        });
        using var http = server.Http();
        await http.SignUpAsync("target", "right1");
        await http.SignUpAsync("bystander", "right2");

        for (var i = 0; i < 3; i++) Assert.Equal(ErrorCode.LoginAccountOrPasswordError, (await http.LoginAsync("target", "guess" + i)).ErrCode);
        var refused = await http.LoginAsync("target", "right1");
        var other = await http.LoginAsync("bystander", "right2");
        // The failures were counted at 12:00 and the window is 10 minutes, so at exactly 12:10 the
        // account must be open again: the end of the window no longer refuses.
        time.Now = Noon.AddMinutes(10);
        var later = await http.LoginAsync("target", "right1");

        Assert.Equal((ErrorCode.RejectedLogin, ""), (refused.ErrCode, refused.Token));
        Assert.Equal(ErrorCode.Ok, other.ErrCode);
        Assert.Equal(ErrorCode.Ok, later.ErrCode);
    }

    [Fact]
    public async Task An_address_with_too_many_failed_logins_is_refused_for_every_account()
    {
        await using var server = await ServerFixture.StartAsync(o => o.LoginFailuresPerAddress = 4);
        using var http = server.Http();
        await http.SignUpAsync("owner", "right1");

        // Four names with one failure apiece keep the count per account at 1, so the refusal below
        // has to come from the address they share.
        for (var i = 0; i < 4; i++) Assert.Equal(ErrorCode.LoginAccountOrPasswordError, (await http.LoginAsync("nobody" + i, "guess")).ErrCode);

        Assert.Equal(ErrorCode.RejectedLogin, (await http.LoginAsync("owner", "right1")).ErrCode);
    }

    [Fact]
    public async Task Logins_beyond_the_hashing_queue_are_refused_at_once_while_the_game_port_answers()
    {
        await using var server = await ServerFixture.StartAsync(o =>
        {
            o.PasswordHashThreads = 1;
            o.PasswordHashQueueLength = 1;
        });
        using var http = server.Http();
        await http.SignUpAsync("busy", "right1");
        // From now on each hash takes long enough for the others to pile up behind it.
        server.Context.Options.PasswordIterations = 1_000_000;
        using var client = server.Connect();

        // ToList starts all six requests before any is awaited. One hash can run and one can wait,
        // so some of the six must be turned away with ServerError, while those that were hashed
        // end as wrong logins because no stranger has an account.
        var logins = Enumerable.Range(0, 6).Select(i => http.LoginAsync("stranger" + i, "guess")).ToList();
        Assert.Equal("pong", (await client.PingAsync()).Msg);
        var codes = (await Task.WhenAll(logins)).Select(l => l.ErrCode).ToList();

        Assert.Contains(ErrorCode.ServerError, codes);
        Assert.Contains(ErrorCode.LoginAccountOrPasswordError, codes);
        Assert.DoesNotContain(ErrorCode.Ok, codes);
    }
}
