using System.Collections;
using Engine;
using Engine.Animation;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>
/// A skinned piece's skeleton: plays the skin's idle, hit, happy, sad, tap and sleep animations and keeps its draw
/// order in step with the window it is shown in. Nothing in the code calls it; the templates' bindings do.
/// Every play operation does nothing until a skin is set.
/// </summary>
public sealed class ChessSkeldaComponent : Component
{
    private Skeleton? _chessAnim;
    private readonly List<BindData> _boundOrders = new();
    private Action<int>? _onOrder;

    /// <summary>The piece skin's name ("common", "queen" …); empty until <see cref="SetChessSkin"/>.</summary>
    public string skinName = "";

    /// <summary>Undo actions of the completion handlers subscribed by <see cref="ShowChessAnim"/>.</summary>
    public readonly List<Action> unRegisterActions = new();

    public SkeletonState? State => _chessAnim?.State;

    protected override void OnCreate()
    {
        _chessAnim = SceneObject.Get<Skeleton>();
        _onOrder = RefreshOrderLayer;
    }

    protected override void OnStart()
    {
        foreach (var order in new[] { UIGuideContainer.Instance?.orderLayer, UIGame.Instance?.orderLayer })
        {
            if (order == null) continue;
            _boundOrders.Add(order);
            order.Bind(_onOrder);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var order in _boundOrders) order.UnBind(_onOrder);
        _boundOrders.Clear();
        StopAllRoutines();
        UnRegisterAll();
    }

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
        Restart(name, loop);
        return true;
    }

    private void Restart(string name, bool loop)
    {
        var state = _chessAnim!.State;
        state.StartAnimation = name;
        state.StartLoop = loop;
        state.Initialize();
    }

    /// <summary>Plays <paramref name="animName"/> unless it runs already with that loop flag, calling <paramref name="onComplete"/> at each completion.</summary>
    public void ShowChessAnim(string animName, bool isLoop, Action? onComplete)
    {
        if (_chessAnim == null) return;
        var state = _chessAnim.State;
        if (state.StartAnimation == animName && state.StartLoop == isLoop) return;
        UnRegisterAll();
        Restart(animName, isLoop);
        Action<string> handler = _ => onComplete?.Invoke();
        state.Completed += handler;
        unRegisterActions.Add(() => state.Completed -= handler);
    }

    public void RefreshOrderLayer(int value)
    {
        if (_chessAnim != null) _chessAnim.SortingOrder = value + 2;
    }

    public void RefreshChessIconScale(System.Numerics.Vector3 vec)
    {
        if (_chessAnim != null) _chessAnim.Transform.LocalScale = vec;
    }

    public void OnAnimCallBack(Action? ac, float time) => StartRoutine(After(time, ac));

    internal static IEnumerator After(float seconds, Action? ac)
    {
        yield return Wait.Seconds(seconds);
        ac?.Invoke();
    }

    public void UnRegisterAll()
    {
        foreach (var undo in unRegisterActions) undo();
        unRegisterActions.Clear();
    }
}
