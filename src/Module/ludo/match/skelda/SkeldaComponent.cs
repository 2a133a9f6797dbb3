using System.Collections;
using Engine;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>
/// What the skinned piece and dice skeletons share: their draw order follows the tutorial window and the game
/// screen (bound on the first frame, at once with the current value; unbound when destroyed), and the
/// completion handlers they subscribe are undone together.
/// </summary>
public abstract class SkeldaComponent : Component
{
    private readonly List<BindData> _boundOrders = new();
    private Action<int>? _onOrder;

    /// <summary>Undo actions of the completion handlers subscribed so far.</summary>
    public readonly List<Action> unRegisterActions = new();

    public abstract void RefreshOrderLayer(int value);

    /// <summary>The draw orders of the windows this skeleton can be shown in, those that are open.</summary>
    protected virtual IEnumerable<BindData?> OrderSources => [UIGuideContainer.Instance?.orderLayer, UIGame.Instance?.orderLayer];

    protected override void OnStart()
    {
        _onOrder ??= RefreshOrderLayer;
        foreach (var order in OrderSources)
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

    /// <summary>Calls <paramref name="ac"/> after <paramref name="seconds"/> of game time, unless destroyed first.</summary>
    protected void After(float seconds, Action? ac) => StartRoutine(Wait(seconds, ac));

    private static IEnumerator Wait(float seconds, Action? ac)
    {
        yield return Engine.Wait.Seconds(seconds);
        ac?.Invoke();
    }

    /// <summary>Subscribes <paramref name="handler"/> to the skeleton's completions and keeps its undo action.</summary>
    protected void OnCompleted(Engine.Animation.SkeletonState state, Action<string> handler)
    {
        state.Completed += handler;
        unRegisterActions.Add(() => state.Completed -= handler);
    }

    /// <summary>Sets the skeleton's starting animation and loop flag and initialises it again.</summary>
    protected static void Restart(Engine.Animation.SkeletonState state, string name, bool loop)
    {
        state.StartAnimation = name;
        state.StartLoop = loop;
        state.Initialize();
    }

    public void UnRegisterAll()
    {
        foreach (var undo in unRegisterActions) undo();
        unRegisterActions.Clear();
    }
}
