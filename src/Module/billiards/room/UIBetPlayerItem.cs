using Engine;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>One seated player in the bet dialog; its toggle picks him and shows the selection mark.</summary>
public sealed class UIBetPlayerItem : BetToggleItem<PlayerData>
{
    private Label? _labName;
    private Image? _imgHead;
    private SceneObject? _goSelected;

    protected override void OnCreate()
    {
        base.OnCreate();
        _labName = WindowParts.Part<Label>(this, "LabName");
        _imgHead = WindowParts.Part<Image>(this, "Head");
        _goSelected = WindowParts.Part(this, "Selected");
    }

    public override void InitData()
    {
        if (GetData() is not { } player) return;
        if (_labName != null) _labName.Text = player.NickName ?? "";
        if (!string.IsNullOrEmpty(player.Icon)) QuorEntry.Http?.GetTexture(player.Icon, _imgHead);
    }

    public void SetToggleGroup(ToggleGroup? group)
    {
        if (_toggle != null) _toggle.Group = group;
    }

    protected override void OnValueChanged(bool isOn)
    {
        base.OnValueChanged(isOn);
        _goSelected?.SetActive(isOn);
    }
}
