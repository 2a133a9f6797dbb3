namespace QuorFrame;

/// <summary>Shortcut to the current bus's argument-object emit.</summary>
public static class EventManagerEx
{
    public static void Emit(BaseEventArgs args) => QuorEntry.Event.Emit(args);
}
