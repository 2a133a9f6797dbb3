/*
 * Applies balance changes to a started server's accounts and reads the wallet back: a change
 * touches both currencies or neither, and an unknown user yields null.
 */
using LocalServer.Tests.Fixtures;

namespace LocalServer.Tests.Rules.Storage;

public sealed class WalletTests
{
    /// <summary>
    /// The refused rows show the opening balance: 100,000 diamonds and 1,000 gold. Spending exactly
    /// to zero passes, one more is refused. In the row with -1 and -1,001 the diamonds alone would
    /// suffice, yet they stay at 100,000.
    /// </summary>
    [Theory]
    [InlineData(-100_000, 0, true, 0, 1_000)]
    [InlineData(-100_001, 0, false, 100_000, 1_000)]
    [InlineData(0, -1_001, false, 100_000, 1_000)]
    [InlineData(-1, -1_001, false, 100_000, 1_000)]
    [InlineData(250, -1_000, true, 100_250, 0)]
    public async Task Spending_more_than_a_balance_changes_nothing(long diamond, long gold, bool accepted, long expectDiamond, long expectGold)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var user = (await http.SignUpAsync("spender")).UserId;

        var result = server.Context.Accounts.TryAdd(user, diamond, gold);

        Assert.Equal(accepted, result != null);
        Assert.Equal((expectDiamond, expectGold), (server.Context.Accounts.GetWallet(user)!.Diamond, server.Context.Accounts.GetWallet(user)!.GoldBean));
    }

    [Fact]
    public async Task A_user_without_an_account_has_no_wallet_to_change()
    {
        await using var server = await ServerFixture.StartAsync();
        Assert.Null(server.Context.Accounts.TryAdd(424242, 10, 10));
        Assert.Null(server.Context.Accounts.GetWallet(424242));
    }
}
