namespace Ludo;

/// <summary>The Ludo interface's keys on the event bus.</summary>
public enum EnumUIEvent
{
    GameSelectChessEnd = 1,
    /// <summary>Argument: whether the move was a hit-back.</summary>
    GameEmitChessMoveEnd = 2,
    GameEmitChessMoveStart = 3,
    PlayTickComboEffect = 4,
    SpriteAnimationPlayEnd = 5,
    /// <summary>Argument: <see cref="GameMovieArgs"/>.</summary>
    PlayChessEndEffect = 6,
    GameRerollSelectChange = 7,
    ShopSelectItemChange = 8,
    /// <summary>Argument: <see cref="GameMovieArgs"/>.</summary>
    DiceAnimationPlayEnd = 9,
    RefreshUserInfo = 10,
    RefreshBetTime = 11,
    RefreshChatMsg = 12,
    RefreshGuideBtnState = 13,
}
