using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The four seats of the game screen, one per child in child order (screen seat 0 is the viewer's own). It
/// passes the match, board and host events on to the seats that show a player (a quit only to the quitter's
/// seat) and, once after opening, tells the host where the chat area and the seated players' heads are.
/// </summary>
public sealed class GamePlayerLayout : Component
{
    public readonly Dictionary<int, GamePlayerItem> playerDic = new();
    private readonly List<(Action On, Action Off)> _subscriptions = new();
    private Routine? _report;

    protected override void OnCreate()
    {
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            var item = SceneObject.GetChild(i).Add<GamePlayerItem>();
            item.Pos = i;
            playerDic[i] = item;
        }
        Subscribe(EnumSocketEvent.SyncPlayerRoll, static s => s.SyncPlayerRollHandler());
        Subscribe(EnumSocketEvent.SyncPlayerSelectChess, static s => s.SyncSelectChessHandler());
        Subscribe(EnumSocketEvent.SyncPlayerRank, static s => s.SyncPlayerRankHandler());
        Subscribe(EnumSocketEvent.SyncRollResult, static s => s.SyncRollResultHandler());
        Subscribe(EnumSocketEvent.SyncAutoState, static s => s.SyncPlayerStateHandler());
        Subscribe(EnumSocketEvent.SyncOffLineState, static s => s.SyncPlayerStateHandler());
        Subscribe(EnumSocketEvent.RespRerollChange, static s => s.OnRerollChangeHandler());
        Subscribe(EnumUIEvent.GameRerollSelectChange, static s => s.OnRerollChangeHandler());
        Subscribe(EnumUIEvent.GameSelectChessEnd, static s => s.OnChessSelectEndHandler());
        Subscribe<EnumUIEvent, bool>(EnumUIEvent.GameEmitChessMoveEnd, static (s, _) => s.OnChessMoveEndHandler());
        Subscribe(EnumUIEvent.GameEmitChessMoveStart, static s => s.OnChessMoveStartHandler());
        Subscribe<EnumUIEvent, GameMovieArgs>(EnumUIEvent.DiceAnimationPlayEnd, static (s, args) => s.OnDiceAnimationEndHandler(args));
        Action<LudoPlayerInfo, GameMoveResultArgs> quit = OnPlayerQuit;
        _subscriptions.Add((() => QuorEntry.Event.On(EnumSocketEvent.SyncPlayerQuitGame, quit),
            () => QuorEntry.Event.Off(EnumSocketEvent.SyncPlayerQuitGame, quit)));
        Subscribe<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, static (s, list) => s.RefreshSpeak(list));
        Subscribe(FlutterEvent.UpdateRoomInfo, static s => s.RefreshMicView());
        foreach (var (on, _) in _subscriptions) on();
    }

    private void Subscribe<TKey>(TKey key, Action<GamePlayerItem> pass) where TKey : struct, Enum
    {
        Action listener = () => ToSeated(pass);
        _subscriptions.Add((() => QuorEntry.Event.On(key, listener), () => QuorEntry.Event.Off(key, listener)));
    }

    private void Subscribe<TKey, T>(TKey key, Action<GamePlayerItem, T> pass) where TKey : struct, Enum
    {
        Action<T> listener = arg =>
        {
            foreach (var item in playerDic.Values)
                if (item.PlayerInfo != null) pass(item, arg);
        };
        _subscriptions.Add((() => QuorEntry.Event.On(key, listener), () => QuorEntry.Event.Off(key, listener)));
    }

    private void ToSeated(Action<GamePlayerItem> pass)
    {
        foreach (var item in playerDic.Values)
            if (item.PlayerInfo != null) pass(item);
    }

    private void OnPlayerQuit(LudoPlayerInfo quitter, GameMoveResultArgs _)
    {
        foreach (var item in playerDic.Values)
            if (item.PlayerInfo is { } p && p.playerId == quitter.playerId) item.OnPlayerQuitHandler();
    }

    /// <summary>Shows every seat from scratch; seats without a player hide.</summary>
    public void RefreshPlayerView()
    {
        foreach (var item in playerDic.Values) item.RefreshPlayerView();
    }

    protected override void OnStart() => _report = StartRoutine(SendPosListToFlutter());

    protected override void OnDestroy()
    {
        foreach (var (_, off) in _subscriptions) off();
        _subscriptions.Clear();
        StopRoutine(_report);
        playerDic.Clear();
    }

    /// <summary>Rounds to 2 decimals, halves to even, as the host expects its positions.</summary>
    public static float Round2(float v) => (float)Math.Round((decimal)v, 2, MidpointRounding.ToEven);

    private static Vector2 ToScreen(Vector3 world) => RectTransformUtility.WorldToScreenPoint(Camera.Main, world);

    /// <summary>
    /// Once per game screen: the chat rectangle (or the chat button when it is upside down or lower than a chat
    /// line), then the head of every seated player who is also in the room's seat list.
    /// </summary>
    private IEnumerator SendPosListToFlutter()
    {
        if (QuorEntry.IsFlutter || Camera.Main == null) yield return null;
        yield return Wait.Seconds(0.5f);
        float k = AdapterUtils.Iphone678PScale;
        ReportChatArea(k);
        QuorEntry.Event.Emit(EnumUIEvent.RefreshChatMsg);
        var list = new List<FlutterPlayerPos>();
        float size = 0;
        foreach (var item in playerDic.Values)
        {
            if (item.PlayerInfo == null || item.UserInfo is not { } user) continue;
            var p = ToScreen(item.GetHeadPosition());
            if (size == 0)
            {
                var corners = item.GetHeadCorners();
                size = Round2(ToScreen(corners[2]).X - ToScreen(corners[1]).X);
            }
            list.Add(new FlutterPlayerPos { pos = user.seatPos, posX = Round2(k * p.X), posY = Round2(k * p.Y), size = size });
        }
        ZerarToFlutterManager.SendPlayerPosList(list);
    }

    private static void ReportChatArea(float k)
    {
        var corners = UIGame.Instance?.getMsgCorners();
        if (corners == null)
        {
            RoomController.IsShowBtnCahtMsg = true;
            return;
        }
        var bottomLeft = ToScreen(corners[0]);
        var topRight = ToScreen(corners[2]);
        float left = Round2(k * bottomLeft.X), right = Round2(k * topRight.X);
        float top = Round2(k * topRight.Y), bottom = Round2(k * bottomLeft.Y);
        if (top < bottom || Math.Abs(top - bottom) < GameConfigData.ChatLineHeigth)
        {
            RoomController.IsShowBtnCahtMsg = true;
            return;
        }
        RoomController.IsShowBtnCahtMsg = false;
        ZerarToFlutterManager.SendMessageListPos(left, right, top, bottom);
    }
}
