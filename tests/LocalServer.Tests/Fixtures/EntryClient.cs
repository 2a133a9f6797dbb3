/*
 * Speaks the HTTP side of the server for tests: a call serialises a protobuf request, posts it to
 * a loopback port and parses the reply body as the expected message. The typed calls hand back the
 * reply with its error code unchecked, so a test can assert a refusal, while SignUpAsync insists
 * on success. One HttpClient serves them all until disposal.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using PbBase;

namespace LocalServer.Tests.Fixtures;

/// <summary>Posts bare protobuf bodies to the server's HTTP services, as the module's HTTP manager does.</summary>
public sealed class EntryClient(int port) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = GameClient.Patience };

    /// <summary>
    /// Shares the base address and timeout of the typed calls, and stops working once this client
    /// is disposed.
    /// </summary>
    public HttpClient Raw => _http;

    /// <summary>
    /// Lower-case hex of the MD5 of the UTF-8 bytes, so 32 characters whatever the phrase's length.
    /// </summary>
    public static string Secret(string passPhrase) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(passPhrase)));

    public async Task<TResp> PostAsync<TResp>(string path, IMessage request) where TResp : IMessage<TResp>, new()
    {
        using var reply = await _http.PostAsync(path, new ByteArrayContent(request.ToByteArray()));
        // Checked before parsing, so an HTTP error fails here rather than as a malformed message.
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return new MessageParser<TResp>(() => new TResp()).ParseFrom(await reply.Content.ReadAsByteArrayAsync());
    }

    public Task<RespEntry> EntryAsync(string secret) =>
        PostAsync<RespEntry>("/Entry", new ReqEntry { Secret = secret, GameType = "ludo", Platform = "Android", App = "orvane", Env = "2" });

    /// <summary>
    /// The nickname derives from the account: "red" registers as "redName".
    /// </summary>
    public Task<RespRegister> RegisterAsync(string account, string password) =>
        PostAsync<RespRegister>("/Register", new ReqRegister { Account = account, Password = password, NickName = account + "Name" });

    public Task<RespLogin> LoginAsync(string account, string password) =>
        PostAsync<RespLogin>("/Login", new ReqLogin { Account = account, Password = password });

    /// <summary>Registers the account and logs in, failing the test unless both succeed.</summary>
    public async Task<RespLogin> SignUpAsync(string account, string password = "secret1")
    {
        Assert.Equal(ErrorCode.Ok, (await RegisterAsync(account, password)).ErrCode);
        var login = await LoginAsync(account, password);
        Assert.Equal(ErrorCode.Ok, login.ErrCode);
        return login;
    }

    public void Dispose() => _http.Dispose();
}
