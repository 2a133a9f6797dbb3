using Engine;

namespace QuorFrame;

/// <summary>Root of the framework's components.</summary>
public abstract class QuorFrameComponent : Component
{
}
