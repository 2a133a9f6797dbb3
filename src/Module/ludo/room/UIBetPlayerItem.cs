/*
 * Draws one player row of the bet window from the LudoPlayerInfo that GetData supplies:
 * FindChildren looks up the parts and InitData fills them. The "Selected" mark is written in two
 * places, InitData and OnToggleChanged, and both take it from the toggle's state, so a refill
 * keeps it in step.
 */
using EM_Emoji;
using Engine;
using Engine.UI;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>One seated player of the bet window; "Selected" shows while its toggle is on.</summary>
public sealed class UIBetPlayerItem : BetToggleRow<LudoPlayerInfo>
{
    private EM_EmojiText? _labName;
    private Image? _imgHead;
    private SceneObject? _goSelected;
    private Label? _labSelect;

    protected override void FindChildren()
    {
        _labName = WindowParts.Part<EM_EmojiText>(this, "LabName");
        _imgHead = WindowParts.Part<Image>(this, "Head");
        _goSelected = WindowParts.Part(this, "Selected");
        _labSelect = WindowParts.Part<Label>(this, "Selected/SelectedTips/Text");
    }

    public void SetToggleGroup(ToggleGroup? group)
    {
        if (_toggle != null) _toggle.Group = group;
    }

    protected override void InitData()
    {
        if (GetData() is not { } player) return;
        BetRowFill.NameAndHead(_labName, _imgHead, player.nickName, player.headAvatar);
        BetRowFill.Tip(_labSelect, "BetSelectTip");
        // Without a toggle the comparison gives false, so the mark is hidden.
        _goSelected?.SetActive(_toggle?.IsOn == true);
    }

    protected override void OnToggleChanged(bool isOn)
    {
        _goSelected?.SetActive(isOn);
        base.OnToggleChanged(isOn);
    }
}
