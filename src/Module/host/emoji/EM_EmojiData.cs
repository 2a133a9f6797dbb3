using System.Globalization;
using System.Numerics;

namespace EM_Emoji;

/// <summary>
/// One accepted tag of an <see cref="EM_EmojiText"/>: its kind and name, the placeholder that reserves its
/// box in the text, the character index of that box and, after a layout, where its picture goes
/// (bottom-left corner, relative to the bottom-left corner of the text's rectangle).
/// </summary>
public sealed class EM_EmojiData
{
    public const float MOBILE_SCALE = 1.0f;
    public const float GIF_SCALE = 1.2f;
    public const float STATICEMOJI_SCALE = 1.2f;
    public const string PlaceholderFormat = "<quad Size={0} Width={1}>";

    public readonly EM_EmojiText mCurEmojiText;
    public readonly EmojiType Type;
    public readonly string mEmojiName;
    public readonly string PlaceholderText;
    public readonly float Width, Height;
    public readonly int Size;
    public Vector3 StartPosition;
    public bool Valid;
    public float mOffestX;
    private int _startIndex;

    /// <summary>Reads a tag (braces included): "GIF" in it makes an animated emoji, "Static" a static picture, else a table emoji.</summary>
    public EM_EmojiData(string tag, int fontSize, EM_EmojiText owner)
    {
        mCurEmojiText = owner;
        Type = KindOf(tag);
        mEmojiName = NameOf(tag, Type);
        float factor = Type == EmojiType.MobileEmoji ? MOBILE_SCALE : Type == EmojiType.GIFEmoji ? GIF_SCALE : STATICEMOJI_SCALE;
        Width = Height = fontSize * factor;
        Size = fontSize;
        PlaceholderText = string.Format(CultureInfo.InvariantCulture, PlaceholderFormat, fontSize, factor);
    }

    public static EmojiType KindOf(string tag) =>
        tag.Contains("GIF", StringComparison.Ordinal) ? EmojiType.GIFEmoji
        : tag.Contains("Static", StringComparison.Ordinal) ? EmojiType.StaticEmoji
        : EmojiType.MobileEmoji;

    /// <summary>The tag without braces and without its kind's marker.</summary>
    public static string NameOf(string tag, EmojiType type)
    {
        string name = tag.Replace("{", "").Replace("}", "");
        return type switch
        {
            EmojiType.GIFEmoji => name.Replace("GIF", ""),
            EmojiType.StaticEmoji => name.Replace("Static", ""),
            _ => name,
        };
    }

    /// <summary>The character index of the placeholder's cell.</summary>
    public int StartIndex => _startIndex;

    public void SetStartIndex(int index) => _startIndex = index;

    public override string ToString() => $"{Type} {mEmojiName} at {_startIndex}";
}
