namespace Billiards;

/// <summary>The in-game tips; until they are built the component only reports ready and shows nothing.</summary>
public sealed class GameTipsComponent : BaseGameComponent
{
    /// <summary>Stops the repeating hint on the shooter's own balls.</summary>
    public void StopShowHitBallTip()
    {
    }
}
