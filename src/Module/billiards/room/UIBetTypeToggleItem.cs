using System.Globalization;
using Engine.UI;
using Main;
using Pb.Billiards;

namespace Billiards;

/// <summary>One bet option in the bet dialog: its stake, and a toggle that picks it.</summary>
public sealed class UIBetTypeToggleItem : BetToggleRow<BilliardsBetListInfo>
{
    private Label? _labBetNum;

    protected override void FindChildren()
    {
        _labBetNum = SceneObject.Find("LabBetNum")?.Get<Label>();
    }

    protected override void InitData()
    {
        if (GetData() is { } option && _labBetNum != null) _labBetNum.Text = option.BetNum.ToString(CultureInfo.InvariantCulture);
    }
}
