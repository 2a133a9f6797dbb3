using QuorFrame;

namespace Billiards;

/// <summary>The stand-alone create-or-join window's controller; it keeps nothing between starts of the module.</summary>
public sealed class CreateOrJoinRoomController : BaseController<CreateOrJoinRoomController>
{
    public override void Init()
    {
    }

    public override void Shutdown()
    {
        if (_instance == this) _instance = null;
    }

    public void OpenUI() => QuorEntry.RequireUI().OpenUI<UICreatOrJoinRoom>(UILayerType.Bottom, false, true);
}
