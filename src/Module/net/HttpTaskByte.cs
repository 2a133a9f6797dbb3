using Engine;

namespace QuorFrame.Http;

/// <summary>A POST whose body is exactly <see cref="HttpTask{TParam}.Param"/>; the answer is kept in memory.</summary>
public sealed class HttpTaskByte : HttpTask<byte[]>
{
    protected override WebRequest Create() => WebRequest.Post(Url, Param);

    /// <summary>The answer's body once the request is done.</summary>
    public byte[] Data => GetWebRequest()?.Data ?? [];
}
