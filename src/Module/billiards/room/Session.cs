using QuorFrame;

namespace Billiards;

/// <summary>Values the Billiards game is handed at start, and the signed-in user.</summary>
public static class Session
{
    static Session() => Engine.ProcessState.Register(static () => User = new QuorUserInfo());

    public static QuorUserInfo User { get; set; } = new();
}
