using EM_Emoji;
using Engine;
using Engine.UI;
using Main;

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
        _labName = SceneObject.Find("LabName")?.Get<EM_EmojiText>();
        _imgHead = SceneObject.Find("Head")?.Get<Image>();
        _goSelected = SceneObject.Find("Selected");
        _labSelect = SceneObject.Find("Selected/SelectedTips/Text")?.Get<Label>();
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
        _goSelected?.SetActive(_toggle?.IsOn == true);
    }

    protected override void OnToggleChanged(bool isOn)
    {
        _goSelected?.SetActive(isOn);
        base.OnToggleChanged(isOn);
    }
}
