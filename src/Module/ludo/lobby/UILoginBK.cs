using Main;

namespace Ludo;

/// <summary>Ludo's quick-login list.</summary>
public sealed class UILoginBK : QuickLoginWindow<UILoginItem>
{
}
