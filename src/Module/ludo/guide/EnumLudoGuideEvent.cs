namespace Ludo;

/// <summary>The Ludo tutorial's keys on the event bus.</summary>
public enum EnumLudoGuideEvent
{
    None = 0,
    /// <summary>The page or sub-step changed: the tutorial board initialises the new step key.</summary>
    GuideStep = 1,
    Roll = 2,
    /// <summary>Argument: bool, whether the pointers show.</summary>
    TipChange = 3,
    /// <summary>Argument: float, the delay in seconds before the next sub-step.</summary>
    ShowNextStep = 4,
    /// <summary>Argument: <see cref="GameMoveResultArgs"/>, the move a tapped piece makes.</summary>
    SelectedChess = 5,
    PointChange = 6,
    ChessFlicker = 7,
    /// <summary>Argument: float, the delay in seconds before the page completes.</summary>
    CompleteStep = 8,
    RefreshChessAnim = 9,
    PlayEndMovie = 10,
}

/// <summary>The lessons by name; nothing reads it.</summary>
public enum EnumGuideStep
{
    RollAndMove = 0,
    ChessOut = 1,
    MoveEnd = 2,
    ReRoll = 3,
    Magnetite = 4,
    Demon = 5,
    Hypnotic = 6,
}
