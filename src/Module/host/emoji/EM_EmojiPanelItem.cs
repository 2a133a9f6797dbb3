using Engine;
using Engine.UI;
using QuorFrame;

namespace EM_Emoji;

/// <summary>A cell of the picker's animated page: shows the emoji's first frame; a click puts "{keyGIF}" into the input.</summary>
public sealed class EM_EmojiPanelItem : Component
{
    public EM_ChatPanel? mChatPanel;
    public EM_GifEmojiData? mEmojiData;
    public Button? mButton;
    public Image? mEmojiIcon;

    protected override void OnCreate() => EmojiCell.Bind(this, out mButton, out mEmojiIcon, ButtonClick);

    public void SetEmojiData(EM_GifEmojiData data, EM_ChatPanel chat)
    {
        mEmojiData = data;
        mChatPanel = chat;
        EmojiCell.Show(mEmojiIcon, data.emojiLsit.Count > 0 ? data.emojiLsit[0] : null);
    }

    public void SetStaticEmojiData(Sprite picture, EM_ChatPanel chat) => EmojiCell.Show(mEmojiIcon, picture);

    public void ButtonClick()
    {
        if (mChatPanel == null || mEmojiData == null) return;
        mChatPanel.AddEmojiToInput(mEmojiData.emojikey, EmojiType.GIFEmoji);
        mChatPanel.mEmojiPanel?.Hide();
    }
}

/// <summary>A cell of the picker's static page: shows the picture; a click puts "{nameStatic}" into the input.</summary>
public sealed class EM_StaticEmojiPanelItem : Component
{
    public EM_ChatPanel? mChatPanel;
    public Button? mButton;
    public Image? mEmojiIcon;
    public string mEmojiKey = "";

    protected override void OnCreate() => EmojiCell.Bind(this, out mButton, out mEmojiIcon, ButtonClick);

    public void SetStaticEmojiData(Sprite picture, EM_ChatPanel chat)
    {
        mChatPanel = chat;
        mEmojiKey = picture.Name;
        EmojiCell.Show(mEmojiIcon, picture);
    }

    public void ButtonClick()
    {
        if (mChatPanel == null) return;
        mChatPanel.AddEmojiToInput(mEmojiKey, EmojiType.StaticEmoji);
        mChatPanel.mEmojiPanel?.Hide();
    }
}

/// <summary>What both kinds of picker cell share: the button on the cell and its picture at "Icon".</summary>
internal static class EmojiCell
{
    public static void Bind(Component cell, out Button? button, out Image? icon, Action click)
    {
        button = cell.Get<Button>();
        icon = WindowParts.Part<Image>(cell, "Icon");
        button?.OnClick.AddListener(click);
    }

    public static void Show(Image? icon, Sprite? picture)
    {
        if (icon == null) return;
        icon.Sprite = picture;
        icon.Enabled = picture != null;
    }
}
