namespace Ludo;

/// <summary>The stand-alone register window of Ludo, whose lobby windows come from its bundles.</summary>
public sealed class UIRegister : Main.RegisterWindow<UIRegister, UILogin>
{
    protected override bool LoadsFromResources => false;
}
