using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// A pooled prop animation: the magnet, the demon or the clock on its skeleton. Every play goes back to the
/// set-up pose first and sets one animation on track 0; an appear switches to its idle loop 1 s later unless the
/// item was recycled in between. Its own canvas sorts it above or below the pieces.
/// </summary>
public sealed class PropAnimItem : Component
{
    /// <summary>The skeleton of every prop item, read once from its data and shared.</summary>
    public const string SkeletonPath = "Animations/Ludo/PropSkeleton";

    /// <summary>The lengths the sequences assume for the appear, magnet-in, lock and attack animations.</summary>
    public const float AppearTime = 1f;
    public const float MagnetInTime = 0.333f;
    public const float DemonLockTime = 1f;
    public const float DemonAttackTime = 1.667f;

    private static SkeletonData? _data;

    private UiSkeleton? _propSkeleton;
    private Canvas? _canvas;
    private Routine? _appear;

    static PropAnimItem() => ProcessState.Register(static () => _data = null);

    /// <summary>The animation on track 0, none when cleared.</summary>
    public string? Animation => _propSkeleton?.State.Animation;

    public bool Loop => _propSkeleton?.State.Loop ?? false;

    protected override void OnCreate()
    {
        _propSkeleton = SceneObject.Get<UiSkeleton>() ?? SceneObject.Add<UiSkeleton>();
        _propSkeleton.Data ??= Data();
        _canvas = SceneObject.Get<Canvas>();
    }

    private static SkeletonData? Data()
    {
        if (_data != null) return _data;
        var text = Resources.Load<TextAsset>(SkeletonPath);
        if (text == null)
        {
            QuorLog.Error("PropAnimItem: the prop skeleton " + SkeletonPath + " is missing");
            return null;
        }
        return _data = SkeletonData.TryParse(text.Text, static name => Resources.Load<Sprite>(name), SkeletonPath);
    }

    public void SetSortingOrder(int order)
    {
        if (_canvas == null) return;
        _canvas.OverrideSorting = true;
        _canvas.SortingOrder = order;
    }

    /// <summary>The appear animation of the prop's kind, then its idle loop; an unknown kind plays nothing.</summary>
    public void Appear(LudoEnumPropType propType)
    {
        switch (propType)
        {
            case LudoEnumPropType.LudoMagnetite: MagnetAppear(); break;
            case LudoEnumPropType.LudoDemon: DemonAppear(); break;
            case LudoEnumPropType.LudoHypnotic: HypnoticAppear(); break;
        }
    }

    public void MagnetAppear() => PlayAppear("magnet_appear", "magnet_idle");
    public void MagnetIn() => Play("magnet_in", false);
    public void MagnetMove(bool loop) => Play("magnet_move", loop);
    public void MagnetGlow() => Play("magnet_glow", false);
    public void DemonAppear() => PlayAppear("demon_appear", "demon_idle");
    public void DemonTrigger() => Play("demon_trigger", false);
    public void DemonLock() => Play("demon_lock", false);
    public void DemonLockIdle() => Play("demon_lock_idle", true);
    public void DemonAttack() => Play("demon_attack", false);
    public void DemonFly() => Play("demon_fly", false);
    public void HypnoticAppear() => PlayAppear("clockwatch_appear", "clockwatch_idle");
    public void HypnoticGlow() => Play("clockwatch_glow", false);
    public void HypnoticMove() => Play("clockwatch_move", true);

    /// <summary>Loops the resting animation of the prop's kind as it is, without starting its animation state afresh.</summary>
    public void PlayIdleAnim(LudoEnumPropType propType)
    {
        var idle = propType switch
        {
            LudoEnumPropType.LudoMagnetite => "magnet_idle",
            LudoEnumPropType.LudoDemon => "demon_idle",
            LudoEnumPropType.LudoHypnotic => "clockwatch_idle",
            _ => null,
        };
        if (idle != null) _propSkeleton?.State.SetAnimation(idle, true);
    }

    private void PlayAppear(string appear, string idle)
    {
        Play(appear, false);
        _appear = StartRoutine(IdleAfterAppear(idle));
    }

    private IEnumerator IdleAfterAppear(string idle)
    {
        yield return Wait.Seconds(AppearTime);
        _appear = null;
        Play(idle, true);
    }

    private void Play(string name, bool loop)
    {
        if (_appear != null)
        {
            StopRoutine(_appear);
            _appear = null;
        }
        if (_propSkeleton == null) return;
        _propSkeleton.State.Initialize();
        _propSkeleton.State.SetAnimation(name, loop);
    }

    /// <summary>Clears the animation and parks the item in the pool; its holder must drop its reference.</summary>
    public void Recycle()
    {
        if (_appear != null) StopRoutine(_appear);
        _appear = null;
        _propSkeleton?.State.Clear();
        PoolManager.Inst.poolSpawn?.Recycle(PoolType.PropSkePrefab, SceneObject);
    }
}

/// <summary>Takes prop animation items from their pool.</summary>
public static class LudoPropContro
{
    public static PropAnimItem GetNewPropAnimItem(System.Numerics.Vector3 vector, Transform transform)
    {
        var spawn = PoolManager.Inst.poolSpawn ?? throw new InvalidOperationException("the prop pool is not set up: the board's screen sets it up first");
        var go = spawn.Spawn(PoolType.PropSkePrefab, vector, transform.SceneObject);
        return go.Get<PropAnimItem>() ?? go.Add<PropAnimItem>();
    }
}
