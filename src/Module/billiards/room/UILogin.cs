using Engine;
using Engine.UI;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Billiards;

/// <summary>
/// The stand-alone login window: an HTTP login, the user's values into the session, the sign-in on the
/// game server, then the create-or-join window. A refusal at either step shows its reason as a tip and
/// leaves the window as it is. With the single-player switch on it offers only the local test match.
/// </summary>
public sealed class UILogin : UIBase
{
    public const string SingleNameVariables = "TABLEGAMES_SINGLE_PLAYER_NAMES";

    private InputField? _inputName;
    private InputField? _inputPassword;
    private Button? _btnLogin;
    private Button? _btnRegister;
    private Button? _btnSingle;

    protected override void OnCreate()
    {
        _inputName = WindowParts.Part<InputField>(this, "InputName");
        _inputPassword = WindowParts.Part<InputField>(this, "InputPassword");
        _btnLogin = WindowParts.Part<Button>(this, "BtnLogin");
        _btnRegister = WindowParts.Part<Button>(this, "BtnRegister");
        _btnSingle = WindowParts.Part<Button>(this, "BtnSingle");
    }

    protected override void OnEnable()
    {
        AddEvent();
        _btnLogin?.SceneObject.SetActive(!CGameData.IsSingle);
        _btnRegister?.SceneObject.SetActive(!CGameData.IsSingle);
        _btnSingle?.SceneObject.SetActive(CGameData.IsSingle);
    }

    protected override void OnDisable() => RemoveEvent();

    private void AddEvent()
    {
        _btnLogin?.OnClick.AddListener(OnClickBtnLogin);
        _btnRegister?.OnClick.AddListener(OnClickBtnRegister);
        _btnSingle?.OnClick.AddListener(OnClickBtnSingle);
    }

    private void RemoveEvent()
    {
        _btnLogin?.OnClick.RemoveListener(OnClickBtnLogin);
        _btnRegister?.OnClick.RemoveListener(OnClickBtnRegister);
        _btnSingle?.OnClick.RemoveListener(OnClickBtnSingle);
    }

    public void OnClickBtnLogin() => Login().Forget();

    private async Task Login()
    {
        var http = QuorEntry.RequireHttp();
        var request = new ReqLogin { Account = _inputName?.Text ?? "", Password = _inputPassword?.Text ?? "" };
        var reply = await http.Post<ReqLogin, RespLogin>(CBaseHttp.Login, request);
        Session.Token = reply.Token;
        Session.User.userId = reply.UserId;
        Session.User.nickName = reply.NickName;
        if (!IsAlive) return;
        if (reply.ErrCode != ErrorCode.Ok)
        {
            QuorTips.ShowErrorCode((int)reply.ErrCode);
            return;
        }
        var auth = await SocketController.Instance.CallAuth(reply.Token);
        if (!IsAlive) return;
        if (auth.ErrCode != ErrorCode.Ok)
        {
            QuorTips.ShowErrorCode((int)auth.ErrCode);
            return;
        }
        CreateOrJoinRoomController.Instance.OpenUI();
        QuorEntry.UI?.CloseUI<UILogin>();
    }

    public void OnClickBtnRegister()
    {
        QuorEntry.RequireUI().OpenUI<UIRegister>(UILayerType.Bottom, false, true);
        QuorEntry.UI?.CloseUI<UILogin>();
    }

    /// <summary>The local test match: two ready players, the local one on seat 0, and the table at once.</summary>
    public void OnClickBtnSingle()
    {
        var players = PlayerDataController.Instance;
        players.ClearPlayerData();
        RoomController.Instance.RoomData.RoomId = SingleRoomId;
        Session.User.userId = SingleUserId;
        var names = SinglePlayerNames();
        for (int seat = 0; seat < 2; seat++)
        {
            players.AddPlayerData(new PlayerData
            {
                Pos = seat,
                Uid = (int)SingleUserId + seat,
                PlayerId = GameController.SingleTurnIds[seat],
                Icon = "T_Head_Player_" + (seat + 1),
                NickName = names[seat],
                Sex = EnumSex.Male,
                BallType = EnumBallType.None,
                IsReady = true,
            });
        }
        QuorEntry.UI?.CloseUI<Main.UIRank>();
        QuorEntry.UI?.CloseUI<Main.UIGuideContainer>();
        GameController.OpenUI();
        QuorEntry.UI?.CloseUI<UILogin>();
    }

    public const uint SingleRoomId = 300;
    public const uint SingleUserId = 100;

    /// <summary>The two test players' display names: a setting of two names split by a comma.</summary>
    public static string[] SinglePlayerNames()
    {
        var names = DeploymentSettings.Read(SingleNameVariables, "Player One,Player Two").Split(',', 2, StringSplitOptions.TrimEntries);
        return names.Length == 2 ? names : [names[0], names[0]];
    }
}
