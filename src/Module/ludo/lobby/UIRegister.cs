/*
 * Sends the typed account and password to the HTTP register endpoint and acts on the reply's error
 * code. The parts are looked up once in OnCreate, and the button listeners live from OnEnable to
 * OnDisable. A tap on register starts the request; an Ok reply ends in BackToLogin, the same path
 * the login button takes.
 */
using Engine.UI;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Ludo;

/// <summary>
/// The stand-alone register window: the nickname is the account followed by "Name"; success says so and goes
/// back to the login, a refusal shows its reason as a tip and the window stays.
/// </summary>
public sealed class UIRegister : UIBase
{
    public const string NickNameSuffix = "Name";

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
        _btnRegister?.OnClick.AddListener(OnClickRegister);
        _btnLogin?.OnClick.AddListener(BackToLogin);
    }

    /// <summary>
    /// Mirrors OnEnable, so showing the window again does not leave a button with two listeners.
    /// </summary>
    protected override void OnDisable()
    {
        _btnRegister?.OnClick.RemoveListener(OnClickRegister);
        _btnLogin?.OnClick.RemoveListener(BackToLogin);
    }

    private void OnClickRegister() => LobbyRequests.Run(OnClickBtnRegister(), "register");

    private static void BackToLogin()
    {
        QuorEntry.RequireUI().OpenUI<UILogin>(UILayerType.Bottom);
        QuorEntry.UI?.CloseUI<UIRegister>();
    }

    public async Task OnClickBtnRegister()
    {
        var http = QuorEntry.RequireHttp();
        // Read once and used for both fields: "anna" gives the nickname "annaName". An empty or
        // missing input is still sent, as account "" and nickname "Name".
        string account = _inputName?.Text ?? "";
        var resp = await http.Post<ReqRegister, RespRegister>(CBaseHttp.Register,
            new ReqRegister { Account = account, Password = _inputPassword?.Text ?? "", NickName = account + NickNameSuffix });
        if (resp.ErrCode != ErrorCode.Ok)
        {
            QuorTips.ShowErrorCode((int)resp.ErrCode);
            return;
        }
        QuorTips.Show(QuorEntry.RequireLang().GetCommon(CommonLanConst.RegisterSucceeded));
        BackToLogin();
    }
}
