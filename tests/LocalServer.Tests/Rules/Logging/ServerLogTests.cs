/*
 * Sends hostile or oversized input to a server and reads back what it logged. ServerLogCapture is
 * attached through the options before the start, so it sees the log from the first line on. The
 * requests are awaited before the lines are checked.
 */
using System.Net;
using LocalServer.Tests.Fixtures;
using Microsoft.Extensions.Logging;
using PbBase;

namespace LocalServer.Tests.Rules.Logging;

/// <summary>What the stand-in server's log makes of what clients send.</summary>
public sealed class ServerLogTests
{
    /// <summary>
    /// The first string is what the client sends, the second what the log must show. The second is
    /// a verbatim string, so its \r is a backslash and a letter, not a carriage return that could
    /// begin a forged line.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "evil\r2026-01-01 admin logged in", @"evil\r2026-01-01 admin logged in" },
        { "title\u001b]0;owned\u0007", @"title\u001b]0;owned\u0007" },
        { "nul\0byte", @"nul\u0000byte" },
        { "line\nbreak\u2028separator", @"line\nbreak\u2028separator" },
    };

    [Theory, MemberData(nameof(Forgeries))]
    public async Task Control_characters_in_names_a_client_sends_are_escaped_in_every_line(string name, string escaped)
    {
        var log = new ServerLogCapture();
        await using var server = await ServerFixture.StartAsync(log.Attach);
        using var http = server.Http();

        await http.RegisterAsync(name, "pw1234");
        await http.LoginAsync(name, "pw1234");
        await http.PostAsync<RespEntry>("/Entry", new ReqEntry { Secret = "wrong", GameType = name });

        var lines = log.Lines.Select(l => l.Text).ToList();
        // The refused sign-up, the refused login and the refused entry each name it.
        Assert.Equal(3, lines.Count(l => l.Contains(escaped, StringComparison.Ordinal)));
        // U+2028 and U+2029 break lines in some viewers but are separators, not control
        // characters, so IsControl misses them and they are named here.
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || c is '\u2028' or '\u2029'));
    }

    [Fact]
    public async Task A_body_over_the_limit_is_logged_as_a_refused_request_without_an_error()
    {
        var log = new ServerLogCapture();
        await using var server = await ServerFixture.StartAsync(o =>
        {
            log.Attach(o);
            o.MaxHttpBodyLength = 1024;
        });
        using var http = server.Http();

        // 4096 bytes against a limit of 1024. The raw client is used because the test needs the
        // HTTP status itself.
        using var reply = await http.Raw.PostAsync("/Login", new ByteArrayContent(new byte[4096]));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("/Login: request refused (413)"));
        // A client's oversized body is no server failure, so the line must carry no exception,
        // whatever its level.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error || l.Error != null);
    }
}
