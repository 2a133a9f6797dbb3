namespace Billiards;

/// <summary>Whether this client reports the shot results of a player who went offline.</summary>
public enum EnumInputResultWithOfflinePlayer
{
    Normal = 0,
    CanInput = 1,
    CannotInput = 2,
}
