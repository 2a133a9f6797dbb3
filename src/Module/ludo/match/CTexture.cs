using System.Globalization;

namespace Ludo;

/// <summary>Names of the board's pictures and the rules that build skinned names (skin ids in decimal).</summary>
public static class CTexture
{
    public const string ChessTexturePre = "T_Game_Chess";
    public const string RMale = "T_Room_Male";
    public const string RFemale = "T_Room_Female";
    public const string GMale = "T_Game_Male";
    public const string GFemale = "T_Game_Female";

    /// <summary>Followed by the cell id.</summary>
    public const string CellArrow = "T_Game_CellArrow";

    /// <summary>Followed by the player id.</summary>
    public const string EndCellBg = "T_Game_EndCellBg";

    /// <summary>Followed by the player id.</summary>
    public const string Entry = "T_Game_Entry";

    public const string Safe = "T_Game_SafeCellBg";

    /// <summary>Followed by the player id and the cell id's parity.</summary>
    public const string SpecCellBg = "T_Game_SpecCellBg";

    /// <summary>Followed by "0" or "1".</summary>
    public const string NormalCellBg = "T_Game_NormalCellBg";

    public const string BoardCellLT = "T_Game_BoardCellLT";
    public const string BoardCellLB = "T_Game_BoardCellLB";
    public const string BoardCellRT = "T_Game_BoardCellRT";
    public const string BoardCellRB = "T_Game_BoardCellRB";

    /// <summary>Ranking rows 1 to 3; followed by the rank.</summary>
    public const string RankIcon = "T_Rank_RankNum";

    /// <summary>A winner seat's rank picture; followed by the rank.</summary>
    public const string PlayerRank = "T_Game_Rank";

    /// <summary>A winner seat's rank icon; followed by the rank.</summary>
    public const string PlayerRankIcon = "T_Game_RankIcon";

    public const string RerollEnableBg = "T_Game_RerollEnableBg";
    public const string RerollDisableBg = "T_Game_RerollDisableBg";

    /// <summary>The combo popup; followed by the count.</summary>
    public const string TickComboNum = "T_Game_ComboNum";

    public const string SmallGoldBean = "T_Shop_SmallGoldBean";
    public const string SmallDiamond = "T_Shop_SmallDiamond";
    public const string GoldBean = "T_Shop_GoldBean";
    public const string Diamond = "T_Shop_Diamond";
    public const string GoldIcon = "T_Shop_Coin";
    public const string MoneyIcon = "T_Shop_Money";
    public const string CommonHead = "T_Common_DefaultHead";

    public static string GetDicePoint(uint skinId, uint point) => "DicePoint" + N(point) + "_" + N(skinId);

    public static string GetDiceBtn(uint skinId) => "T_Game_RollBtn_" + N(skinId);

    /// <summary>A piece's icon: the piece's player id and that player's piece skin.</summary>
    public static string GetChessTexture(uint skinId, uint clientPlayerId) => "ChessSkin" + N(clientPlayerId) + "_" + N(skinId);

    public static string GetShopDicePath(uint skinId) => "T_Shop_Dice_" + N(skinId);

    public static string GetShopChessPath(uint skinId) => "T_Shop_Chess_" + N(skinId);

    public static string GetShopBoardPath(uint skinId) => "T_Shop_Board_" + N(skinId);

    /// <summary>A yard's background: the yard's id and the board skin.</summary>
    public static string GetTarmacBg(uint skinId, uint pos) => "T_Game_TarmacBg" + N(pos) + "_" + N(skinId);

    public static string GetCellSkinPath(uint skinId, string textureName) => textureName + "_" + N(skinId);

    public static string GetPropPath(int propType) => "T_Prop_" + N(propType);

    public static string GetUIGameBg(uint skinId) => "T_Game_Bg_" + N(skinId);

    public static string GetUIGameBoardBg(uint skinId) => "T_Game_BoardBg_" + N(skinId);

    /// <summary>One of the board's entry roads 1 to 4.</summary>
    public static string GetGameChessEntryPath(uint skinId, uint pos) => "T_Game_EntryRoad" + N(pos) + "_" + N(skinId);

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
