namespace Billiards;

/// <summary>The keys the Billiards server interface raises on the event bus, one per handled push.</summary>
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
    RankRefresh = 19,
}
