using System.Numerics;
using Engine;
using Engine.Tweening;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The two pointer arrows over the tutorial board. A step shows its arrows bobbing 15 units up and down; the
/// player's first tap of the step stops them and hides the layer until the next step. Each arrow's tween id is
/// the number after the first five characters of its name ("Arrow1" is 1): the tween engine's ids are global,
/// so killing one stops any other tween under the same id.
/// </summary>
public sealed class GuideTipArrow : Component
{
    public const float BobHeight = 15;
    public const float BobTime = 0.4f;

    private SceneObject? _arrow1;
    private SceneObject? _arrow2;

    private static string StepKey => GuideController.Instance.GuideStepKey;

    private static bool IsSingleArrowKey(string key) =>
        key is "100_0" or "100_1" or "200_0" or "200_1" or "300_0" or "300_1" or "500_0" or "600_0" or "700_0";

    protected override void OnCreate()
    {
        _arrow1 = WindowParts.Part(this, "Arrow1");
        _arrow2 = WindowParts.Part(this, "Arrow2");
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Tweens.KillById(1);
        Tweens.KillById(2);
        if (_arrow1 != null) Tweens.Kill(_arrow1.Transform);
        if (_arrow2 != null) Tweens.Kill(_arrow2.Transform);
    }

    public static Vector3 GetArrowPos(int index) => StepKey switch
    {
        "100_2" => new Vector3(-225, -150, 0),
        "100_3" => index == 1 ? new Vector3(-46, -288, 0) : new Vector3(-282, 40, 0),
        _ => new Vector3(-185, -445, 0),
    };

    public void OnGuideStepInit()
    {
        if (_arrow1 != null) Tweens.Kill(_arrow1.Transform);
        if (_arrow2 != null) Tweens.Kill(_arrow2.Transform);
        SceneObject.SetActive(true);
        string key = StepKey;
        if (key == "100_3")
        {
            Place(_arrow1, 1);
            Place(_arrow2, 2);
        }
        else if (key == "100_2")
        {
            _arrow1?.SetActive(false);
            Place(_arrow2, 2);
        }
        else if (IsSingleArrowKey(key))
        {
            Place(_arrow1, 1);
            _arrow2?.SetActive(false);
        }
    }

    private void Place(SceneObject? arrow, int index)
    {
        if (arrow == null) return;
        arrow.SetActive(true);
        arrow.Transform.LocalPosition = GetArrowPos(index);
        PlayArrow(arrow);
    }

    private static int TweenId(SceneObject arrow) =>
        arrow.Name.Length > 5 && int.TryParse(arrow.Name.AsSpan(5), out int id) ? id : 0;

    public void PlayArrow(SceneObject arrow)
    {
        arrow.SetActive(true);
        int id = TweenId(arrow);
        Tweens.KillById(id);
        var t = arrow.Transform;
        var p = t.LocalPosition;
        var sequence = Tweens.Sequence();
        sequence.Append(t.TweenLocalMove(p, 0).SetEase(Ease.Linear))
            .Append(t.TweenLocalMove(p + new Vector3(0, BobHeight, 0), BobTime).SetEase(Ease.Linear))
            .Append(t.TweenLocalMove(p, BobTime).SetEase(Ease.Linear));
        sequence.SetLoops(-1).SetId(id);
    }

    public void StopArrow(SceneObject arrow)
    {
        Tweens.KillById(TweenId(arrow));
        arrow.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void ChangeArrowState(SceneObject arrow, bool state)
    {
        if (state) PlayArrow(arrow);
        else StopArrow(arrow);
    }

    public void OnTipChangeHandler(bool state)
    {
        string key = StepKey;
        if (key == "100_3")
        {
            Change(_arrow1, state);
            Change(_arrow2, state);
        }
        else if (key == "100_2") Change(_arrow2, state);
        else if (IsSingleArrowKey(key)) Change(_arrow1, state);
    }

    private void Change(SceneObject? arrow, bool state)
    {
        if (arrow != null) ChangeArrowState(arrow, state);
    }
}
