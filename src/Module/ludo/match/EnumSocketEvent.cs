namespace Ludo;

/// <summary>
/// The match's keys on the event bus. Each is raised once its model has been updated; a listener subscribes
/// with the argument list the raiser emits.
/// </summary>
public enum EnumSocketEvent
{
    None = 0,
    /// <summary>The match entered or left the ready state.</summary>
    SyncGameState = 1,
    /// <summary>New room data (the room controller).</summary>
    SyncRoomInfo = 2,
    SyncGameInfo = 3,
    SyncPlayerRoll = 4,
    SyncRollResult = 5,
    SyncPlayerSelectChess = 6,
    /// <summary>Argument: <see cref="GameMoveResultArgs"/>.</summary>
    SyncMoveResult = 7,
    SyncAutoState = 8,
    SyncOffLineState = 9,
    SyncPlayerRank = 10,
    RespShopTempAndUserInfoUpdate = 11,
    RespUserSkinSelectChange = 12,
    RespRerollChange = 13,
    /// <summary>Arguments: the player who quit, <see cref="GameMoveResultArgs"/>.</summary>
    SyncPlayerQuitGame = 14,
    /// <summary>Argument: <see cref="BetResultData"/>.</summary>
    EvtSyncBetResult = 15,
    EvtSyncBetEnd = 16,
    TriggerDemon = 17,
    TriggerHypnotic = 18,
    TriggerMagnetite = 19,
    AddProp = 20,
    HypnoticEffect = 21,
}
