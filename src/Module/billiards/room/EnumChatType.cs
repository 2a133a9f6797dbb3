namespace Billiards;

/// <summary>Mode of the in-game chat area.</summary>
public enum EnumChatType
{
    Close = 0,
    One = 1,
    Multiple = 2,
}
