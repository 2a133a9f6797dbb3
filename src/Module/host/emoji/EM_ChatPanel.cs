using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace EM_Emoji;

/// <summary>
/// A local chat panel: typed lines (emoji shown as pictures) are added to a scrolling list by the send
/// button; the emoji button shows and hides a picker that inserts emoji tags into the input. Nothing is
/// sent anywhere. Carried by a screen's template; the module's code never makes one.
/// </summary>
public sealed class EM_ChatPanel : Component
{
    public const string ChatItemPath = "Prefabs/UI/Chatitem";
    public const string EmojiPanelPath = "Prefabs/UI/EmojiPanel";

    public EM_EmojiPanel? mEmojiPanel;
    public EM_EmojiInputFiled? mEmojiInputField;
    public Transform? mConent;
    public Template? mChatItemPfb;
    public Button? mSendButton;
    public Button? mEmojiButton;

    protected override void OnCreate()
    {
        mEmojiInputField = WindowParts.Part(this, "DownHorizontal/MsgInputField")?.Add<EM_EmojiInputFiled>();
        mSendButton = WindowParts.Part<Button>(this, "DownHorizontal/SendButton");
        mEmojiButton = WindowParts.Part<Button>(this, "DownHorizontal/EmojiButton");
        mConent = WindowParts.Part(this, "ChatView/Viewport/Content")?.Transform;
        mChatItemPfb = Resources.Load<Template>(ChatItemPath);
        if (mEmojiInputField == null || mSendButton == null || mEmojiButton == null || mConent == null || mChatItemPfb == null)
            Log.Error("EM_ChatPanel: the panel " + SceneObject.Path + " lacks a part");
        mSendButton?.OnClick.AddListener(SendClick);
        mEmojiButton?.OnClick.AddListener(EmojiButtonClick);
    }

    /// <summary>The lines sent so far, oldest first.</summary>
    public IEnumerable<EM_ChatItem> Lines =>
        mConent == null ? [] : mConent.SceneObject.Children.Select(c => c.Get<EM_ChatItem>()).OfType<EM_ChatItem>();

    public void SendClick()
    {
        if (mEmojiInputField == null || string.IsNullOrEmpty(mEmojiInputField.mtext) || mChatItemPfb == null || mConent == null) return;
        var line = mChatItemPfb.Instantiate(mConent.SceneObject);
        var item = line.Add<EM_ChatItem>();
        line.Transform.LocalPosition = Vector3.Zero;
        line.Transform.LocalScale = Vector3.One;
        item.SetText(mEmojiInputField.mtext);
        mEmojiInputField.ClearText();
    }

    public void EmojiButtonClick()
    {
        if (mEmojiPanel != null)
        {
            mEmojiPanel.SceneObject.SetActive(!mEmojiPanel.SceneObject.ActiveSelf);
            return;
        }
        var template = Resources.Load<Template>(EmojiPanelPath);
        if (template == null)
        {
            Log.Error("EM_ChatPanel: no picker template " + EmojiPanelPath);
            return;
        }
        var picker = template.Instantiate(SceneObject.Parent);
        mEmojiPanel = picker.Add<EM_EmojiPanel>();
        mEmojiPanel.SetInfo(this);
    }

    public void AddEmojiToInput(string emojiKey, EmojiType emojiType) => mEmojiInputField?.AddEmoji(emojiKey, emojiType);
}
