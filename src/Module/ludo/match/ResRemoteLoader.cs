using System.Collections;
using Engine;
using QuorFrame;

namespace Ludo;

/// <summary>
/// Frame-stepped fetches of a picture by address, each ending in <c>downloadEnd(true, texture)</c>, or
/// <c>downloadEnd(false, null)</c> after logging the request's error. <see cref="DownloadImage"/> fails on any
/// error; <see cref="DownloadImage2"/> on a network error or an error status of the server, and also when
/// the answer is no picture, since there is then nothing to hand on. The caller owns the texture. A picture
/// larger than <see cref="Limits.PictureDecodedBytes"/> is refused.
/// </summary>
public static class ResRemoteLoader
{
    public static IEnumerator DownloadImage(string url, Action<bool, Texture?> downloadEnd) =>
        Download(url, downloadEnd, static request => request.Error != null);

    public static IEnumerator DownloadImage2(string url, Action<bool, Texture?> downloadEnd) =>
        Download(url, downloadEnd, static request => request.IsNetworkError || request.IsHttpError);

    private static IEnumerator Download(string url, Action<bool, Texture?> downloadEnd, Func<WebRequest, bool> failed)
    {
        using var request = WebRequest.GetTexture(url, Limits.PictureDecodedBytes.Value).Send();
        yield return request;
        if (failed(request) || request.Texture == null)
        {
            QuorLog.Log(request.Error ?? $"{url}: the answer is no picture");
            downloadEnd(false, null);
            yield break;
        }
        downloadEnd(true, request.Texture);
    }
}
