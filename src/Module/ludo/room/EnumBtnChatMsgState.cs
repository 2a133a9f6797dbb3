namespace Ludo;

/// <summary>State of the room's own chat-list button.</summary>
public enum EnumBtnChatMsgState
{
    /// <summary>The chat list is shown.</summary>
    Open = 0,
    /// <summary>Hidden; a red dot may announce new messages.</summary>
    Close = 1,
    /// <summary>The host room does not let its messages be displayed.</summary>
    DisPlay = 2,
}
