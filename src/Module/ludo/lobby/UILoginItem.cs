using Engine;
using Engine.UI;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Ludo;

/// <summary>A quick-login row: it signs in with the built-in test account (not the row's user) and goes to the room choice.</summary>
public sealed class UILoginItem : Component
{
    private DebugUserInfo? _userInfo;
    private Label? _labName;
    private Button? _btn;

    public void Init(DebugUserInfo info)
    {
        _userInfo = info;
        _labName = SceneObject.Find("name")?.Get<Label>();
        _btn = SceneObject.Get<Button>();
        _btn?.OnClick.AddListener(OnBtnClicked);
        if (_labName != null) _labName.Text = info.NickName;
    }

    public void OnBtnClicked() => LobbyRequests.Run(QuickLogin(), "quick login");

    private static async Task QuickLogin()
    {
        var tcp = QuorEntry.Tcp ?? throw new InvalidOperationException("no TCP client");
        if (!tcp.IsConnect())
        {
            tcp.ReConnect();
            return;
        }
        var http = QuorEntry.Http ?? throw new InvalidOperationException("no HTTP manager");
        await http.Post<ReqLogin, RespLogin>(CBaseHttp.Login,
            new ReqLogin { Account = LobbySettings.QuickLoginAccount, Password = LobbySettings.QuickLoginPassword });
        QuorEntry.UI?.CloseUI<UILoginBK>();
        QuorEntry.UI?.OpenUI<UICreateOrJoinRoom>(UILayerType.Bottom);
    }
}
