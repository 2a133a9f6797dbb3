using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>The stand-alone room choice: the typed room id, or with none (or 0) the session's, is entered. The window stays open; the entry opens the room overlay above it.</summary>
public sealed class UICreateOrJoinRoom : UIBase
{
    public static UICreateOrJoinRoom? Instance { get; private set; }

    static UICreateOrJoinRoom() => ProcessState.Register(static () => Instance = null);

    private Button? _btnJoinRoom;
    private InputField? _ipJoinRoomId;
    private Label? _labName;
    private RectTransform? _tfRoot;
    private uint _joinRoomId;

    /// <summary>The room id the join button enters; 0 none typed yet.</summary>
    public uint JoinRoomId => _joinRoomId;

    protected override void OnCreate() => Init();

    public void Init()
    {
        Instance = this;
        InitUI();
        AddEvent();
    }

    public void Refresh()
    {
    }

    private void InitUI()
    {
        _btnJoinRoom = WindowParts.Part<Button>(this, "Root/Bg/btnJoinRoom");
        _ipJoinRoomId = WindowParts.Part<InputField>(this, "Root/Bg/InputJoinRoomId");
        _labName = WindowParts.Part<Label>(this, "Root/Bg/user/name");
        _tfRoot = WindowParts.Part(this, "Root")?.Transform as RectTransform;
        // The room an empty field enters is the one drawn at login: its number is the field's hint, so that
        // the player can tell it to the others.
        if (Session.RoomId != 0 && _ipJoinRoomId?.Placeholder is Label hint)
            hint.Text = Session.RoomId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void AddEvent()
    {
        _btnJoinRoom?.OnClick.AddListener(OnBtnJoinRoomClicked);
        _ipJoinRoomId?.OnValueChanged.AddListener(OnInputJoinRoomIdValueChanged);
    }

    protected override void OnDestroy()
    {
        _btnJoinRoom?.OnClick.RemoveListener(OnBtnJoinRoomClicked);
        _ipJoinRoomId?.OnValueChanged.RemoveListener(OnInputJoinRoomIdValueChanged);
        if (Instance == this) Instance = null;
    }

    /// <summary>A decimal room id; an empty field keeps the last one, anything else is refused and logged.</summary>
    public void OnInputJoinRoomIdValueChanged(string value)
    {
        if (value.Length == 0) return;
        if (uint.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
            _joinRoomId = id;
        else
            QuorLog.Error("UICreateOrJoinRoom: \"" + value + "\" is not a room id");
    }

    public void OnBtnJoinRoomClicked()
    {
        if (_joinRoomId == 0) _joinRoomId = Session.RoomId;
        LobbyRequests.Run(RoomController.SendEnterRoom(_joinRoomId), "entering room " + _joinRoomId);
    }
}
