namespace Billiards;

/// <summary>The stand-alone register window of Billiards, whose lobby windows come from the built-in resources.</summary>
public sealed class UIRegister : Main.RegisterWindow<UIRegister, UILogin>
{
    protected override bool LoadsFromResources => true;
}
