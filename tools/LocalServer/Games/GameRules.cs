using PbBase;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games;

/// <summary>
/// One game's part of the server: its rooms, seats and matches, kept in memory. The common messages
/// (sign-in, heartbeat, ranks, tutorials) are handled for every game; a game adds the handlers of its own
/// commands in <see cref="Register"/> and answers the few questions the common part asks. Handlers run on
/// many connections at once: a game guards its state with its own lock.
/// </summary>
internal abstract class GameRules(ServerContext context)
{
    protected ServerContext Context { get; } = context;

    public abstract EnumPackageType Game { get; }

    /// <summary>The game's command ids, its ready request and reply among them: the handlers are registered under these.</summary>
    public abstract MessageRouteTable Routes { get; }

    /// <summary>Adds the handlers of the game's own commands.</summary>
    public virtual void Register(CommandRouter router) { }

    /// <summary>The room the user is in, reported at sign-in so a client can return to it; none when in no room.</summary>
    public virtual uint? RoomOf(uint userId) => null;

    /// <summary>The player pressed ready: the result, and what follows the reply (the room's own push of the new state).</summary>
    public virtual (ErrorCode Code, Action? Then) Ready(GameConnection connection) => (ErrorCode.PlayerNotInRoom, null);

    /// <summary>The user's connection ended without the user signing in elsewhere.</summary>
    public virtual void SignedOut(uint userId) { }
}
