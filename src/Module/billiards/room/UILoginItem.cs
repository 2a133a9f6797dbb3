using Main;
using QuorFrame;

namespace Billiards;

/// <summary>A row of Billiards' quick-login list: it goes on to the create-or-join window.</summary>
public sealed class UILoginItem : QuickLoginRow
{
    protected override void OpenRoomChoice()
    {
        QuorEntry.UI?.CloseUI<UILoginBK>();
        CreateOrJoinRoomController.Instance.OpenUI();
    }
}
