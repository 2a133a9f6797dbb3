using QuorFrame;

namespace Billiards;

/// <summary>The room overlay above the ready room or the table: seats, chat area and the room's buttons.</summary>
public sealed class UIRoom : UIBase
{
}
