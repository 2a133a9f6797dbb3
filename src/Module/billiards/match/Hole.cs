using Engine;
using Engine.Animation;
using Engine.Physics2D;
using QuorFrame;

namespace Billiards;

/// <summary>
/// One pocket: a sensor that takes a rolling ball off the table with a sound and its "skelda" flash. A ball
/// at rest or already pocketed is left alone.
/// </summary>
public sealed class Hole : Component, IContactBeginHandler
{
    public const string FlashAnimation = "animation";

    /// <summary>The pocket's number from 1, set by the pocket set in child order.</summary>
    public int HoleNum = 1;

    private Skeleton? _skeldaHole;

    protected override void OnCreate() => _skeldaHole = SceneObject.Find("skelda")?.Get<Skeleton>();

    public void OnContactBegin(in Contact2D contact)
    {
        var ball = contact.Other.Get<Ball>();
        if (ball == null || ball.GetBallState() is not (EnumBallState.Move or EnumBallState.MoveEnd)) return;
        ball.InHole(HoleNum);
        QuorEntry.Event.Emit(EnumEventUI.InHole, this);
        QuorEntry.RequireAudio().PlaySound(CAudio.Pocket, false, 1);
        EnableHoleEffect();
    }

    /// <summary>Shows the flash and plays it from the start.</summary>
    public void EnableHoleEffect()
    {
        if (_skeldaHole == null) return;
        if (!_skeldaHole.SceneObject.ActiveSelf) _skeldaHole.SceneObject.SetActive(true);
        _skeldaHole.State.StartAnimation = FlashAnimation;
        _skeldaHole.State.StartLoop = false;
        _skeldaHole.State.Initialize();
    }
}
