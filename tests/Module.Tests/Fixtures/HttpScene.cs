using Engine;
using Module.Tests.Fixtures.Loopback;
using QuorFrame.Http;

namespace Module.Tests.Fixtures;

/// <summary>An HTTP manager on its own object in a headless engine, with a loopback peer to talk to.</summary>
public abstract class HttpScene : ModuleState
{
    protected readonly EngineHost Host = new();
    protected readonly LoopbackHttpPeer Peer = new();
    protected readonly HttpMgr Mgr;

    protected HttpScene() => Mgr = new SceneObject("Http").Add<HttpMgr>();

    public override void Dispose()
    {
        Host.Dispose();
        Peer.Dispose();
        base.Dispose();
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    protected void Step(float dt = 0.016f) => Host.Step(dt);

    /// <summary>Waits, without stepping a frame, until the peer has seen <paramref name="count"/> requests on <paramref name="path"/>.</summary>
    protected void WaitForRequests(string path, int count)
    {
        LoopbackPeer.WaitUntil(() => Peer.Count(path) >= count, Frames.Patience);
        Assert.Equal(count, Peer.Count(path));
    }
}
