using Main;

namespace Billiards;

/// <summary>Billiards' quick-login list.</summary>
public sealed class UILoginBK : QuickLoginWindow<UILoginItem>
{
}
