using Engine;
using QuorFrame;

namespace Billiards;

/// <summary>
/// A component of the table or of the in-game screen, added at run time to its named child and counted by
/// the game controller: <see cref="Init"/> prepares it and reports readiness with <see cref="InitComplete"/>,
/// <see cref="Reset"/> puts it back for a new game on the same table.
/// </summary>
public abstract class BaseGameComponent : Component
{
    public virtual void Init() => InitComplete();

    public virtual void Reset()
    {
    }

    /// <summary>Raises <see cref="EnumEventUI.GameComponentInitComplete"/> with an empty pooled argument record.</summary>
    protected void InitComplete() => EventUtility.SendComEvent(QuorEntry.Event, EnumEventUI.GameComponentInitComplete, Array.Empty<string>());
}
