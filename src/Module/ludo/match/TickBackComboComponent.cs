using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The hit-back combo popup: the combo count rises to y −88 while fading in, holds, then rises on to y 100
/// while fading out, 2 s in all; a request while it shows is ignored.
/// </summary>
public sealed class TickBackComboComponent : Component
{
    public const float ShowTime = 2f;

    private Image? _comboNum;
    private CanvasGroup? _comboGroup;
    public bool isPlaying;

    protected override void OnCreate()
    {
        _comboNum = WindowParts.Part<Image>(this, "ComboNum");
        _comboGroup = SceneObject.Get<CanvasGroup>();
    }

    public void Show()
    {
        if (isPlaying || _comboGroup == null) return;
        if (_comboNum != null)
        {
            string name = CTexture.TickComboNum + GameController.gameInfo.tickCountInTurn.ToString(CultureInfo.InvariantCulture);
            _comboNum.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(name);
            _comboNum.SetNativeSize();
        }
        var sequence = Tweens.Sequence();
        sequence.Append(Transform.TweenLocalMoveY(-88, 0.5f))
            .Join(_comboGroup.TweenFade(1, 0.5f))
            .AppendInterval(1f)
            .Append(Transform.TweenLocalMoveY(100, 0.5f))
            .Join(_comboGroup.TweenFade(0, 0.5f));
        sequence.OnPlay(() => isPlaying = true).OnComplete(() => isPlaying = false).SetTarget(this);
        isPlaying = true;
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
