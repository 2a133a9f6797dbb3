using Engine;

namespace EM_Emoji;

/// <summary>One animated emoji: its key as written in a "{keyGIF}" tag and its frames in order.</summary>
public sealed class EM_GifEmojiData
{
    public string emojikey = "";
    public List<Sprite> emojiLsit = new();
}
