using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

// Stand-ins for the board's reroll tip and the game screen, kept to the names those bring; the seats open the
// one and read the other. This file goes when they arrive.

/// <summary>The reroll switch tip; the board brings its contents.</summary>
public sealed class UIRerollTip : UIBase
{
}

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
