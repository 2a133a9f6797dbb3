namespace Ludo;

/// <summary>Skin and animation names of the skeletal dice and pieces, from skin ids and player ids.</summary>
public static class GameSkeldaUitls
{
    public static string GetDiceSkin(uint id) => id switch
    {
        10001 => "common",
        10003 => "basket",
        10005 => "heart",
        10006 => "lolipop",
        _ => "",
    };

    public static string GetChessSkin(uint id) => id switch
    {
        20001 => "common",
        20002 => "queen",
        20003 => "cowboy",
        20004 => "clown",
        _ => "",
    };

    /// <summary>A player id's colour.</summary>
    public static string GetColor(uint id) => id switch
    {
        1 => "red",
        2 => "green",
        3 => "yellow",
        4 => "blue",
        _ => "",
    };

    private static bool IsChessSkin(uint id) => id is >= 20001 and <= 20004;

    /// <summary>The skin of a piece skin for a player's colour ("queen_green"); empty for other skins.</summary>
    public static string GetChessSkinName(uint id, uint index) => IsChessSkin(id) ? GetChessSkin(id) + "_" + GetColor(index) : "";

    /// <summary>Skin name + "_" + <paramref name="anim"/> for the skinned dice and pieces; empty for the others.</summary>
    public static string GetSkeldaAnimName(uint id, string anim)
    {
        if (id is 10001 or 10003 or 10005 or 10006) return GetDiceSkin(id) + "_" + anim;
        return IsChessSkin(id) ? GetChessSkin(id) + "_" + anim : "";
    }
}
