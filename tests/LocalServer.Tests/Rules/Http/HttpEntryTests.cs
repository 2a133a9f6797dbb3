/*
 * Checks the server's HTTP side: the entry call that hands out the service addresses, the refusal
 * of bad requests, the files served and the mock user list. Each test that makes requests starts
 * its own server and sends them through the fixture's client, using http.Raw where the path,
 * header or body must be set by hand. The file tests first write into the server's data folder and
 * then compare the bytes that come back. Emoji and rocket files also come from folders shipped
 * with the server, which are used when the data folder has no such file.
 */
using System.Net;
using LocalServer.Tests.Fixtures;
using PbBase;

namespace LocalServer.Tests.Rules.Http;

public sealed class HttpEntryTests
{
    [Fact]
    public async Task Entry_with_the_right_secret_names_the_loopback_services_on_the_bound_ports()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var entry = await http.EntryAsync(EntryClient.Secret(ServerFixture.TestPassPhrase));

        Assert.Equal(ErrorCode.Ok, entry.ErrCode);
        // The ports are read from the running host, so the expected addresses follow whatever it
        // has bound.
        var web = $"http://127.0.0.1:{server.Host.HttpPort}";
        Assert.Equal(web + "/Login", entry.LoginUrl);
        Assert.Equal(web + "/Register", entry.RegisterUrl);
        Assert.Equal("127.0.0.1", entry.TcpUrl.Host);
        Assert.Equal(server.Host.TcpPort, entry.TcpUrl.Port);
        Assert.Equal(web + "/AssetBundles/Ludo", entry.BundleUrl);
        Assert.Equal(web + "/oss", entry.OssHost);
        Assert.True(entry.OpenLog);
    }

    /// <summary>
    /// Each entry fails in its own way: nothing sent, the secret of another phrase, the right one
    /// in upper case, the right one cut to 31 characters, and the bare pass phrase. The comparison
    /// must therefore cover the whole text and its case.
    /// </summary>
    public static TheoryData<string> WrongSecrets => new()
    {
        "",
        EntryClient.Secret("other"),
        EntryClient.Secret(ServerFixture.TestPassPhrase).ToUpperInvariant(),
        EntryClient.Secret(ServerFixture.TestPassPhrase)[..31],
        ServerFixture.TestPassPhrase,
    };

    [Theory, MemberData(nameof(WrongSecrets))]
    public async Task Entry_with_a_wrong_secret_is_refused_with_no_addresses(string secret)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var entry = await http.EntryAsync(secret);

        Assert.Equal(ErrorCode.EntryError, entry.ErrCode);
        // A message field left unset is null, while an unset string field in a protobuf message is
        // empty, hence the two different checks.
        Assert.Null(entry.TcpUrl);
        Assert.Empty(entry.LoginUrl);
    }

    [Theory]
    [InlineData("/Entry")]
    [InlineData("/Login")]
    [InlineData("/Register")]
    public async Task A_body_that_is_not_the_message_is_answered_400(string path)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        // The bytes must break the message format. An empty body wouldn't do, since zero bytes are
        // a valid protobuf message with every field at its default.
        using var reply = await http.Raw.PostAsync(path, new ByteArrayContent([0xFF, 0xFF, 0xFF, 0x0F]));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Theory]
    [InlineData("evil.example", HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1.evil.example", HttpStatusCode.BadRequest)]
    [InlineData("localhost", HttpStatusCode.OK)]
    [InlineData("127.0.0.1", HttpStatusCode.OK)]
    public async Task Only_requests_addressed_to_this_machine_are_served(string host, HttpStatusCode expected)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        // An empty body parses as an empty message, so a served request is answered 200 even
        // without a secret; the error then travels in the message itself.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Entry") { Content = new ByteArrayContent([]) };
        // The connection still goes to the local server; only the name in the Host header changes.
        request.Headers.Host = $"{host}:{server.Host.HttpPort}";
        using var reply = await http.Raw.SendAsync(request);
        Assert.Equal(expected, reply.StatusCode);
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused()
    {
        await using var server = await ServerFixture.StartAsync(o => o.MaxHttpBodyLength = 1024);
        using var http = server.Http();
        // The body is four times the limit and no valid message either, so 413 instead of 400
        // shows that the size is judged before the content.
        using var reply = await http.Raw.PostAsync("/Login", new ByteArrayContent(new byte[4096]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
    }

    [Fact]
    public async Task Bundles_and_pictures_are_served_from_the_data_folder_and_nothing_outside_it()
    {
        await using var server = await ServerFixture.StartAsync();
        File.WriteAllBytes(Path.Combine(server.Folder, "AssetBundles", "ludo_ver"), [1, 2, 3]);
        // AssetBundles and oss are there once the server has started, but a folder inside them has
        // to be made by the test.
        Directory.CreateDirectory(Path.Combine(server.Folder, "AssetBundles", "Eng"));
        File.WriteAllBytes(Path.Combine(server.Folder, "AssetBundles", "Eng", "ludo.dat"), [4, 5]);
        File.WriteAllBytes(Path.Combine(server.Folder, "oss", "smile.png"), [6]);
        using var http = server.Http();

        Assert.Equal([1, 2, 3], await http.Raw.GetByteArrayAsync("/AssetBundles/ludo_ver"));
        Assert.Equal([4, 5], await http.Raw.GetByteArrayAsync("/AssetBundles/Eng/ludo.dat"));
        Assert.Equal([6], await http.Raw.GetByteArrayAsync("/oss/smile.png"));
        // A missing file and a path that leads out of the served folders get the same 404.
        foreach (var path in new[] { "/AssetBundles/missing.dat", "/AssetBundles/../localserver.db", "/AssetBundles/%2e%2e/localserver.db", "/localserver.db" })
        {
            using var reply = await http.Raw.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        }
    }

    [Fact]
    public async Task Emoji_pictures_are_served_from_the_servers_own_folder_behind_the_data_folders()
    {
        await using var server = await ServerFixture.StartAsync();
        Directory.CreateDirectory(Path.Combine(server.Folder, "oss", "emoji"));
        // A single byte stands in for this picture, so it can't be mistaken for a shipped one.
        // 1f600 is deliberately not written, which sends its request on to the server's own
        // folder.
        File.WriteAllBytes(Path.Combine(server.Folder, "oss", "emoji", "1f601.png"), [7]);
        using var http = server.Http();

        var grin = await http.Raw.GetByteArrayAsync("/oss/emoji/1f600.png");
        Assert.Equal(File.ReadAllBytes(Path.Combine(Tools.LocalServer.LocalServerHost.BuiltInEmojiFolder, "1f600.png")), grin);
        // The four bytes that open every PNG file, so what was served is a picture and not an
        // error page.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], grin[..4]);
        // The one-byte file comes back, so the data folder is asked before the server's own.
        Assert.Equal([7], await http.Raw.GetByteArrayAsync("/oss/emoji/1f601.png"));
        // The slashes are encoded so that the client doesn't resolve the dots itself and the path
        // reaches the server as written.
        foreach (var path in new[] { "/oss/emoji/none.png", "/oss/emoji/..%2F..%2Flocalserver.db" })
        {
            using var reply = await http.Raw.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        }
    }

    [Fact]
    public async Task The_rocket_gifts_bundle_and_sample_icon_are_served_from_the_servers_own_folder()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();

        var icon = await http.Raw.GetByteArrayAsync("/oss/rocket/icon.png");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], icon[..4]);
        // The bundle's name has no extension, and it must still be served, byte for byte.
        var bundle = await http.Raw.GetByteArrayAsync("/oss/rocket/60000");
        Assert.Equal(File.ReadAllBytes(Path.Combine(Tools.LocalServer.LocalServerHost.BuiltInRocketFolder, "60000")), bundle);
        using var missing = await http.Raw.GetAsync("/oss/rocket/..%2F..%2Flocalserver.db");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public void The_server_holds_a_picture_for_every_emoji_of_the_modules_table_and_no_other()
    {
        var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Emoji", "EM_EmojiLookupTable.json")));
        var names = table.RootElement.GetProperty("EmojiIconDatas").EnumerateObject().Select(p => p.Name).Order().ToList();
        // Both lists are sorted, so the comparison ignores the order of the folder and fails on a
        // missing picture as well as on one too many.
        var pictures = Directory.GetFiles(Tools.LocalServer.LocalServerHost.BuiltInEmojiFolder, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)!).Order().ToList();
        // Without this check, two empty lists would count as equal and the test would pass on
        // nothing.
        Assert.NotEmpty(names);
        Assert.Equal(names, pictures);
    }
}

