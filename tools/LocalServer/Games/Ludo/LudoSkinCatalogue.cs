/*
 * Holds the fixed Ludo skin price list in memory, built once when the class is first used. Offers
 * carries the full shop entries, while Defaults repeats the id and kind of the zero-priced ones as
 * plain pairs. The two lists are written out separately, so a change to a default skin has to be
 * made in both.
 */
using PbBase;
using Pb.Ludo;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>The skins the stand-in sells: the defaults (free, always owned) and the rest for gold beans or diamonds (hundredths).</summary>
internal static class LudoSkinCatalogue
{
    /// <summary>
    /// Ids must stay unique within a kind, because Find stops at the first match in this order.
    /// </summary>
    public static readonly LudoShopSkin[] Offers =
    [
        Offer(10001, "Classic dice", LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 0),
        Offer(10002, "Ocean dice", LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 500),
        Offer(10003, "Basketball dice", LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 150),
        Offer(10004, "Golden dice", LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 600),
        Offer(10005, "Heart dice", LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 1200),
        Offer(10006, "Candy dice", LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 990),
        Offer(20001, "Classic pieces", LudoEnumSkinType.ChessSkin, EnumCurrencyType.GoldBean, 0),
        Offer(20002, "Star pieces", LudoEnumSkinType.ChessSkin, EnumCurrencyType.GoldBean, 800),
        Offer(20003, "Gem pieces", LudoEnumSkinType.ChessSkin, EnumCurrencyType.DiamondType, 300),
        Offer(20004, "Crown pieces", LudoEnumSkinType.ChessSkin, EnumCurrencyType.DiamondType, 880),
        Offer(30001, "Classic board", LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.GoldBean, 0),
        Offer(30002, "Meadow board", LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.GoldBean, 1000),
        Offer(30003, "Night board", LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.DiamondType, 1200),
    ];

    /// <summary>The default skin of each kind, owned by everyone.</summary>
    public static readonly (uint Id, int Kind)[] Defaults =
        [(10001, (int)LudoEnumSkinType.DiceSkin), (20001, (int)LudoEnumSkinType.ChessSkin), (30001, (int)LudoEnumSkinType.CheckerboardSkin)];

    /// <summary>
    /// Both id and kind must match, otherwise the result is null: 10002 with DiceSkin gives the
    /// ocean dice, but 10002 with ChessSkin gives null. The entry returned is the shared one from
    /// Offers, so callers should not modify it.
    /// </summary>
    public static LudoShopSkin? Find(uint id, LudoEnumSkinType kind) => Array.Find(Offers, o => o.Id == id && o.SkinType == kind);

    private static LudoShopSkin Offer(uint id, string name, LudoEnumSkinType kind, EnumCurrencyType currency, uint price) =>
        new() { Id = id, Name = name, SkinType = kind, CurrencyType = currency, Price = price };
}
