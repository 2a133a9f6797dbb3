/*
 * Follows accounts from sign-up through login to a restart, and looks at what ends up in the data
 * file. Most steps go over HTTP as a client would do them; the wallet is changed and read directly
 * through server.Context. The tests start their own server, so an account exists only where the
 * test has registered it.
 */
using LocalServer.Tests.Fixtures;
using PbBase;

namespace LocalServer.Tests.Rules.Storage;

public sealed class AccountTests
{
    [Fact]
    public async Task Register_then_login_gives_a_token_the_user_id_and_the_nickname()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        Assert.Equal(ErrorCode.Ok, (await http.RegisterAsync("player7", "pw1234")).ErrCode);
        var login = await http.LoginAsync("player7", "pw1234");

        Assert.Equal(ErrorCode.Ok, login.ErrCode);
        // The reply carries the nickname, which is not the same text as the account name.
        Assert.Equal("player7Name", login.NickName);
        Assert.True(login.UserId > 10000);
        Assert.Equal(64, login.Token.Length);
        var second = await http.LoginAsync("player7", "pw1234");
        Assert.Equal(login.UserId, second.UserId);
        // A second login gives the same user a new token, so tokens are not derived from the
        // account alone.
        Assert.NotEqual(login.Token, second.Token);
    }

    /// <summary>
    /// A wrong password, an unknown account and blank fields get the same code, so the reply
    /// doesn't tell which half was wrong. PLAYER7 fails because login needs the exact spelling.
    /// </summary>
    [Theory]
    [InlineData("player7", "wrong", ErrorCode.LoginAccountOrPasswordError)]
    [InlineData("player7", "", ErrorCode.LoginAccountOrPasswordError)]
    [InlineData("player8", "pw1234", ErrorCode.LoginAccountOrPasswordError)]
    [InlineData("PLAYER7", "pw1234", ErrorCode.LoginAccountOrPasswordError)]
    [InlineData("", "", ErrorCode.LoginAccountOrPasswordError)]
    public async Task A_failed_login_carries_no_token(string account, string password, ErrorCode expected)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        await http.RegisterAsync("player7", "pw1234");
        var login = await http.LoginAsync(account, password);

        Assert.Equal(expected, login.ErrCode);
        // A refused login leaves the fields at their empty values, so a client must look at the
        // error code before it uses the user id.
        Assert.Empty(login.Token);
        Assert.Equal(0u, login.UserId);
    }

    /// <summary>
    /// A taken name has a code of its own, while a blank name or password gets the one that a
    /// failed login gets.
    /// </summary>
    [Theory]
    [InlineData("player7", "other", ErrorCode.RegisterAccountExit)]
    [InlineData("", "pw1234", ErrorCode.LoginAccountOrPasswordError)]
    [InlineData("player9", "", ErrorCode.LoginAccountOrPasswordError)]
    public async Task A_refused_registration_leaves_the_accounts_as_they_were(string account, string password, ErrorCode expected)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        await http.RegisterAsync("player7", "pw1234");

        Assert.Equal(expected, (await http.RegisterAsync(account, password)).ErrCode);
        // In the first row this shows that "other" did not replace the password of the existing
        // account; the next line shows that the refused pair opens nothing.
        Assert.Equal(ErrorCode.Ok, (await http.LoginAsync("player7", "pw1234")).ErrCode);
        Assert.Equal(ErrorCode.LoginAccountOrPasswordError, (await http.LoginAsync(account, password)).ErrCode);
    }

    [Fact]
    public async Task The_data_file_holds_no_password_or_token_in_the_clear()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var login = await http.SignUpAsync("player7", "hunter2secret");

        // The pattern also picks up the files SQLite may keep beside the database, such as its
        // write-ahead log, where fresh rows can still be. The server is running, hence
        // FileShare.ReadWrite. Latin1 turns each byte into one character, so plain text can be
        // found amid binary data.
        var bytes = string.Concat(Directory.GetFiles(server.Folder, "localserver.db*").Select(f =>
        {
            using var stream = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream, System.Text.Encoding.Latin1);
            return reader.ReadToEnd();
        }));
        // Without this check the two below would also pass on an empty or wrong file.
        Assert.Contains("player7", bytes);
        Assert.DoesNotContain("hunter2secret", bytes);
        Assert.DoesNotContain(login.Token, bytes);
    }

    [Fact]
    public async Task A_restart_keeps_the_account_its_wallet_and_its_token()
    {
        await using var server = await ServerFixture.StartAsync();
        using (var http = server.Http())
        {
            var login = await http.SignUpAsync("keeper", "pw1234");
            // Amounts are added to the balance, so a negative one takes away. The NotNull check
            // makes sure that the change was accepted before the restart.
            Assert.NotNull(server.Context.Accounts.TryAdd(login.UserId, diamond: -2_500, goldBean: 7));
            await server.RestartAsync();

            using var again = server.Http();
            var relogin = await again.LoginAsync("keeper", "pw1234");
            Assert.Equal(ErrorCode.Ok, relogin.ErrCode);
            Assert.Equal(login.UserId, relogin.UserId);
            var wallet = server.Context.Accounts.GetWallet(login.UserId)!;
            // Compared with the configured start amounts: 2,500 diamonds fewer and 7 gold beans
            // more. The restart lies in between, so the change must have been stored.
            Assert.Equal((server.Context.Options.StartDiamond - 2_500, server.Context.Options.StartGoldBean + 7), (wallet.Diamond, wallet.GoldBean));

            // A client that reconnects after the restart signs in with the token it already has.
            using var client = server.Connect();
            Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(login.Token)).ErrCode);
        }
    }
}
