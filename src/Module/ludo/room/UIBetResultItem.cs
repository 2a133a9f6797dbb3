using EM_Emoji;
using Engine;
using Engine.UI;

namespace Ludo;

/// <summary>One room player in the bet result: the winner mark and the mark of the user's pick.</summary>
public sealed class UIBetResultItem : Component
{
    public RoomUserInfo? data;
    private EM_EmojiText? _labName;
    private Image? _imgHead;
    private SceneObject? _goSelected;
    private SceneObject? _goWinner;
    private Label? _labWinner;
    private Label? _labSelect;

    public void Init(RoomUserInfo info)
    {
        data = info;
        _labName = SceneObject.Find("LabName")?.Get<EM_EmojiText>();
        _imgHead = SceneObject.Find("Head")?.Get<Image>();
        _goSelected = SceneObject.Find("Layout/Selected");
        _goWinner = SceneObject.Find("Layout/Winner");
        _labWinner = SceneObject.Find("Layout/Winner/SelectedTips/Text")?.Get<Label>();
        _labSelect = SceneObject.Find("Layout/Selected/SelectedTips/Text")?.Get<Label>();
        BetRowFill.Tip(_labWinner, "BetResWinner");
        BetRowFill.Tip(_labSelect, "BetSelectTip");
        refreshUI();
    }

    public void refresh(RoomUserInfo info)
    {
        data = info;
        refreshUI();
    }

    private void refreshUI()
    {
        if (data == null) return;
        BetRowFill.NameAndHead(_labName, _imgHead, data.nickName, data.headAvatar);
        // A negative winner id matches nobody.
        _goWinner?.SetActive(BetResultCtrl.Instance.betResultData is { WinnerId: >= 0 } result && result.WinnerId == data.userId);
        _goSelected?.SetActive(BetCtl.Instance.BetInfo?.SelectPlayerId == data.userId);
    }
}
