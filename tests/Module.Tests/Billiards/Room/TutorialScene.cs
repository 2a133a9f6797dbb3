using System.Numerics;
using Billiards;
using Engine;
using Main;
using Module.Tests.Billiards.Match;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>
/// The Billiards tutorial opened from room 5 on the billiards scene's cameras, linked to a loopback peer,
/// with the progress the server listed (<see cref="Progress"/>, before the window's first frame) and its
/// first frame run. The peer answers every request with an empty reply (OK), so no request is left
/// waiting when a test ends. Gestures go through the page's own controls as a player makes them.
/// </summary>
public abstract class TutorialScene : ControlsScene
{
    protected TutorialScene(params (uint Id, bool Finished)[] progress) : base(openView: false)
    {
        Peer.Reply = frame => frame.Command != (uint)Command.ReqHeartBeat && ((Command)frame.Command).ToString().Contains("Req")
            ? [PeerFrame.Reply(frame.Command + 1, [], frame.Index)]
            : null;
        GuideController.Reset();
        QuorEntry.Lang?.SwitchLanguage(LanguageType.Eng);
        RoomController.Instance.RoomData.RoomId = 5;
        foreach (var (id, finished) in progress) BilliardsGuideCtrl.guideStates.Add(new GuideState { GuideId = id, Finished = finished });
        GameController.OpenGuide();
        Host.Step(1f / 60);
        Host.Step(1f / 60);
    }

    protected static UIBilliardsGuideBehaviour Page => Game.GuidePage!;
    protected static UIGuideContainer Window => UIGuideContainer.Instance!;
    protected override PowerComponent Power => Page.GetControl<PowerComponent>()!;
    protected override AngleComponent Wheel => Page.GetControl<AngleComponent>()!;

    /// <summary>The angle the cue must take to lie on the dotted line.</summary>
    protected static float LineAngle => UIBilliardsGuideBehaviour.NormalizeAngle(Page.XuXianImage!.Transform.LocalEulerAngles.Z + 180);

    /// <summary>Sub-step 0_0 solved the way a player does: a drag from the cue ball's side onto the object ball.</summary>
    protected void DragOntoLine()
    {
        var target = ScreenOf(Page.GetBallWorldPos(UIBilliardsGuideBehaviour.ObjectBallAt).AsPlane());
        var from = target + new Vector2(-60, -60);
        Gesture(from, from + new Vector2(20, 20), from + new Vector2(40, 40), target);
    }

    /// <summary>Sub-step 1_0 solved on the wheel: the strip rolled in ten steps by what the cue still lacks.</summary>
    protected void WheelOntoLine()
    {
        float lack = UIBilliardsGuideBehaviour.NormalizeAngle(LineAngle - Cue.GetAngle());
        float y = Wheel.Content!.AnchoredPosition.Y;
        for (int i = 1; i <= 10; i++) MoveWheelTo(y + lack * 5 * i / 10); // the page turns the cue by 0.5 × 0.4 of the roll
    }

    /// <summary>Pull the bar half way and let go, then step until the page has completed or <paramref name="seconds"/> ran out.</summary>
    protected void Shoot(float seconds = 12)
    {
        PullPower(Power.PowerValue!.RectTransform.Rect.Height * 0.5f);
        StepWhile(() => Page.SubGuideIndex != 2, seconds);
    }

    /// <summary>
    /// Lets the peer's answers in: requests sent without waiting for them (the tutorial's progress, the ready
    /// room's) end before the test does, which waits for them.
    /// </summary>
    protected void Settle()
    {
        Host.Step(1f / 60);
        RoundTrip(Peer);
    }

    /// <summary>Steps physics frames while <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    protected void StepWhile(Func<bool> condition, float seconds) =>
        Host.StepUntil(() => !condition(), maxFrames: (int)MathF.Ceiling(seconds / Time.FixedDelta), idleMs: 0, dt: Time.FixedDelta);

    protected static List<uint> SentGuideIds(List<ReqChangeGuideState> sent) => sent.Select(r => r.GuideState.GuideId).ToList();
}

internal static class PlaneExtensions
{
    public static Vector2 AsPlane(this Vector3 v) => new(v.X, v.Y);
}
