using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace EM_Emoji;

/// <summary>One chat line: an emoji text on a background sized to it (at most 757 units wide).</summary>
public sealed class EM_ChatItem : Component
{
    public const float MaxBackgroundWidth = 757;

    public EM_EmojiText? mEmojiText;
    public RectTransform? mBgRect;

    protected override void OnCreate()
    {
        var bg = WindowParts.Part(this, "Bg");
        mBgRect = bg == null ? null : RectTransform.Of(bg);
        mEmojiText = WindowParts.Part<EM_EmojiText>(this, "Bg/ConentText");
        if (mEmojiText == null) Log.Error("EM_ChatItem: no emoji text at Bg/ConentText of " + SceneObject.Path);
    }

    /// <summary>Shows <paramref name="text"/> and sizes the background: the text's width plus 50 (at most 757), its height plus 20.</summary>
    public void SetText(string text)
    {
        if (mEmojiText == null || mBgRect == null) return;
        mEmojiText.Text = text;
        var textRect = mEmojiText.RectTransform;
        LayoutRebuilder.ForceRebuildLayoutImmediate(textRect);
        float width = MathF.Min(mEmojiText.PreferredWidth + 50, MaxBackgroundWidth);
        mBgRect.SizeDelta = new Vector2(width, textRect.Size.Y + 20);
        var line = RectTransform.Of(SceneObject);
        line.SizeDelta = new Vector2(line.SizeDelta.X, mBgRect.SizeDelta.Y);
    }
}
