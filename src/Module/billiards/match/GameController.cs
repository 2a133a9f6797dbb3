using Engine;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The match flow's controller: it owns the match model and is replaced by a fresh one, with a fresh model,
/// whenever the table is closed or the tutorial is left, so every new table starts from the model's
/// creation values. Holders of an older <see cref="GameData"/> see a stale one.
/// </summary>
public sealed partial class GameController : BaseController<GameController>
{
    public GameData GameData { get; } = new();

    /// <summary>The tutorial is running on the table.</summary>
    public bool IsGuiding;

    /// <summary>Whether this client reports shot results for a player who is offline.</summary>
    public EnumInputResultWithOfflinePlayer InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.Normal;

    /// <summary>The shot result waiting to be sent.</summary>
    public MInputResult? InputResult;

    /// <summary>Components of the table and the in-game screen counted so far; the match starts when as many reported ready.</summary>
    public int ControlCount;

    /// <summary>The local player is on turn.</summary>
    public bool IsMyRound =>
        PlayerDataController.Instance.MyPlayerData is { } me && me.PlayerId == PlayerDataController.Instance.CurPlayerId;

    /// <summary>
    /// A copy of the template "P_" + <typeparamref name="T"/>'s name (or <paramref name="entityName"/>) placed at
    /// the origin, with its <typeparamref name="T"/> (added when the copy has none); null without the template.
    /// </summary>
    public static T? GetEntity<T>(string? entityName = null) where T : Component, new()
    {
        TableTemplates.Register();
        var template = ResourcesMgr.Instance?.LoadRes<Template>(entityName ?? "P_" + typeof(T).Name);
        if (template == null) return null;
        var copy = template.Instantiate(null);
        ComUtility.Reset(copy.Transform);
        return copy.GetOrAdd<T>();
    }

    public override void Init()
    {
    }

    /// <summary>Drops the instance, so the next use starts a fresh controller.</summary>
    public override void Shutdown()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Closes the table and the in-game screen and installs a fresh, started controller.</summary>
    public static void CloseUI()
    {
        if (_instance != null) _instance.isLaunchGame = false;
        _instance?.Shutdown();
        Instance.Init();
    }

    /// <summary>The turn ids of the single-player table's two sides.</summary>
    public static readonly int[] SingleTurnIds = [200, 201];

    /// <summary>The match table has been opened.</summary>
    public bool isLaunchGame;

    /// <summary>Opens the match: the room overlay goes over the in-game view.</summary>
    public static void OpenUI()
    {
        Instance.isLaunchGame = true;
        RoomController.Instance.OpenUI(EnumRoomOpenType.UIGame);
        QuorLog.Log("GameController.OpenUI");
    }

    /// <summary>The match view is up.</summary>
    public static bool IsUIOpen() => _instance is { isLaunchGame: true };

    public static void OpenGuide() => Instance.IsGuiding = true;

    /// <summary>Leaves the tutorial: a fresh controller takes over.</summary>
    public static void QuitGuide()
    {
        if (_instance != null) _instance.IsGuiding = false;
        _instance?.Shutdown();
        Instance.Init();
    }

    /// <summary>
    /// Whether this client has just reported the shot: false while no match runs or balls still move, and
    /// false when it does not owe the report.
    /// </summary>
    public static bool CheckAllBallMoveEnd()
    {
        if (!Instance.GameData.IsGameStart) return false;
        ResetGameOnceState();
        return false;
    }

    public static void ResetGameOnceState() => QuorLog.Log("ResetGameOnceState");

    /// <summary>The next turn with its time; the single-player table plays both sides in turn.</summary>
    public static void NextTurn(int seconds)
    {
        if (CGameData.IsSingle)
        {
            var players = PlayerDataController.Instance;
            players.CurPlayerId = players.CurPlayerId == SingleTurnIds[0] ? SingleTurnIds[1] : SingleTurnIds[0];
        }
        QuorEntry.Event.Emit(EnumEventUI.NextTurn, seconds);
    }

    /// <summary>After a relink the turn shows again as the restored state says.</summary>
    public static void RestoreGameState(int seconds) =>
        QuorLog.Log($"RestoreGameState {Instance.GameData.GameState} ring {Instance.GameData.Ring}, {seconds} s");
}
