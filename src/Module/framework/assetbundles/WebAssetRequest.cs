/*
 * Fetches one asset over the web and stores it as the type asked for. Load starts the request,
 * Update watches it until it is done and then keeps either its error or the converted result, and
 * Unload disposes it. _loadState moves through LoadAsset and Loaded to Unload.
 */
using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>An asset whose path is an address: a picture, a sound, a text or bytes fetched over the web.</summary>
public sealed class WebAssetRequest : AssetRequest
{
    private WebRequest? _www;

    public override float progress => isDone ? 1f : _loadState == LoadState.Init ? 0f : _www?.DownloadProgress ?? 0f;

    internal override void Load()
    {
        _www = assetType == typeof(Texture) ? WebRequest.GetTexture(name) : WebRequest.Get(name);
        _www.Send();
        _loadState = LoadState.LoadAsset;
    }

    internal override bool Update()
    {
        if (!base.Update()) return false;
        if (_loadState != LoadState.LoadAsset || _www is not { IsDone: true }) return true;
        if (_www.Result != WebResult.Success) error = _www.Error;
        else TakeResult(_www);
        // Reached after a failed request or an undecodable sound too; error tells these from a
        // success.
        _loadState = LoadState.Loaded;
        return true;
    }

    private void TakeResult(WebRequest www)
    {
        // Load makes the same exact type test to choose GetTexture, so change both together.
        if (assetType == typeof(Texture)) asset = www.Texture;
        else if (assetType == typeof(AudioClip)) asset = ReadClip(www.Data ?? Array.Empty<byte>());
        else if (assetType == typeof(TextAsset)) text = www.Text;
        else bytes = www.Data;
    }

    private AudioClip? ReadClip(byte[] data)
    {
        // Cuts the query and fragment first: "a/b.ogg?v=2" becomes "a/b.ogg", which keeps "?v=2"
        // out of the extension.
        var fileName = FileName(name.Split('?', '#')[0]);
        try
        {
            return AudioClipReader.Read(data, fileName, Path.GetFileNameWithoutExtension(fileName));
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    internal override void Unload()
    {
        if (asset is Texture texture) texture.Dispose();
        asset = null;
        _www?.Dispose();
        _www = null;
        text = null;
        bytes = null;
        _loadState = LoadState.Unload;
    }
}
