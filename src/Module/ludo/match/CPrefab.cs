namespace Ludo;

/// <summary>Names of the board's part templates, loaded through the resource manager.</summary>
public static class CPrefab
{
    /// <summary>A button of the point picker.</summary>
    public const string SelectPoint = "P_Game_SelectPoint";

    public const string GoodsItem = "P_Shop_GoodsItem";

    /// <summary>A row of the end-of-game ranking.</summary>
    public const string RankItem = "P_Game_RankItem";

    /// <summary>A rolled point of a seat.</summary>
    public const string SRollPoint = "P_Game_RollPoint";

    public const string TarmacItem = "P_Game_TarmacItem";

    public const string ChessItem = "P_Game_Chess";
}
