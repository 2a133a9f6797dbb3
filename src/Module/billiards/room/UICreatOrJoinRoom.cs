using QuorFrame;

namespace Billiards;

/// <summary>The stand-alone window that creates a room or joins one by number.</summary>
public sealed class UICreatOrJoinRoom : UIBase
{
}
