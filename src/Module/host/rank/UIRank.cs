using QuorFrame;

namespace Main;

/// <summary>The rank list of the games.</summary>
public sealed class UIRank : UIBase
{
}
