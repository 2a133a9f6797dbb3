using Engine;
using Engine.UI;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Main;

/// <summary>
/// A row of the quick-login list. A tap signs in with the test account of the settings (not the row's user),
/// reads nothing of the reply and goes on to the game's room choice; with the link down it only asks for a
/// new link. A failed request is logged and the list stays.
/// </summary>
public abstract class QuickLoginRow : Component
{
    private Label? _labName;

    public DebugUserInfo? UserInfo { get; private set; }

    public void Init(DebugUserInfo info)
    {
        UserInfo = info;
        _labName = WindowParts.Part<Label>(this, "name");
        SceneObject.Get<Button>()?.OnClick.AddListener(OnBtnClicked);
        if (_labName != null) _labName.Text = info.NickName;
    }

    public void OnBtnClicked() => _ = Logged(QuickLogin());

    /// <summary>Closes the list and opens the game's create-or-join window.</summary>
    protected abstract void OpenRoomChoice();

    private async Task QuickLogin()
    {
        var tcp = QuorEntry.RequireTcp();
        if (!tcp.IsConnect())
        {
            tcp.ReConnect();
            return;
        }
        var http = QuorEntry.RequireHttp();
        await http.Post<ReqLogin, RespLogin>(CBaseHttp.Login,
            new ReqLogin { Account = QuickLoginSettings.Account, Password = QuickLoginSettings.Password });
        OpenRoomChoice();
    }

    private static async Task Logged(Task request)
    {
        try
        {
            await request;
        }
        catch (Exception e)
        {
            QuorLog.Error("quick login failed: " + e.Message);
        }
    }
}
