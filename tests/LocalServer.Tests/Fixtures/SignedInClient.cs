/*
 * Joins the two protocols: an account made over HTTP yields the token that signs in a game
 * connection over TCP.
 */
using PbBase;

namespace LocalServer.Tests.Fixtures;

/// <summary>Makes accounts and game connections signed in to them.</summary>
public static class SignedInClient
{
    public static async Task<(GameClient Client, uint UserId)> OpenAsync(ServerFixture server, string account,
        EnumPackageType game = EnumPackageType.Ludo, int? receiveBuffer = null)
    {
        // Needed only until the token is obtained; the game connection outlives it and is the
        // caller's to dispose.
        using var http = server.Http();
        var login = await http.SignUpAsync(account);
        var client = GameClient.Connect(server.Host.TcpPort, receiveBuffer);
        Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(login.Token, game)).ErrCode);
        return (client, login.UserId);
    }

    /// <summary>
    /// Returns the reply without asserting its error code, unlike the sign-in above.
    /// </summary>
    public static Task<RespQueryRank> RankAsync(this GameClient client, EnumPackageType game, uint page, uint size = 0) =>
        client.CallAsync<RespQueryRank>(Command.ReqQueryRank, Command.RespQueryRank,
            new ReqQueryRank { PackageType = game, CurPage = page, PageSize = size, IsClickBtn = true });
}
