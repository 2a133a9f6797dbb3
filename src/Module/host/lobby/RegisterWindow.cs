using Engine;
using Engine.UI;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Main;

/// <summary>
/// The stand-alone register window both games open from their login window: the nickname is the account
/// followed by "Name"; success says so and goes back to the login (<typeparamref name="TLogin"/>), a refusal
/// shows its reason as a tip and the window stays. Each game's window says where its windows load from.
/// </summary>
public abstract class RegisterWindow<TSelf, TLogin> : UIBase where TSelf : UIBase, new() where TLogin : UIBase, new()
{
    private const string NickNameSuffix = "Name";

    private InputField? _inputName;
    private InputField? _inputPassword;
    private Button? _btnRegister;
    private Button? _btnLogin;

    /// <summary>The game's lobby windows are built from the built-in resources, not from its bundles.</summary>
    protected abstract bool LoadsFromResources { get; }

    /// <summary>The nickname of a new account: the account followed by "Name".</summary>
    private static string NickNameOf(string account) => account + NickNameSuffix;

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
        _btnLogin?.OnClick.AddListener(OnClickBtnLogin);
    }

    protected override void OnDisable()
    {
        _btnRegister?.OnClick.RemoveListener(OnClickRegister);
        _btnLogin?.OnClick.RemoveListener(OnClickBtnLogin);
    }

    private void OnClickRegister() => OnClickBtnRegister().Forget();

    public async Task OnClickBtnRegister()
    {
        var http = QuorEntry.RequireHttp();
        string account = _inputName?.Text ?? "";
        var request = new ReqRegister { Account = account, Password = _inputPassword?.Text ?? "", NickName = NickNameOf(account) };
        var reply = await http.Post<ReqRegister, RespRegister>(CBaseHttp.Register, request);
        // The window may have closed while the reply was on its way (the entry ended).
        if (!IsAlive) return;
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
        QuorEntry.RequireUI().OpenUI<TLogin>(UILayerType.Bottom, false, LoadsFromResources);
        QuorEntry.UI?.CloseUI<TSelf>();
    }
}
