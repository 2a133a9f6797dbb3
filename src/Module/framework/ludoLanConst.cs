/*
 * Gives the Ludo texts compile-checked names, where nameof turns each identifier into the string
 * itself, so Join is "Join". A misspelt constant stops the build, while a misspelt literal would
 * compile. Rename a constant only together with the table entry it stands for, because the string
 * changes with it.
 */
namespace QuorFrame;

/// <summary>Keys of the Ludo game text table.</summary>
public static class ludoLanConst
{
    public const string Join = nameof(Join);
    public const string Start = nameof(Start);
    /// <summary>
    /// The underscores and numbers belong to the key: RoomRule_2_1 gives "RoomRule_2_1", so
    /// renumbering a rule here changes the string as well.
    /// </summary>
    public const string RoomRule_1 = nameof(RoomRule_1);
    public const string RoomRule_2_1 = nameof(RoomRule_2_1);
    public const string RoomRule_2_2 = nameof(RoomRule_2_2);
    public const string RoomRule_3_1 = nameof(RoomRule_3_1);
    public const string RoomRule_3_2 = nameof(RoomRule_3_2);
    public const string RoomRule_3_3 = nameof(RoomRule_3_3);
    public const string RoomRule_4 = nameof(RoomRule_4);
    public const string ToastPeopleNoEnough = nameof(ToastPeopleNoEnough);
    public const string Dice = nameof(Dice);
    public const string Pieces = nameof(Pieces);
    public const string LudoBoard = nameof(LudoBoard);
    public const string LudoSkinCommon = nameof(LudoSkinCommon);
    /// <summary>
    /// The number is part of the string, so "DiceSkin_" followed by 10002 equals this key. The dice
    /// keys run from 10002 to 10008 without a gap.
    /// </summary>
    public const string DiceSkin_10002 = nameof(DiceSkin_10002);
    public const string DiceSkin_10003 = nameof(DiceSkin_10003);
    public const string DiceSkin_10004 = nameof(DiceSkin_10004);
    public const string DiceSkin_10005 = nameof(DiceSkin_10005);
    public const string DiceSkin_10006 = nameof(DiceSkin_10006);
    public const string DiceSkin_10007 = nameof(DiceSkin_10007);
    public const string DiceSkin_10008 = nameof(DiceSkin_10008);
    /// <summary>
    /// These numbers start at 20002 and the board's at 30002, so no number is shared between the
    /// three skin groups.
    /// </summary>
    public const string ChessSkin_20002 = nameof(ChessSkin_20002);
    public const string ChessSkin_20003 = nameof(ChessSkin_20003);
    public const string ChessSkin_20004 = nameof(ChessSkin_20004);
    public const string BoardSkin_30002 = nameof(BoardSkin_30002);
    public const string BoardSkin_30003 = nameof(BoardSkin_30003);
    public const string Owned = nameof(Owned);
    public const string Take_Effect_Next = nameof(Take_Effect_Next);
    public const string Auto = nameof(Auto);
    public const string Remove = nameof(Remove);
    public const string Remove_Reroll = nameof(Remove_Reroll);
    public const string Remove_Interval = nameof(Remove_Interval);
    public const string Allow_Remove = nameof(Allow_Remove);
    public const string Function_Close = nameof(Function_Close);
    public const string Remove_Close = nameof(Remove_Close);
    public const string Remove_Round_Times_None = nameof(Remove_Round_Times_None);
    public const string Remove_Council_Times_None = nameof(Remove_Council_Times_None);
    public const string Rankings = nameof(Rankings);
    public const string Number_of_games = nameof(Number_of_games);
    public const string Winning_Games_Num = nameof(Winning_Games_Num);
    public const string Round = nameof(Round);
    public const string Game_score = nameof(Game_score);
    /// <summary>
    /// Starts with a small letter, as place does, and nameof keeps it: an ordinal comparison treats
    /// "points" and "Points" as different keys.
    /// </summary>
    public const string points = nameof(points);
    public const string Game_ranking = nameof(Game_ranking);
    public const string place = nameof(place);
    public const string Ludo = nameof(Ludo);
}
