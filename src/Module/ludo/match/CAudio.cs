namespace Ludo;

/// <summary>Names of the board's sound clips, played by name through the audio manager.</summary>
public static class CAudio
{
    /// <summary>A dice movie starts.</summary>
    public const string DiceRoll = "A_Game_DiceRoll";

    /// <summary>The turn passes to another player.</summary>
    public const string OtherTurn = "A_Game_OtherTurn";

    /// <summary>The turn passes to the local player.</summary>
    public const string SelfTurn = "A_Game_SelfTurn";

    /// <summary>The dice showed the same points three times in a row.</summary>
    public const string Point6x3 = "A_Game_Point6x3";

    /// <summary>One step of a piece's move; stopped when the step ends.</summary>
    public const string ChessMove = "A_Game_ChessMove";

    /// <summary>A piece reaches the finish cell.</summary>
    public const string ArriveEnd = "A_Game_ArriveEnd";

    /// <summary>Pieces are hit back to their yard.</summary>
    public const string TickBack = "A_Game_TickBack";

    /// <summary>A seat's turn clock runs low, looped.</summary>
    public const string TimeDown = "A_Game_TimeDown";

    public const string GameWin = "A_Game_Win";

    public const string GameLose = "A_Game_Lose";

    /// <summary>The reroll button is pressed.</summary>
    public const string Reroll = "A_Game_Reroll";
}
