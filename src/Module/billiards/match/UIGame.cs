using QuorFrame;

namespace Billiards;

/// <summary>The in-game screen.</summary>
public sealed class UIGame : UIBase
{
}
