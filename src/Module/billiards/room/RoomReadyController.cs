using QuorFrame;

namespace Billiards;

/// <summary>Opens and closes the ready-room screen; it keeps no state.</summary>
public sealed class RoomReadyController : BaseController<RoomReadyController>
{
    public override void Init()
    {
    }

    public override void Shutdown()
    {
    }

    /// <summary>The ready room, when the room is known and no match is on the table.</summary>
    public void OpenUI()
    {
        var game = GameController.Instance;
        var room = RoomController.Instance;
        if (room.RoomData.RoomId == 0 || game.GameData.GameState != EnumGameState.None || game.GameData.IsGameStart) return;
        QuorEntry.RequireUI().OpenUI<UIRoomReady>(UILayerType.Bottom, false, true);
        room.OpenUI(EnumRoomOpenType.UIRoomReady);
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIRoomReady>();
}
