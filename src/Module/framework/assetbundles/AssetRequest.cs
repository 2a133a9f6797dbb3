using System.Collections;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// One asset being loaded or loaded, shared through its reference count. The plain request stands for a
/// path that no bundle holds and that is no address: it ends at once with "error! file not exist:".
/// A routine can wait for a request by yielding it: it keeps the routine waiting while not done.
/// </summary>
public class AssetRequest : Reference, IEnumerator
{
    protected LoadState _loadState = LoadState.Init;

    public Type assetType = typeof(object);

    /// <summary>Called once when the request completes, then cleared.</summary>
    public Action<AssetRequest>? completed;

    /// <summary>The asset path, bundle file path or address.</summary>
    public string name = "";

    public string? text;
    public byte[]? bytes;
    public object? asset;

    private string? _error;

    public LoadState loadState => _loadState;

    public virtual bool isDone => _loadState is LoadState.Loaded or LoadState.Unload;

    public virtual float progress => 1f;

    public virtual string? error
    {
        get => _error;
        set => _error = value;
    }

    public bool MoveNext() => !isDone;

    public object? Current => null;

    public void Reset()
    {
    }

    internal virtual void Load()
    {
        error = "error! file not exist:" + name;
        _loadState = LoadState.Loaded;
        Complete();
    }

    internal virtual void Unload()
    {
        asset = null;
        _loadState = LoadState.Unload;
    }

    /// <summary>Steps the request once a frame; false once it needs no more steps.</summary>
    internal virtual bool Update()
    {
        if (!isDone) return true;
        Complete();
        return false;
    }

    /// <summary>Ends a step-by-step load, with <paramref name="failure"/> as its error when given; true keeps it stepping this frame.</summary>
    protected bool Finish(string? failure)
    {
        if (failure != null) error = failure;
        _loadState = LoadState.Loaded;
        Complete();
        return true;
    }

    /// <summary>Runs and forgets <see cref="completed"/>; a failing callback is logged.</summary>
    protected void Complete()
    {
        var callback = completed;
        completed = null;
        if (callback == null) return;
        try { callback(this); }
        catch (Exception e) { QuorLog.Error(e.ToString()); }
    }

    /// <summary>The file name of an asset path: the part after the last folder separator.</summary>
    internal static string FileName(string path) => path[(path.LastIndexOf('/') + 1)..];
}
