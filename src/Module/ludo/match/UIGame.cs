using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

// A stand-in for the game screen, kept to the name it brings: the room overlay opens and closes it while a
// match runs, the seats read its draw order and chat area. The game screen takes its place.

/// <summary>The part of the game screen the seats use: its draw order and the chat area's rectangle.</summary>
public sealed class UIGame : UIBase
{
    private RectTransform? _msgRect;

    public static UIGame? Instance { get; private set; }

    static UIGame() => ProcessState.Register(static () => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        _msgRect = SceneObject.Find("Widget/MsgRect")?.Transform as RectTransform;
    }

    /// <summary>World corners of the chat rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] getMsgCorners() => _msgRect?.GetWorldCorners() ?? new Vector3[4];

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
