using QuorFrame;

namespace Billiards;

/// <summary>The stand-alone login window.</summary>
public sealed class UILogin : UIBase
{
}
