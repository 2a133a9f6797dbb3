using Engine;
using Google.Protobuf;

namespace QuorFrame;

/// <summary>
/// One pending call of <see cref="NanoTcp"/>: the request as sent, its time-out and its completion. The
/// completion runs once: with the reply frame it resolves the caller's awaitable; stopped, it resolves
/// nothing and the caller never resumes.
/// </summary>
public sealed class SocketInfoBase
{
    /// <summary>Seconds; only values above 0.1 are active.</summary>
    public float TimeOut;

    /// <summary>Seconds of frame time since the call was made.</summary>
    public float StartTime;

    public float LastUpdate;

    public bool isTimeOut;

    private Action<NanoMessage?>? _cb;
    private readonly NanoMessage _message;
    private readonly string _tag;

    public SocketInfoBase(uint command, MessageType type, long index, byte[] payload, string tag)
    {
        _message = new NanoMessage { Command = command, MsgType = type, MsgIndex = index, RawData = payload };
        _tag = tag;
    }

    public string Tag => _tag;

    /// <summary>The request as sent.</summary>
    public NanoMessage Message => _message;

    /// <summary>Completed, stopped or timed out: a frame no longer resumes anyone through this call.</summary>
    public bool IsFinished => _cb == null;

    public byte[] GetMsgBytes() => NanoNet.EnCode(_message);

    /// <summary>
    /// The caller's awaitable of <typeparamref name="T"/>. Given a frame, the completion parses its payload,
    /// logs the receive line and resolves the awaitable, which resumes the awaiting code at once; a payload
    /// that does not parse throws and leaves the call pending. Given none it does nothing.
    /// </summary>
    public Promise<T> GenTask<T>() where T : class, IMessage<T>, new()
    {
        var task = TaskUtility.GenSendTask<T>(out var complete, typeof(T).Name + " error");
        _cb = frame =>
        {
            if (frame == null) return;
            var reply = ParserOf<T>.Parser.ParseFrom(frame.RawData.AsSpan());
            if (QuorLog.EnableLog && !NanoNet.IgnoreCmdAry.Contains(frame.Command)) QuorLog.Log(TrafficLog.TcpReceived(reply));
            _cb = null;
            try
            {
                complete(reply);
            }
            catch (Exception e)
            {
                // The awaiting code's own failure: it must not keep the frame from the calls and handlers after it.
                QuorLog.Error(e.ToString());
            }
        };
        return task;
    }

    /// <summary>Runs the completion with the reply frame, then forgets it.</summary>
    public void Receive(NanoMessage respMsg)
    {
        var cb = _cb;
        if (cb == null) return;
        cb(respMsg);
        _cb = null;
    }

    /// <summary>Finishes the call without a result.</summary>
    public void Stop()
    {
        var cb = _cb;
        if (cb == null) return;
        _cb = null;
        cb(null);
    }

    /// <summary>Advances the call's clock; past an active time-out it stops the call and logs it once.</summary>
    public void StepTimeOut(float deltaTime)
    {
        if (isTimeOut) return;
        StartTime += deltaTime;
        if (TimeOut > 0.1f && TimeOut < StartTime)
        {
            StartTime = 0;
            LastUpdate = 0;
            Stop();
            QuorLog.Log("--[Socket 请求超时]--" + _message);
            isTimeOut = true;
        }
    }
}

/// <summary>One parser per message type, made on first use.</summary>
internal static class ParserOf<T> where T : class, IMessage<T>, new()
{
    public static readonly MessageParser<T> Parser = new(() => new T());
}
