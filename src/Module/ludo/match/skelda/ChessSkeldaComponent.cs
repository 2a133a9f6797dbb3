using Engine;
using Engine.Animation;

namespace Ludo;

/// <summary>
/// A skinned piece's skeleton: plays the skin's idle, hit, happy, sad, tap and sleep animations and keeps its draw
/// order in step with the window it is shown in. Nothing in the code calls it; the templates' bindings do.
/// Every play operation does nothing until a skin is set.
/// </summary>
public sealed class ChessSkeldaComponent : SkeldaComponent
{
    private Skeleton? _chessAnim;

    /// <summary>The piece skin's name ("common", "queen" …); empty until <see cref="SetChessSkin"/>.</summary>
    public string skinName = "";

    public SkeletonState? State => _chessAnim?.State;

    protected override void OnCreate() => _chessAnim = SceneObject.Get<Skeleton>();

    public void SetChessSkin(uint skinId, uint index)
    {
        skinName = GameSkeldaUitls.GetChessSkin(skinId);
        if (_chessAnim != null) _chessAnim.State.InitialSkin = GameSkeldaUitls.GetChessSkinName(skinId, index);
    }

    public void PlayIdle() => Play("_idle", true, always: true);

    public void PlayHit()
    {
        if (Play("_hit", true)) OnAnimCallBack(PlayIdle, 1);
    }

    public void PlayHappy(Action? ac)
    {
        if (Play("_happy", true)) OnAnimCallBack(ac, 1);
    }

    public void PlaySad()
    {
        if (Play("_sad", true)) OnAnimCallBack(PlayIdle, 3);
    }

    public void PlayTap() => Play("_tap", false);

    public void PlaySleep() => Play("_sleep", true);

    /// <summary>Restarts the skin's animation with this suffix unless it runs already; true when it restarted.</summary>
    private bool Play(string suffix, bool loop, bool always = false)
    {
        if (skinName.Length == 0 || _chessAnim == null) return false;
        string name = skinName + suffix;
        if (!always && _chessAnim.State.StartAnimation == name) return false;
        Restart(_chessAnim.State, name, loop);
        return true;
    }

    /// <summary>Plays <paramref name="animName"/> unless it runs already with that loop flag, calling <paramref name="onComplete"/> at each completion.</summary>
    public void ShowChessAnim(string animName, bool isLoop, Action? onComplete)
    {
        if (_chessAnim == null) return;
        var state = _chessAnim.State;
        if (state.StartAnimation == animName && state.StartLoop == isLoop) return;
        UnRegisterAll();
        Restart(state, animName, isLoop);
        OnCompleted(state, _ => onComplete?.Invoke());
    }

    public override void RefreshOrderLayer(int value)
    {
        if (_chessAnim != null) _chessAnim.SortingOrder = value + 2;
    }

    public void RefreshChessIconScale(System.Numerics.Vector3 vec)
    {
        if (_chessAnim != null) _chessAnim.Transform.LocalScale = vec;
    }

    public void OnAnimCallBack(Action? ac, float time) => After(time, ac);
}
