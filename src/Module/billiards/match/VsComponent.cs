namespace Billiards;

/// <summary>The versus banner; until it is built it only reports ready and shows nothing.</summary>
public sealed class VsComponent : BaseGameComponent
{
    public void Show()
    {
    }
}
