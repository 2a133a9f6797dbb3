/*
 * Fills a row with a player's name and head picture from the data the row holds; FindChildren must
 * run before InitData, which skips a missing name label.
 */
using Engine;
using Engine.UI;
using Main;
using QuorFrame;

namespace Billiards;

/// <summary>One seated player in the bet dialog; its toggle picks him and shows the selection mark.</summary>
public sealed class UIBetPlayerItem : BetToggleRow<PlayerData>
{
    private Label? _labName;
    private Image? _imgHead;
    private SceneObject? _goSelected;

    protected override void FindChildren()
    {
        _labName = WindowParts.Part<Label>(this, "LabName");
        _imgHead = WindowParts.Part<Image>(this, "Head");
        _goSelected = WindowParts.Part(this, "Selected");
    }

    protected override void InitData()
    {
        if (GetData() is not { } player) return;
        if (_labName != null) _labName.Text = player.NickName ?? "";
        // A player without an icon address starts no download, so the image keeps the picture it
        // already has.
        if (!string.IsNullOrEmpty(player.Icon)) QuorEntry.RequireHttp().GetTexture(player.Icon, _imgHead);
    }

    public void SetToggleGroup(ToggleGroup? group)
    {
        if (_toggle != null) _toggle.Group = group;
    }

    protected override void OnToggleChanged(bool isOn)
    {
        base.OnToggleChanged(isOn);
        // Runs for both states, so the mark also goes off when the toggle does.
        _goSelected?.SetActive(isOn);
    }
}
