using System.Collections;

namespace Engine;

/// <summary>
/// A running iterator routine of a component. It yields null (next frame), a <see cref="Seconds"/>,
/// <see cref="Wait.EndOfFrame"/>, an <see cref="IWait"/>, a nested iterator or another routine.
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new(4);
    private object? _waitingOn;
    private double _resumeAt;
    private bool _resumeReal;
    internal int LastStepFrame = -1;
    internal bool AtEndOfFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>What ended the routine when one of its steps threw; none otherwise.</summary>
    public Exception? Fault { get; private set; }
    bool IWait.KeepWaiting => IsRunning;

    /// <summary>Raised once when the routine ends, by finishing or by being stopped.</summary>
    public event Action<Routine>? Finished;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _waitingOn = null;
        var f = Finished;
        Finished = null;
        f?.Invoke(this);
    }

    /// <summary>True when the routine's current wait is over.</summary>
    internal bool Ready(bool endOfFrame)
    {
        if (AtEndOfFrame) return endOfFrame;
        if (endOfFrame) return false;
        switch (_waitingOn)
        {
            case null: return true;
            case Seconds: return (_resumeReal ? Time.RealtimeSinceStartup : Time.Elapsed) >= _resumeAt;
            case IWait w: return !w.KeepWaiting;
            default: return true;
        }
    }

    /// <summary>Runs until the next wait. Exceptions end the routine and are logged.</summary>
    internal void Step()
    {
        LastStepFrame = Time.FrameCount;
        AtEndOfFrame = false;
        _waitingOn = null;
        try
        {
            while (IsRunning && _stack.Count > 0)
            {
                var top = _stack.Peek();
                bool more = top.MoveNext();
                // The body may have stopped this routine (say, by stopping all of its owner's routines).
                if (!IsRunning) return;
                if (!more)
                {
                    _stack.Pop();
                    continue;
                }
                if (!Accept(top.Current)) return;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Fault = e;
            Stop();
            return;
        }
        if (IsRunning && _stack.Count == 0) Stop();
    }

    private void ResumeAfter(Routine other)
    {
        if (IsRunning && _waitingOn == other && Owner.IsActiveAndEnabled) Step();
    }

    /// <summary>Takes a yielded value; false means the routine now waits.</summary>
    private bool Accept(object? value)
    {
        switch (value)
        {
            case null:
                return false;
            case Seconds s:
                _waitingOn = s;
                _resumeReal = s.RealTime;
                _resumeAt = (s.RealTime ? Time.RealtimeSinceStartup : Time.Elapsed) + s.Duration;
                return false;
            case EndOfFrame:
                AtEndOfFrame = true;
                return false;
            case IEnumerator nested:
                _stack.Push(nested);
                return true;
            case Routine other:
                if (!other.IsRunning) return true;
                // The waiter resumes the moment the other routine ends, in the same frame.
                _waitingOn = other;
                other.Finished += ResumeAfter;
                return false;
            case IWait w:
                if (!w.KeepWaiting) return true;
                _waitingOn = w;
                return false;
            default:
                // Unknown values wait one frame, like null.
                return false;
        }
    }
}

/// <summary>Steps every running routine once per frame, in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>()).Add(r);
        _routines.Add(r);
        r.Step();
        return r;
    }

    /// <summary>Resumes routines whose wait is over; <paramref name="endOfFrame"/> resumes end-of-frame waits.</summary>
    public void Run(bool endOfFrame)
    {
        int frame = Time.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!endOfFrame && r.LastStepFrame == frame && !r.AtEndOfFrame) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (r.Ready(endOfFrame)) r.Step();
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
            else r.Owner.Routines?.Remove(r);
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    public void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }
}
