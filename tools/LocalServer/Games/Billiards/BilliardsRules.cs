using PbBase;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>Eight-ball pool on the server. Rooms and matches come with the game's own work.</summary>
internal sealed class BilliardsRules(ServerContext context) : GameRules(context)
{
    public override EnumPackageType Game => EnumPackageType.Billiards;

    public override (Command Request, Command Reply) ReadyCommands => (Command.BilliardReqReady, Command.BilliardRespReady);
}
