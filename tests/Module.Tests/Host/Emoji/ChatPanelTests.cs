/*
 * Drives the chat panel as a user would: text goes in through Type, buttons are pressed, and the
 * input, the sent lines and the emoji picker are read back. The constructor builds canvas and
 * framework first, then instantiates the panel from its template and keeps its input part. Typed
 * text passes from the input field into the tagged text and the emoji label, and a send moves it
 * into a new line and clears the input.
 */
using EM_Emoji;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Host.Emoji;

public sealed class ChatPanelTests : EmojiState
{
    private readonly EM_ChatPanel _chat;
    private readonly EM_EmojiInputFiled _input;

    public ChatPanelTests()
    {
        var canvas = ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(_ => { });
        // Points picture downloads at the local machine; the tests here check tags, labels and
        // layout, and need no picture to arrive.
        EM_EmojiManager.Instance.m_BaseUrl = "http://127.0.0.1:9";
        var template = Engine.Resources.Load<Template>("Prefabs/UI/ChatPanel")!;
        _chat = template.Instantiate(canvas.SceneObject).Get<EM_ChatPanel>()!;
        _input = _chat.mEmojiInputField!;
    }

    /// <summary>
    /// Setting Text must run the input's change handling at once, since callers check the converted
    /// text without stepping a frame.
    /// </summary>
    private void Type(string text) => _input.mInputField!.Text = text;

    [Fact]
    public void The_panel_finds_its_parts_and_puts_an_emoji_label_over_the_hidden_input_text()
    {
        Assert.NotNull(_chat.mSendButton);
        Assert.NotNull(_chat.mEmojiButton);
        Assert.NotNull(_chat.mConent);
        Assert.NotNull(_chat.mChatItemPfb);
        // The field's own text is disabled because the emoji label, a child of the input with the
        // same font size, draws in its place.
        Assert.False(_input.mInputField!.TextComponent!.Enabled);
        Assert.Same(_input.SceneObject, _input.mEmojiText!.SceneObject.Parent);
        Assert.Equal(_input.mInputField.TextComponent.FontSize, _input.mEmojiText.FontSize);
    }

    [Fact]
    public void Sending_an_empty_input_adds_no_line()
    {
        _chat.mSendButton!.Press();
        Assert.Empty(_chat.Lines);
    }

    [Fact]
    public void A_typed_emoji_shows_as_a_picture_in_the_input_and_in_the_line_sent()
    {
        Type("hi \U0001F600");
        // The typed character is stored as a tag in braces with its lower-case hex name; the label
        // then records one emoji for it.
        Assert.Equal("hi {1f600}", _input.mtext);
        Assert.Single(_input.mEmojiText!.EmojiDatas);

        _chat.mSendButton!.Press();
        var line = Assert.Single(_chat.Lines);
        Assert.Equal("hi {1f600}", line.mEmojiText!.SourceText);
        Assert.Equal("", _input.mtext);
        Assert.Equal("", _input.mInputField!.Text);
        Assert.Equal("", _input.mEmojiText.Text);
        // The line's picture items are counted after a few frames, whereas its source text is
        // there right after the press.
        for (int i = 0; i < 3; i++) Host.Step(0.016f);
        Assert.Single(line.mEmojiText.ShownItems);

        // The same text again after the send is a new line, not an unchanged input.
        Type("hi \U0001F600");
        Assert.Equal("hi {1f600}", _input.mtext);
    }

    [Theory]
    [InlineData("ok", false)]
    [InlineData("A very long line of chat text that goes on and on well past the widest bubble the panel allows", true)]
    public void A_lines_background_fits_its_text_up_to_757_units(string text, bool capped)
    {
        Type(text);
        _chat.SendClick();
        var line = Assert.Single(_chat.Lines);
        var label = line.mEmojiText!;
        // The background is the preferred text width plus 50, capped at 757; its height is the
        // label's height plus 20.
        float expected = capped ? 757 : label.PreferredWidth + 50;
        Assert.Equal(expected, line.mBgRect!.SizeDelta.X, 2);
        Assert.Equal(label.RectTransform.Size.Y + 20, line.mBgRect.SizeDelta.Y, 2);
        // No frame is stepped after the send, so this fails if the layout waits for the next
        // update. The capped text must wrap, hence a minimum of 60 instead of 30.
        Assert.True(label.RectTransform.Size.Y >= (capped ? 60 : 30), "the text's height is laid out at once");
    }

