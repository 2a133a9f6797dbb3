using PbBase;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>Ludo on the server. Rooms and matches come with the game's own work.</summary>
internal sealed class LudoRules(ServerContext context) : GameRules(context)
{
    public override EnumPackageType Game => EnumPackageType.Ludo;

    public override (Command Request, Command Reply) ReadyCommands => (Command.LudoReqReady, Command.LudoRespReady);
}
