using Engine.UI;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Ludo;

/// <summary>
/// The stand-alone login: any reply fills the session's token, user and nickname and draws a new room id;
/// an accepted login signs in on the game server, which then opens the room choice; a refused one shows its
/// reason as a tip and the window stays.
/// </summary>
public sealed class UILogin : UIBase
{
    /// <summary>Room ids drawn at login: 10001 to 19999.</summary>
    public const int RoomIdMin = 10001, RoomIdEnd = 20000;

    private InputField? _inputName;
    private InputField? _inputPassword;
    private Button? _btnLogin;
    private Button? _btnRegister;
    private Button? _btnLanguage;

    protected override void OnCreate()
    {
        _inputName = WindowParts.Part<InputField>(this, "InputName");
        _inputPassword = WindowParts.Part<InputField>(this, "InputPassword");
        _btnLogin = WindowParts.Part<Button>(this, "BtnLogin");
        _btnRegister = WindowParts.Part<Button>(this, "BtnRegister");
        _btnLanguage = WindowParts.Part<Button>(this, "BtnLanguage");
    }

    protected override void OnEnable()
    {
        _btnLogin?.OnClick.AddListener(OnClickLogin);
        _btnRegister?.OnClick.AddListener(OnClickRegister);
        _btnLanguage?.OnClick.AddListener(OnClickLanguage);
    }

    protected override void OnDisable()
    {
        _btnLogin?.OnClick.RemoveListener(OnClickLogin);
        _btnRegister?.OnClick.RemoveListener(OnClickRegister);
        _btnLanguage?.OnClick.RemoveListener(OnClickLanguage);
    }

    private void OnClickLogin() => LobbyRequests.Run(OnClickBtnLogin(), "login");

    private static void OnClickRegister()
    {
        QuorEntry.RequireUI().OpenUI<UIRegister>(UILayerType.Bottom);
        QuorEntry.UI?.CloseUI<UILogin>();
    }

    private static void OnClickLanguage() => QuorEntry.RequireUI().OpenUI<UILanguage>(UILayerType.Bottom);

    public async Task OnClickBtnLogin()
    {
        var http = QuorEntry.RequireHttp();
        var resp = await http.Post<ReqLogin, RespLogin>(CBaseHttp.Login,
            new ReqLogin { Account = _inputName?.Text ?? "", Password = _inputPassword?.Text ?? "" });
        Session.Token = resp.Token;
        Session.User.userId = resp.UserId;
        Session.User.nickName = resp.NickName;
        Session.RoomId = (uint)new Random().Next(RoomIdMin, RoomIdEnd);
        if (resp.ErrCode == ErrorCode.Ok) await AuthController.ProcessAuth(false);
        else QuorTips.ShowErrorCode((int)resp.ErrCode);
    }
}
