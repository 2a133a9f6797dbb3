namespace Billiards;

/// <summary>Billiards keys of the event bus raised after a server push (or a rank page) was applied.</summary>
public enum EnumEventNet
{
    RefreshRoomInfo = 0,
    RefreshGameReady = 1,
    RefreshPlayerQuit = 2,
    GameStart = 3,
    GameInit = 4,
    TipHit = 5,
    Select = 6,
    Hit = 7,
    HitResult = 8,
    ConfirmBallType = 9,
    TipFreeHit = 10,
    TipRestore = 11,
    CueBallMove = 12,
    CueBallOver = 13,
    GameResult = 14,
    RefreshGameInfo = 15,
    PlayerState = 16,
    EvtSyncBetResult = 17,
    EvtSyncBetEnd = 18,
    /// <summary>A good rank page arrived; screens redraw the user's rank and score.</summary>
    RankRefresh = 19,
}
