using QuorFrame;

namespace Billiards;

/// <summary>The ready room: the table's two seats before a match.</summary>
public sealed class UIRoomReady : UIBase
{
}