    [Fact]
    public void The_emoji_button_shows_and_hides_one_picker()
    {
        _chat.mEmojiButton!.Press();
        var picker = _chat.mEmojiPanel!;
        Assert.True(picker.SceneObject.ActiveSelf);
        Host.Step(0.016f);
        Assert.True(picker.mGifScroView!.ActiveSelf);
        Assert.False(picker.mStaticScroView!.ActiveSelf);
        // The picker opens on the animated list; switching the static toggle on swaps which list
        // is active.
        picker.OnStaticToggleChange(true);
        Assert.False(picker.mGifScroView.ActiveSelf);
        Assert.True(picker.mStaticScroView.ActiveSelf);

        _chat.mEmojiButton.Press();
        Assert.False(picker.SceneObject.ActiveSelf);
        _chat.mEmojiButton.Press();
        // Closing hides the picker without discarding it, so reopening must give the same object.
        Assert.Same(picker, _chat.mEmojiPanel);
        Assert.True(picker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_edit_of_the_same_length_with_other_content_is_taken()
    {
        // Both texts have two characters, so a change check that compared lengths alone would miss
        // the second edit.
        Type("ab");
        Type("ac");
        Assert.Equal("ac", _input.mtext);
        Assert.Equal("ac", _input.mEmojiText!.SourceText);
    }

    [Fact]
    public void Input_over_200_units_is_refused_and_the_last_accepted_text_stays_everywhere()
    {
        string accepted = new('x', 150);
        Type(accepted);
        // 201 is one over the limit. The refused text must be rolled back in the field, the stored
        // text and the label alike, or the three would disagree about what gets sent. Exactly 200
        // is accepted afterwards.
        Type(new string('y', 201));
        Assert.Equal(accepted, _input.mInputField!.Text);
        Assert.Equal(accepted, _input.mtext);
        Assert.Equal(accepted, _input.mEmojiText!.SourceText);
        Type(new string('z', 200));
        Assert.Equal(new string('z', 200), _input.mtext);
    }

    [Fact]
    public void A_picker_emoji_is_added_to_the_input_as_a_tag_of_its_kind()
    {
        Type("a");
        _chat.AddEmojiToInput("1f600", EmojiType.StaticEmoji);
        _chat.AddEmojiToInput("wave", EmojiType.GIFEmoji);
        // Picker tags carry a suffix for their kind, Static or GIF, unlike the bare tag made from
        // a typed emoji. They are appended after the existing text.
        Assert.Equal("a{1f600Static}{waveGIF}", _input.mInputField!.Text);
        Assert.Equal(new[] { EmojiType.StaticEmoji, EmojiType.GIFEmoji }, _input.mEmojiText!.EmojiDatas.Values.Select(d => d.Type));
    }

    [Fact]
    public void A_picker_cell_puts_its_tag_into_the_input_and_hides_the_picker()
    {
        _chat.EmojiButtonClick();
        Host.Step(0.016f);
        var picker = _chat.mEmojiPanel!;
        // Both kinds of cell are made from this one template; the component added to the instance
        // decides how it behaves.
        var cells = Engine.Resources.Load<Template>(EM_EmojiPanel.CellPath)!;
        var gif = cells.Instantiate(picker.mConnect!.SceneObject).Add<EM_EmojiPanelItem>();
        gif.SetEmojiData(new EM_GifEmojiData { emojikey = "wave" }, _chat);
        // The animated cell switches the plain icon off, while the static cell further down keeps
        // it on.
        Assert.False(gif.mEmojiIcon!.Enabled);
        gif.mButton!.Press();
        Assert.Equal("{waveGIF}", _input.mInputField!.Text);
        Assert.False(picker.SceneObject.ActiveSelf);

        // Pressing the cell above closed the picker, so it is opened again before the static list
        // is used.
        _chat.EmojiButtonClick();
        picker.OnStaticToggleChange(true);
        var item = cells.Instantiate(picker.mStaticEmojiConnect!.SceneObject).Add<EM_StaticEmojiPanelItem>();
        item.SetStaticEmojiData(Picture("1f60a"), _chat);
        Assert.True(item.mEmojiIcon!.Enabled);
        item.mButton!.Press();
        Assert.Equal("{waveGIF}{1f60aStatic}", _input.mInputField.Text);
        Assert.False(picker.SceneObject.ActiveSelf);
    }
}
