namespace Engine;

/// <summary>A custom wait: a routine that yields it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a routine can yield. A yielded null waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits until the end of the frame, after the after-frame callbacks.</summary>
    public static readonly EndOfFrame EndOfFrame = new();

    public static Seconds Seconds(float seconds) => new(seconds, realTime: false);
    public static Seconds RealSeconds(float seconds) => new(seconds, realTime: true);
    public static Until Until(Func<bool> condition) => new(condition);
    public static While While(Func<bool> condition) => new(condition);
}

public sealed class EndOfFrame { internal EndOfFrame() { } }

/// <summary>Waits a span of scaled (frame) or real time; one instance may be yielded again.</summary>
public sealed class Seconds
{
    public Seconds(float duration, bool realTime = false) { Duration = duration; RealTime = realTime; }
    public float Duration { get; }
    public bool RealTime { get; }
}

public sealed class Until : IWait
{
    private readonly Func<bool> _condition;
    public Until(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public bool KeepWaiting => !_condition();
}

public sealed class While : IWait
{
    private readonly Func<bool> _condition;
    public While(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public bool KeepWaiting => _condition();
}
