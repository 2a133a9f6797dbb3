using QuorFrame;

namespace Billiards;

/// <summary>The match's result screen.</summary>
public sealed class UIGameOver : UIBase
{
}
