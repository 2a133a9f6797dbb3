using Engine;
using Engine.UI;

namespace QuorFrame.Http;

/// <summary>A GET of a picture for the image in <see cref="HttpTask{TParam}.Param"/>, decoded into a texture.</summary>
public sealed class HttpTaskTexture : HttpTask<Image?>
{
    protected override WebRequest Create() => WebRequest.GetTexture(Url, Limits.PictureDecodedBytes.Value);

    /// <summary>The decoded picture; none when the answer was not a picture.</summary>
    public Texture? Texture => GetWebRequest()?.Texture;

    /// <summary>An answer that is not a picture stays one on every attempt: it ends the task without a texture.</summary>
    protected override string EndedError(WebRequest request)
    {
        if (request.Result != WebResult.DataProcessingError) return base.EndedError(request);
        QuorLog.Warn("--[HTTP 接收]--URL = " + MessageLogText.Cut(request.Url) + ", no picture: " + MessageLogText.Cut(request.Error ?? ""));
        return "";
    }
}
