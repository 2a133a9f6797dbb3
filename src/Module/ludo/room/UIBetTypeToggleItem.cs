/*
 * Writes the row's stake as plain invariant digits, so 1000 reads "1000" in any culture; without
 * the label or an option the text stays as it is.
 */
using System.Globalization;
using Engine.UI;
using Main;
using Pb.Ludo;

namespace Ludo;

/// <summary>One stake option of the bet window.</summary>
public sealed class UIBetTypeToggleItem : BetToggleRow<LudoBetListInfo>
{
    private Label? _labBetNum;

    protected override void FindChildren() => _labBetNum = SceneObject.Find("LabBetNum")?.Get<Label>();

    protected override void InitData()
    {
        if (_labBetNum != null && GetData() is { } option) _labBetNum.Text = option.BetNum.ToString(CultureInfo.InvariantCulture);
    }
}
