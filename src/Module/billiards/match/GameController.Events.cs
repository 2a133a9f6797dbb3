/*
 * Connects the match controller to the shared event bus, so that input, ball movement and server
 * messages reach its handlers. AddEvent and RemoveEvent cover the keys of EnumEventUI, AddNetMsg
 * and RemoveNetMsg those of EnumEventNet; both pairs use QuorEntry.Event and differ in the key's
 * enum type. Each pair runs a single list through Bind, whose overloads carry zero, one, two or
 * four payload values. A binding added to a list is therefore also removed, while one made
 * elsewhere needs its own removal.
 */
using System.Numerics;
using Pb.Billiards;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The controller's subscriptions: one list of bindings per bus side, walked with <c>on</c> true to subscribe
/// and false to undo exactly the same bindings.
/// </summary>
public sealed partial class GameController
{
    public void AddEvent() => BindEvents(QuorEntry.Event, true);

    public void RemoveEvent() => BindEvents(QuorEntry.Event, false);

    public void AddNetMsg() => BindNetMsg(QuorEntry.Event, true);

    public void RemoveNetMsg() => BindNetMsg(QuorEntry.Event, false);

    private void BindEvents(EventMgr bus, bool on)
    {
        // Written out instead of going through Bind, so the key and handler of these two branches
        // must be kept in step by hand.
        if (on) bus.On(EnumEventUI.GameComponentInitComplete, OnGameComponentInitComplete);
        else bus.Off(EnumEventUI.GameComponentInitComplete, OnGameComponentInitComplete);
        // The payload types are spelled out because C# cannot infer them from a method group; they
        // have to match both the handler's parameters and what the event is emitted with.
        Bind<EnumEventUI, float>(bus, on, EnumEventUI.AngleChange, OnAngleChange);
        // Both values are floats, power first and angle second, so the compiler would not notice
        // an emitter that swaps them.
        Bind<EnumEventUI, float, float>(bus, on, EnumEventUI.CueHitComplete, OnCueHitComplete);
        Bind<EnumEventUI, Vector2>(bus, on, EnumEventUI.TablePointDown, TablePointDown);
        Bind<EnumEventUI, Vector2>(bus, on, EnumEventUI.TablePointUp, TablePointUp);
        Bind<EnumEventUI, Vector2>(bus, on, EnumEventUI.TableTouchStart, OnTableTouchStart);
        Bind<EnumEventUI, Vector2>(bus, on, EnumEventUI.TableTouchMove, OnTableTouchMove);
        Bind<EnumEventUI, Vector2>(bus, on, EnumEventUI.TableTouchEnd, OnTableTouchEnd);
        Bind(bus, on, EnumEventUI.PowerValueChangeStart, OnPowerValueChangeStart);
        Bind<EnumEventUI, float>(bus, on, EnumEventUI.PowerValueChange, OnPowerValueChange);
        Bind<EnumEventUI, float>(bus, on, EnumEventUI.PowerValueChangeEnd, OnPowerValueChangeEnd);
        // The bool payload selects the OnGameStart overload that takes one; the net event of the
        // same name binds the parameterless overload.
        Bind<EnumEventUI, bool>(bus, on, EnumEventUI.GameStart, OnGameStart);
        Bind<EnumEventUI, int>(bus, on, EnumEventUI.StartTurn, OnStartTurn);
        Bind<EnumEventUI, int>(bus, on, EnumEventUI.NextTurn, OnNextTurn);
        Bind<EnumEventUI, EnumGameState, EnumGameState>(bus, on, EnumEventUI.GameStateChange, OnGameStateChange);
        Bind<EnumEventUI, Ball>(bus, on, EnumEventUI.ClickBall, OnClickBall);
        // A shot can end here or through BallMoveEnd, since the last moving ball may drop or come
        // to rest; both handlers lead to CheckAllBallMoveEnd.
        Bind<EnumEventUI, int>(bus, on, EnumEventUI.BallInHole, OnBallInHole);
        Bind<EnumEventUI, Hole>(bus, on, EnumEventUI.InHole, OnInHoe);
        Bind<EnumEventUI, int>(bus, on, EnumEventUI.WhiteBallCollision, OnWhiteBallCollision);
        Bind(bus, on, EnumEventUI.VsAnimFinish, OnVsAnimFinish);
        // OnSyncCueBallOver emits this too, so a cue ball put down by the other player ends in the
        // same handler as a local one.
        Bind<EnumEventUI, Vector2>(bus, on, EnumEventUI.FreeBallPut, OnFreeBallPut);
        Bind<EnumEventUI, EnumPosType>(bus, on, EnumEventUI.PlayerCountDownComplete, OnPlayerCountDownComplete);
        Bind(bus, on, EnumEventUI.BallMoveEnd, OnBallMoveEnd);
    }

    private void BindNetMsg(EventMgr bus, bool on)
    {
        Bind(bus, on, EnumEventNet.GameStart, OnGameStart);
        Bind<EnumEventNet, List<MBall>, MBall>(bus, on, EnumEventNet.GameInit, OnGameInit);
        Bind<EnumEventNet, SyncTipHit>(bus, on, EnumEventNet.TipHit, OnSyncTipHit);
        Bind<EnumEventNet, SyncSelect>(bus, on, EnumEventNet.Select, OnSyncBallArm);
        Bind<EnumEventNet, SyncHit>(bus, on, EnumEventNet.Hit, OnSyncHit);
        Bind(bus, on, EnumEventNet.HitResult, OnHitResult);
        Bind(bus, on, EnumEventNet.ConfirmBallType, OnConfirmBallColorType);
        Bind<EnumEventNet, int>(bus, on, EnumEventNet.TipFreeHit, OnTipFreeBall);
        Bind(bus, on, EnumEventNet.TipRestore, OnTipRestore);
        Bind<EnumEventNet, Vector2, int>(bus, on, EnumEventNet.CueBallMove, OnSyncCueBallMove);
        Bind<EnumEventNet, Vector2, int>(bus, on, EnumEventNet.CueBallOver, OnSyncCueBallOver);
        Bind<EnumEventNet, List<MBall>, MBall, List<MHoledBall>, MCue>(bus, on, EnumEventNet.RefreshGameInfo, OnRefreshGameInfo);
    }

    /// <summary>
    /// Removal works with a newly created delegate because delegates made from the same method on
    /// the same instance compare equal.
    /// </summary>
    private static void Bind<TKey>(EventMgr bus, bool on, TKey key, Action handler) where TKey : struct, Enum
    {
        if (on) bus.On(key, handler);
        else bus.Off(key, handler);
    }

    private static void Bind<TKey, T1>(EventMgr bus, bool on, TKey key, Action<T1> handler) where TKey : struct, Enum
    {
        if (on) bus.On(key, handler);
        else bus.Off(key, handler);
    }

    private static void Bind<TKey, T1, T2>(EventMgr bus, bool on, TKey key, Action<T1, T2> handler) where TKey : struct, Enum
    {
        if (on) bus.On(key, handler);
        else bus.Off(key, handler);
    }

    private static void Bind<TKey, T1, T2, T3, T4>(EventMgr bus, bool on, TKey key, Action<T1, T2, T3, T4> handler) where TKey : struct, Enum
    {
        if (on) bus.On(key, handler);
        else bus.Off(key, handler);
    }
}
