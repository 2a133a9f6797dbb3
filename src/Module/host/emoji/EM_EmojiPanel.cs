using Engine;
using Engine.UI;
using QuorFrame;

namespace EM_Emoji;

/// <summary>
/// The emoji picker: a page of animated emoji and a page of static pictures, switched by two toggles; a
/// cell's click puts its tag into the chat input and hides the picker. The static page fills when first
/// shown.
/// </summary>
public sealed class EM_EmojiPanel : Component
{
    public const string CellPath = "Prefabs/UI/EmojiPanelCell";

    public EM_ChatPanel? mChatPanel;
    public Transform? mConnect;
    public SceneObject? mGifEmojiItem;
    public SceneObject? mGifScroView;
    public SceneObject? mStaticScroView;
    public Transform? mStaticEmojiConnect;
    public SceneObject? mStaticEmojiItem;

    public void SetInfo(EM_ChatPanel chat) => mChatPanel = chat;

    protected override void OnStart()
    {
        mGifEmojiItem = WindowParts.Part(this, "GifEmojiItem");
        mStaticEmojiItem = WindowParts.Part(this, "StaticEmojiPanelItem");
        mGifEmojiItem?.Add<EM_EmojiPanelItem>();
        mStaticEmojiItem?.Add<EM_StaticEmojiPanelItem>();
        mGifScroView = WindowParts.Part(this, "GifScroView");
        mConnect = WindowParts.Part(this, "GifScroView/Viewport/Content")?.Transform;
        mStaticScroView = WindowParts.Part(this, "StaticScroView");
        mStaticEmojiConnect = WindowParts.Part(this, "StaticScroView/Viewport/Content")?.Transform;
        mGifScroView?.SetActive(true);
        mStaticScroView?.SetActive(false);
        WindowParts.Part<Toggle>(this, "Buttons/GifToggle")?.OnValueChanged.AddListener(OnGifToggleChange);
        WindowParts.Part<Toggle>(this, "Buttons/StaticToggle")?.OnValueChanged.AddListener(OnStaticToggleChange);
        InitGifScroView();
    }

    public void OnGifToggleChange(bool isOn)
    {
        if (!isOn) return;
        mGifScroView?.SetActive(true);
        mStaticScroView?.SetActive(false);
    }

    public void OnStaticToggleChange(bool isOn)
    {
        if (!isOn) return;
        mGifScroView?.SetActive(false);
        mStaticScroView?.SetActive(true);
        if (mStaticEmojiConnect != null && mStaticEmojiConnect.SceneObject.ChildCount == 0) InitStaticScroView();
    }

    public void InitGifScroView()
    {
        if (mGifEmojiItem == null || mConnect == null || mChatPanel == null) return;
        foreach (var entry in EM_EmojiManager.Instance.GetGifEmojiList())
            NewCell(mConnect)?.Add<EM_EmojiPanelItem>().SetEmojiData(entry, mChatPanel);
    }

    public void InitStaticScroView()
    {
        if (mStaticEmojiItem == null || mStaticEmojiConnect == null || mChatPanel == null) return;
        foreach (var picture in EM_EmojiManager.Instance.GetStaticEmojiList())
            NewCell(mStaticEmojiConnect)?.Add<EM_StaticEmojiPanelItem>().SetStaticEmojiData(picture, mChatPanel);
    }

    /// <summary>A new cell (a button with a picture, like the template cells of the picker) under <paramref name="parent"/>.</summary>
    private static SceneObject? NewCell(Transform parent)
    {
        var cell = Resources.Load<Template>(CellPath);
        if (cell == null) Log.Error("EM_EmojiPanel: no cell template " + CellPath);
        return cell?.Instantiate(parent.SceneObject);
    }

    /// <summary>Hides the picker (after a cell's click).</summary>
    internal void Hide() => SceneObject.SetActive(false);
}