public sealed class MockUserListTests
{
    [Fact]
    public async Task The_mock_user_list_seats_four_test_accounts_whose_fresh_tokens_sign_in()
    {
        // The list needs this option; the test below shows that it is not served by default.
        await using var server = await ServerFixture.StartAsync(o => o.TestAccounts = true);
        using var http = server.Http();
        // The address the test start asks by default, on the stand-in's own port.
        const string path = "/mock/80/game.flutter.test";
        var first = System.Text.Json.Nodes.JsonNode.Parse(await http.Raw.GetStringAsync(path))!["userList"]!.AsArray();
        // Asked twice on purpose: the user ids must stay the same, so the second call reuses the
        // accounts of the first instead of making four more.
        var second = System.Text.Json.Nodes.JsonNode.Parse(await http.Raw.GetStringAsync(path))!["userList"]!.AsArray();

        Assert.Equal(new[] { 0, 1, 2, 3 }, first.Select(u => (int)u!["seatPos"]!));
        Assert.Equal(first.Select(u => (uint)u!["userId"]!), second.Select(u => (uint)u!["userId"]!));
        Assert.Equal(4, first.Select(u => (uint)u!["userId"]!).Distinct().Count());
        using var client = server.Connect();
        // The token is taken from the second answer, so it must be valid for an account that
        // already existed.
        Assert.Equal(ErrorCode.Ok, (await client.SignInAsync((string)second[2]!["token"]!)).ErrCode);
    }

    [Fact]
    public async Task Without_test_accounts_switched_on_the_mock_user_list_is_not_served_and_no_account_is_made()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();

        using var reply = await http.Raw.GetAsync("/mock/80/game.flutter.test");

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        // The 404 alone would not show that the request left no trace, so the account of the first
        // seat is looked up too.
        Assert.Null(server.Context.Accounts.UserIdOf("mock_seat0"));
    }
}
