using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The reroll tip: what the reroll offer is and a switch that turns it off or on for the local player. The
/// switch waits for the server's answer and then shows the stored state, so a refused switch keeps the old texts.
/// </summary>
public sealed class UIRerollTip : UIBase
{
    private Button? _maskBtn;
    private Label? _title;
    private Label? _tipText1;
    private Label? _tipText2;
    private Image? _checkImage;
    private Button? _toggle;

    protected override void OnCreate()
    {
        _maskBtn = WindowParts.Part<Button>(this, "Mask");
        _title = WindowParts.Part<Label>(this, "Widget/Title");
        _tipText1 = WindowParts.Part<Label>(this, "Widget/TipText1");
        _tipText2 = WindowParts.Part<Label>(this, "Widget/TipText2");
        _checkImage = WindowParts.Part<Image>(this, "Widget/Toggle/Checkmark");
        _toggle = WindowParts.Part<Button>(this, "Widget/Toggle");
        _maskBtn?.OnClick.AddListener(static () => QuorEntry.UI?.CloseUI<UIRerollTip>());
        _toggle?.OnClick.AddListener(() => _ = OnToggleClickHandler());
        RefreshView();
    }

    public bool IsChecked => _checkImage is { SceneObject.ActiveSelf: true };

    public void RefreshView()
    {
        if (GameController.gameInfo.SelfPlayer?.revokeInfo is not { } revoke) return;
        bool off = revoke.revokeOff;
        TextUtils.SetLocalization(_title, off ? "Remove_Close" : "Remove_Reroll");
        TextUtils.SetLocalization(_tipText1, off ? "Function_Close" : "Remove_Interval");
        TextUtils.SetLocalization(_tipText2, off ? "Remove_Close" : "Allow_Remove");
        _checkImage?.SceneObject.SetActive(!off);
    }

    private async Task OnToggleClickHandler()
    {
        try
        {
            if (GameController.gameInfo.SelfPlayer?.revokeInfo is not { } revoke) return;
            await GameController.SendSwitchRerollState(!revoke.revokeOff);
            if (IsAlive) RefreshView();
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }
}
