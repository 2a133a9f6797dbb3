using Engine.UI;
using Flutter;
using QuorFrame;

namespace Ludo;

/// <summary>The tip after a period that was not settled normally: the stake comes back. The host's overlay layer is hidden while it is enabled.</summary>
public sealed class UIBetTip : UIBase
{
    private Button? _mask;

    protected override void OnCreate()
    {
        _mask = WindowParts.Part<Button>(this, "Mask");
        if (WindowParts.Part<Label>(this, "Widget/btn/Text") is { } amount)
            amount.Text = UIBetResult.SignedAmount("+", BetResultCtrl.Instance.betResultData?.BetNum ?? 0);
        if (WindowParts.Part<Label>(this, "Widget/Desc") is { } desc) desc.Text = QuorEntry.RequireLang().GetCommon("BetWrongTip");
    }

    protected override void OnEnable()
    {
        _mask?.OnClick.AddListener(OnClose);
        ZerarToFlutterManager.SwitchFlutterLayer(false);
    }

    protected override void OnDisable()
    {
        _mask?.OnClick.RemoveListener(OnClose);
        ZerarToFlutterManager.SwitchFlutterLayer(true);
    }

    private static void OnClose() => BetTipCtrl.Instance.CloseUI();
}
