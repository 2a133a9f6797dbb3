/*
 * Shows one room player in the bet result from two sources: the RoomUserInfo handed in, and the
 * shared bet controllers for the winner and the user's pick. Init must run first, as it finds the
 * parts; refresh then swaps the player and redraws through the same refreshUI.
 */
using EM_Emoji;
using Engine;
using Engine.UI;
using QuorFrame;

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
        _labName = WindowParts.Part<EM_EmojiText>(this, "LabName");
        _imgHead = WindowParts.Part<Image>(this, "Head");
        _goSelected = WindowParts.Part(this, "Layout/Selected");
        _goWinner = WindowParts.Part(this, "Layout/Winner");
        _labWinner = WindowParts.Part<Label>(this, "Layout/Winner/SelectedTips/Text");
        _labSelect = WindowParts.Part<Label>(this, "Layout/Selected/SelectedTips/Text");
        BetRowFill.Tip(_labWinner, "BetResWinner");
        BetRowFill.Tip(_labSelect, "BetSelectTip");
        refreshUI();
    }

    /// <summary>
    /// Reuses the parts and tip texts that Init set up, so only the name, head and marks change.
    /// </summary>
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
        // With no BetInfo the left side is null, which equals no user id, so the mark is hidden.
        _goSelected?.SetActive(BetCtl.Instance.BetInfo?.SelectPlayerId == data.userId);
    }
}
