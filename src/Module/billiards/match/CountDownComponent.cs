namespace Billiards;

/// <summary>The turn countdown; until it is built it only reports ready and counts nothing.</summary>
public sealed class CountDownComponent : BaseGameComponent
{
    public void StopCountDown()
    {
    }
}
