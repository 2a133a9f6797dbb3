using Engine;
using Engine.UI;

namespace EM_Emoji;

/// <summary>
/// Shows an input field's typed text with emoji as pictures: the field's own label is hidden and an
/// <see cref="EM_EmojiText"/> in its place shows <see cref="mtext"/>, the typed text converted by
/// <see cref="EM_EmojiHelper.ParseEmojiCharSequence"/>. A text longer than <see cref="MaxCharLength"/>
/// units is refused: the field, the display and <see cref="mtext"/> keep the last accepted text.
/// </summary>
public sealed class EM_EmojiInputFiled : Component
{
    public const int MaxCharLength = 200;

    public InputField? mInputField;
    public EM_EmojiText? mEmojiText;
    public string mtext = "";
    public string mLastInputValue = "";
    public bool mDynamicAsgt;

    protected override void OnCreate()
    {
        try
        {
            mInputField = Get<InputField>() ?? throw new InvalidOperationException("no input field on " + SceneObject.Path);
            mInputField.OnValueChanged.AddListener(OnInputChange);
            mInputField.OnEndEdit.AddListener(OnInputEnd);
            var source = mInputField.TextComponent ?? throw new InvalidOperationException("the input field has no text label");
            var from = source.RectTransform;
            // The display takes the text label's place exactly: the same anchors, pivot and insets.
            var rect = RectTransform.Create("EmojiText", SceneObject);
            rect.SetGeometry(from.AnchorMin, from.AnchorMax, from.Pivot, from.SizeDelta);
            rect.AnchoredPosition = from.AnchoredPosition;
            rect.LocalScale = from.LocalScale;
            rect.SceneObject.Layer = source.SceneObject.Layer;
            mEmojiText = rect.SceneObject.Add<EM_EmojiText>();
            mEmojiText.Font = source.Font;
            mEmojiText.FontSize = source.FontSize;
            mEmojiText.FontStyle = source.FontStyle;
            mEmojiText.Alignment = source.Alignment;
            mEmojiText.Color = source.Color;
            mEmojiText.HorizontalOverflow = source.HorizontalOverflow;
            mEmojiText.VerticalOverflow = source.VerticalOverflow;
            mEmojiText.RaycastTarget = false;
            source.Enabled = false;
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiInputFiled.OnCreate:" + e);
        }
    }

    public void OnInputChange(string value)
    {
        try
        {
            if (string.IsNullOrEmpty(value))
            {
                ClearText();
                return;
            }
            if (mDynamicAsgt)
            {
                mDynamicAsgt = false;
                return;
            }
            // The same text again (also the notice of the refusal below) changes nothing; an edit that keeps
            // the length but not the content is taken.
            if (value == mLastInputValue) return;
            if (value.Length > MaxCharLength)
            {
                mInputField!.Text = mLastInputValue;
                return;
            }
            mLastInputValue = value;
            mtext = EM_EmojiHelper.ParseEmojiCharSequence(value);
            if (mEmojiText != null) mEmojiText.Text = mtext;
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiInputFiled.OnInputChange:" + e);
        }
    }

    public void OnInputEnd(string value) => Log.Info("OnInputEnd:" + value);

    public void ClearText()
    {
        mtext = "";
        mLastInputValue = "";
        if (mEmojiText != null) mEmojiText.Text = "";
        if (mInputField != null) mInputField.Text = "";
    }

    /// <summary>Appends "{key}" with "GIF" for an animated emoji and "Static" for any other kind to the typed text.</summary>
    public void AddEmoji(string emojikey, EmojiType emojiType)
    {
        if (mInputField == null) return;
        mInputField.Text += "{" + emojikey + (emojiType == EmojiType.GIFEmoji ? "GIF" : "Static") + "}";
    }
}
