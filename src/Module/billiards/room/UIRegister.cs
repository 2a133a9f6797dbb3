/*
 * Posts the typed account and password over HTTP and, on success, swaps this window for UILogin.
 * OnEnable and OnDisable add and remove the same two click listeners, so the pairs must stay
 * matched. The login button and a successful registration both leave through OnClickBtnLogin, and
 * no session value is set here, so the user still has to log in.
 */
using Engine;
using Engine.UI;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Billiards;

/// <summary>The stand-alone register window: a new account named after itself, then back to the login.</summary>
public sealed class UIRegister : UIBase
{
    private InputField? _inputName;
    private InputField? _inputPassword;
    private Button? _btnRegister;
    private Button? _btnLogin;

    protected override void OnCreate()
    {
        _inputName = WindowParts.Part<InputField>(this, "InputName");
        _inputPassword = WindowParts.Part<InputField>(this, "InputPassword");
        _btnRegister = WindowParts.Part<Button>(this, "BtnRegister");
        _btnLogin = WindowParts.Part<Button>(this, "BtnLogin");
    }

    protected override void OnEnable()
    {
        _btnRegister?.OnClick.AddListener(OnClickBtnRegister);
        _btnLogin?.OnClick.AddListener(OnClickBtnLogin);
    }

    protected override void OnDisable()
    {
        _btnRegister?.OnClick.RemoveListener(OnClickBtnRegister);
        _btnLogin?.OnClick.RemoveListener(OnClickBtnLogin);
    }

    /// <summary>The nickname of a new account: the account followed by "Name".</summary>
    public static string NickNameOf(string account) => account + "Name";

    public void OnClickBtnRegister() => Register().Forget();

    private async Task Register()
    {
        var http = QuorEntry.RequireHttp();
        string account = _inputName?.Text ?? "";
        var request = new ReqRegister { Account = account, Password = _inputPassword?.Text ?? "", NickName = NickNameOf(account) };
        var reply = await http.Post<ReqRegister, RespRegister>(CBaseHttp.Register, request);
        // The window may have been closed during the await; then neither a tip nor a window switch
        // may follow.
        if (!IsAlive) return;
        // A refusal returns before the window switch, so the typed values stay and the user can
        // try again.
        if (reply.ErrCode != ErrorCode.Ok)
        {
            QuorTips.ShowErrorCode((int)reply.ErrCode);
            return;
        }
        QuorTips.Show(QuorEntry.RequireLang().GetCommon(CommonLanConst.RegisterSucceeded));
        OnClickBtnLogin();
    }

    public void OnClickBtnLogin()
    {
        QuorEntry.RequireUI().OpenUI<UILogin>(UILayerType.Bottom, false, true);
        QuorEntry.UI?.CloseUI<UIRegister>();
    }
}
