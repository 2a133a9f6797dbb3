/*
 * Checks which account names the server accepts and which it counts as the same name. Registration
 * is tried over HTTP with hidden characters, with look-alike spellings and with names in several
 * scripts. The last test rebuilds an older data file with SQL and restarts the server on it, to
 * show that accounts which would clash under today's rule still work.
 */
using LocalServer.Tests.Fixtures;
using Microsoft.Data.Sqlite;
using PbBase;

namespace LocalServer.Tests.Rules.Storage;

/// <summary>Names that hide characters or pass for another account's are refused.</summary>
public sealed class AccountNameTests
{
    /// <summary>
    /// Covers several kinds of character: controls such as NUL, tab and escape, format characters
    /// such as U+200B and U+202E, the line separator U+2028 and the private-use U+E000.
    /// </summary>
    public static TheoryData<string> HiddenCharacters => new()
    {
        "smoke1\u200b", "rtl\u202eevil", "nul\0byte", "tab\tname", "zero\u200dwidth", "line\u2028break", "bom\ufeff", "esc\u001b[2J",
        "private\ue000use",
    };

    [Theory, MemberData(nameof(HiddenCharacters))]
    public async Task An_account_name_or_nickname_with_a_control_or_format_character_is_refused(string name)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();

        var asAccount = await http.RegisterAsync(name, "pw1234");
        // The account "plain" is acceptable by itself, so the nickname is the sole ground for this
        // refusal.
        var asNickName = await http.PostAsync<RespRegister>("/Register", new ReqRegister { Account = "plain", Password = "pw1234", NickName = name });

        Assert.Equal(ErrorCode.LoginAccountOrPasswordError, asAccount.ErrCode);
        Assert.Equal(ErrorCode.LoginAccountOrPasswordError, asNickName.ErrCode);
        Assert.Null(server.Context.Accounts.UserIdOf(name));
        // Neither call may leave an account behind, so the nickname has to be checked before
        // anything is stored.
        Assert.Null(server.Context.Accounts.UserIdOf("plain"));
    }

    /// <summary>
    /// The last two rows are full-width letters and the circled digit U+2460. Folding both form and
    /// case turns all four into "smoke1", so lower-casing alone would not be enough.
    /// </summary>
    [Theory]
    [InlineData("Smoke1")]
    [InlineData("SMOKE1")]
    [InlineData("ｓｍｏｋｅ1")]
    [InlineData("smoke\u2460")]
    public async Task A_name_that_differs_only_in_case_or_form_is_taken(string lookAlike)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        Assert.Equal(ErrorCode.Ok, (await http.RegisterAsync("smoke1", "pw1234")).ErrCode);

        Assert.Equal(ErrorCode.RegisterAccountExit, (await http.RegisterAsync(lookAlike, "other")).ErrCode);
        // The counter-check: a name that really differs is still free.
        Assert.Equal(ErrorCode.Ok, (await http.RegisterAsync("smoke2", "pw1234")).ErrCode);
    }

    [Fact]
    public async Task Accented_letters_written_composed_or_decomposed_are_one_name_and_other_scripts_are_welcome()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        Assert.Equal(ErrorCode.Ok, (await http.RegisterAsync("jos\u00e9", "pw1234")).ErrCode);

        // Here the accent is a separate character, U+0301, after a plain "e". Both spellings look
        // the same on screen, so they have to share one key.
        Assert.Equal(ErrorCode.RegisterAccountExit, (await http.RegisterAsync("jose\u0301", "pw1234")).ErrCode);
        Assert.Equal(ErrorCode.Ok, (await http.RegisterAsync("لاعب", "pw1234")).ErrCode);
        // The Thai name contains combining vowel and tone marks, so a rule that refused combining
        // marks would lock out such names.
        Assert.Equal(ErrorCode.Ok, (await http.RegisterAsync("ผู้เล่น", "pw1234")).ErrCode);
        Assert.Equal(ErrorCode.Ok, (await http.RegisterAsync("玩家", "pw1234")).ErrCode);
    }

    [Fact]
    public async Task Look_alike_accounts_stored_before_the_rule_both_keep_logging_in()
    {
        await using var server = await ServerFixture.StartAsync();
        using (var http = server.Http()) await http.SignUpAsync("keeper", "pw1234");
        // A data file of before the rule: no look-alike key, and a second account that differs in case only.
        using (var connection = server.Context.Database.Open())
        using (var command = connection.CreateCommand())
        {
            // The index goes first because SQLite won't drop a column that is still indexed.
            // KEEPER copies keeper's salt, hash and iterations, so the same password fits both,
            // and it gets a wallet row of its own.
            command.CommandText = """
                DROP INDEX accounts_by_key;
                ALTER TABLE accounts DROP COLUMN account_key;
                INSERT INTO accounts (account, nickname, salt, hash, iterations, created)
                    SELECT 'KEEPER', nickname, salt, hash, iterations, created FROM accounts WHERE account = 'keeper';
                INSERT INTO wallets (user_id, diamond, gold_bean) SELECT user_id, 1, 2 FROM accounts WHERE account = 'KEEPER';
                """;
            command.ExecuteNonQuery();
        }
        // Closes the idle pooled connections, so that the restarted server opens the changed file
        // afresh.
        SqliteConnection.ClearAllPools();
        await server.RestartAsync();
        using var again = server.Http();

        Assert.Equal(ErrorCode.Ok, (await again.LoginAsync("keeper", "pw1234")).ErrCode);
        // Login goes by the exact spelling, so both old accounts stay reachable although they
        // share a key. A third spelling is still refused as taken.
        Assert.Equal(ErrorCode.Ok, (await again.LoginAsync("KEEPER", "pw1234")).ErrCode);
        Assert.Equal(ErrorCode.RegisterAccountExit, (await again.RegisterAsync("Keeper", "pw1234")).ErrCode);
    }
}
