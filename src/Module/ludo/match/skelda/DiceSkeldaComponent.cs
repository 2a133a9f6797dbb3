using Engine;
using Engine.Animation;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// A skinned die in an interface canvas: its roll and idle animations with the skin's particle effect, and its
/// draw order in step with the window it is shown in (the tutorial, the game screen or the skin shop). Nothing in the code calls it; the templates' bindings do.
/// The template holds a child "ParticleSystem/" + skin name for every skin of <see cref="diceList"/> that has one.
/// </summary>
public sealed class DiceSkeldaComponent : SkeldaComponent
{
    private UiSkeleton? _diceAnim;

    /// <summary>Dice skins with particle effects.</summary>
    public uint[] diceList = [10001, 10003, 10005, 10006];

    public readonly Dictionary<string, ParticleEmitter> psDic = new();
    public readonly List<ParticleEmitter> allPsList = new();

    public SkeletonState? State => _diceAnim?.State;

    /// <summary>A die is also shown in the skin shop, above it.</summary>
    protected override IEnumerable<BindData?> OrderSources => base.OrderSources.Append(UIGameShop.Instance?.orderLayer);

    protected override void OnCreate()
    {
        _diceAnim = SceneObject.Get<UiSkeleton>();
        SceneObject.GetAllInChildren(includeInactive: true, into: allPsList);
        foreach (uint id in diceList)
        {
            string name = GameSkeldaUitls.GetDiceSkin(id);
            // A skin without an effect of its own shows none: the effect is looked up, not required.
            if (name.Length == 0 || SceneObject.Find("ParticleSystem/" + name)?.Get<ParticleEmitter>() is not { } ps) continue;
            psDic[name] = ps;
            ps.SceneObject.SetActive(false);
        }
        SceneObject.SetActive(false);
    }

    /// <summary>Plays a roll (or idle, looping) animation; the point shows after 0.6 s and the roll is over after 2 s.</summary>
    public void ShowGameDiceAnim(string animName, string psName, Action? onPointShow, Action? onComplete)
    {
        UnRegisterAll();
        if (_diceAnim == null) return;
        Restart(_diceAnim.State, animName, animName.EndsWith("_idle", StringComparison.Ordinal));
        if (onPointShow != null) After(0.6f, onPointShow);
        if (onComplete != null) After(2f, onComplete);
        if (psName.Length > 0) ShowParticleSystem(psName, true);
    }

    public void SetAnimName(string animName, string psName, bool isLoop, bool isSelect)
    {
        if (_diceAnim == null) return;
        var state = _diceAnim.State;
        if (state.StartAnimation == animName && state.StartLoop == isLoop) return;
        UnRegisterAll();
        Restart(state, animName, isLoop);
        ShowParticleSystem(psName, isSelect);
        if (isLoop) OnCompleted(state, _ => ShowParticleSystem(psName, isSelect));
    }

    /// <summary>Shows only the effect named <paramref name="name"/>, and only when selected, playing it.</summary>
    public void ShowParticleSystem(string name, bool isSelect)
    {
        foreach (var (key, ps) in psDic)
        {
            bool show = isSelect && key == name;
            ps.SceneObject.SetActive(show);
            if (show) ps.Play();
        }
    }

    public override void RefreshOrderLayer(int value)
    {
        if (SceneObject.Get<Canvas>() is { } canvas) canvas.SortingOrder = value + 1;
        foreach (var ps in allPsList) ps.SortingOrder = value + 1;
    }

    public void RefreshActive(bool state) => SceneObject.SetActive(state);

    public void OnStateChange(Action? ac, float delayTime) => After(delayTime, ac);
}
