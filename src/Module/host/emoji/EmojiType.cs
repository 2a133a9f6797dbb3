namespace EM_Emoji;

/// <summary>The kinds of picture an emoji text shows.</summary>
public enum EmojiType
{
    MobileEmoji = 1,
    GIFEmoji = 2,
    StaticEmoji = 3,
    hyperlink = 4,
}
