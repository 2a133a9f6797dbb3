using Main;
using QuorFrame;

namespace Ludo;

/// <summary>A row of Ludo's quick-login list: it goes on to the lobby's room choice.</summary>
public sealed class UILoginItem : QuickLoginRow
{
    protected override void OpenRoomChoice()
    {
        QuorEntry.UI?.CloseUI<UILoginBK>();
        QuorEntry.RequireUI().OpenUI<UICreateOrJoinRoom>(UILayerType.Bottom);
    }
}
