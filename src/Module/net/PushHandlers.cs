using Google.Protobuf;
using PbBase;

namespace QuorFrame;

/// <summary>
/// One owner's push handlers, each under the push id its message type has in the game's route table.
/// The id is found when a handler is added, so a type the table does not route as a push throws there,
/// never when a frame arrives. Main thread only.
/// </summary>
public sealed class PushHandlers(MessageRouteTable routes)
{
    private readonly List<(uint Cmd, Action<NanoTcp> Register)> _pushes = [];

    /// <summary>Adds <paramref name="handler"/> for pushes of <typeparamref name="T"/>; handlers register in the order added.</summary>
    public PushHandlers OnSync<T>(Action<T> handler) where T : class, IMessage<T>, new()
    {
        var cmd = routes.Of<T>(MessageType.Sync).Cmd;
        _pushes.Add((cmd, tcp => tcp.OnSync(cmd, handler)));
        return this;
    }

    /// <summary>Registers every handler with <paramref name="tcp"/>, after those already there.</summary>
    public void Register(NanoTcp tcp)
    {
        foreach (var (_, register) in _pushes) register(tcp);
    }

    /// <summary>Removes every handler of these push ids from <paramref name="tcp"/>, others' included.</summary>
    public void Unregister(NanoTcp tcp)
    {
        foreach (var (cmd, _) in _pushes) tcp.OffSync(cmd);
    }
}
