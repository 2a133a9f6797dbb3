using PbBase;
using Pb.Ludo;

namespace Ludo;

/// <summary>One offer of the skin catalogue. Its order is the shop's: in use, then owned, then ascending id.</summary>
public sealed class ShopSkinInfo : IComparable<ShopSkinInfo>
{
    public uint id;
    /// <summary>Kept from the catalogue; the screen names skins by text keys.</summary>
    public string name = "";
    public LudoEnumSkinType skinType;
    public EnumCurrencyType currencyType;
    /// <summary>Gold beans, or hundredths of a diamond.</summary>
    public uint price;
    /// <summary>Computed against the owned list on load and after a purchase, never read from the wire.</summary>
    public bool hasOwned;

    public bool inUse => ShopController.IsInUse(id);

    public void ResolveMsg(LudoShopSkin msg)
    {
        id = msg.Id;
        name = msg.Name;
        skinType = msg.SkinType;
        currencyType = msg.CurrencyType;
        price = msg.Price;
    }

    /// <summary>The price as shown and as compared with the wallet: diamonds in whole diamonds times the host's factor.</summary>
    public double ShowPrice() => currencyType == EnumCurrencyType.GoldBean ? price : unchecked((int)price) / 100.0 * Session.Multiple;

    public int CompareTo(ShopSkinInfo? other)
    {
        if (other == null) return -1;
        if (inUse != other.inUse) return inUse ? -1 : 1;
        if (hasOwned != other.hasOwned) return hasOwned ? -1 : 1;
        return id.CompareTo(other.id);
    }
}
