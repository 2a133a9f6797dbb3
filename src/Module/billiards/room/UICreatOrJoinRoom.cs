using System.Globalization;
using Engine;
using Engine.UI;
using PbBase;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The stand-alone room choice: create a room by name and password, or enter one by its number (a random
/// one from 1 to 999 when none is given). Each input keeps its last non-empty text, so clearing an input
/// leaves the last value typed. Both roads end in the ready room.
/// </summary>
public sealed class UICreatOrJoinRoom : UIBase
{
    public const int LowestRandomRoom = 1;
    public const int HighestRandomRoom = 999;

    private Button? _btnCreatRoom;
    private Button? _btnJoinRoom;
    private InputField? _inputRoomName;
    private InputField? _inputRoomPassword;
    private InputField? _inputJoinRoomId;
    private InputField? _inputJoinRoomPassword;
    private Label? _userName;

    private string _roomName = "";
    private string _roomPassword = "";
    private int _joinRoomId;
    private string _joinRoomPassword = "";

    /// <summary>Draws the room number when none is typed; tests put a seeded one here.</summary>
    public static Random Random = Random.Shared;

    static UICreatOrJoinRoom() => Engine.ProcessState.Register(() => Random = Random.Shared);

    protected override void OnCreate()
    {
        InitUI();
        AddEvent();
    }

    private void InitUI()
    {
        _btnCreatRoom = WindowParts.Part<Button>(this, "Root/Bg/btnCreatRoom");
        _btnJoinRoom = WindowParts.Part<Button>(this, "Root/Bg/btnJoinRoom");
        _inputRoomName = WindowParts.Part<InputField>(this, "Root/Bg/InputRoomName");
        _inputRoomPassword = WindowParts.Part<InputField>(this, "Root/Bg/InputRoomPassword");
        _inputJoinRoomId = WindowParts.Part<InputField>(this, "Root/Bg/InputJoinRoomId");
        _inputJoinRoomPassword = WindowParts.Part<InputField>(this, "Root/Bg/InputJoinRoomPassword");
        _userName = WindowParts.Part<Label>(this, "Root/Bg/user/name");
    }

    private void AddEvent()
    {
        _btnCreatRoom?.OnClick.AddListener(OnBtnCreatRoomClicked);
        _btnJoinRoom?.OnClick.AddListener(OnBtnJoinRoomClicked);
        _inputRoomName?.OnValueChanged.AddListener(OnInputRoomNameValueChanged);
        _inputRoomPassword?.OnValueChanged.AddListener(OnInputRoomPasswordValueChanged);
        _inputJoinRoomId?.OnValueChanged.AddListener(OnInputJoinRoomIdValueChanged);
        _inputJoinRoomPassword?.OnValueChanged.AddListener(OnInputJoinRoomPasswordValueChanged);
    }

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        if (_userName != null) _userName.Text = Session.User.nickName ?? "";
    }

    public void OnInputRoomNameValueChanged(string text)
    {
        if (text.Length > 0) _roomName = text;
    }

    public void OnInputRoomPasswordValueChanged(string text)
    {
        if (text.Length > 0) _roomPassword = text;
    }

    public void OnInputJoinRoomIdValueChanged(string text)
    {
        if (text.Length > 0 && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) _joinRoomId = id;
    }

    public void OnInputJoinRoomPasswordValueChanged(string text)
    {
        // The enter-room request has no password field: the value is kept and goes nowhere.
        if (text.Length > 0) _joinRoomPassword = text;
    }

    public void OnBtnCreatRoomClicked() => CreateRoom().Forget();

    /// <summary>A created room also becomes the session's room, so a reconnection re-enters it.</summary>
    private async Task CreateRoom()
    {
        var reply = await SocketController.Instance.CallCreateRoom(_roomName, _roomPassword);
        RoomController.Instance.RoomData.RoomId = reply.RoomId;
        if (reply.ErrCode != ErrorCode.Ok)
        {
            QuorTips.ShowErrorCode((int)reply.ErrCode);
            return;
        }
        Session.RoomId = reply.RoomId;
        if (IsAlive) QuorEntry.UI?.CloseUI<UICreatOrJoinRoom>();
        RoomReadyController.Instance.OpenUI();
    }

    public void OnBtnJoinRoomClicked() => JoinRoom().Forget();

    private async Task JoinRoom()
    {
        uint roomId = (uint)(_joinRoomId != 0 ? _joinRoomId : Random.Next(LowestRandomRoom, HighestRandomRoom + 1));
        Session.RoomId = roomId;
        var reply = await SocketController.Instance.CallEnterRoom(roomId);
        if (reply.ErrCode != ErrorCode.Ok)
        {
            RoomController.ShowEnterRoomFailed(reply.ErrCode);
            return;
        }
        RoomReadyController.Instance.OpenUI();
        if (IsAlive) QuorEntry.UI?.CloseUI<UICreatOrJoinRoom>();
    }
}
