namespace Engine;

/// <summary>
/// Work done in the background and finished on the main thread at the start of a frame: poll
/// <see cref="IsDone"/>, yield it from a routine, or listen to <see cref="Completed"/>.
/// </summary>
public abstract class LoadOperation : IWait
{
    private float _progress;
    private Action<LoadOperation>? _completed;

    public bool IsDone { get; private set; }
    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress => IsDone ? 1f : Volatile.Read(ref _progress);
    /// <summary>Why the work failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised on the main thread when done; a listener added afterwards runs at once.</summary>
    public event Action<LoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>Called from the background work.</summary>
    protected void ReportProgress(float progress) => Volatile.Write(ref _progress, Math.Clamp(progress, 0f, 1f));

    /// <summary>Runs <paramref name="work"/> on a pool thread, then <paramref name="finish"/> on the main thread.</summary>
    protected void Run<T>(Func<T> work, Action<T> finish)
    {
        Task.Run(() =>
        {
            T result;
            try { result = work(); }
            catch (Exception e)
            {
                MainThread.Post(() => Complete(e.Message));
                return;
            }
            MainThread.Post(() =>
            {
                try { finish(result); Complete(null); }
                catch (Exception e) { Complete(e.Message); }
            });
        });
    }

    /// <summary>Finishes the operation on the main thread; later calls do nothing.</summary>
    private protected void Complete(string? error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (Action<LoadOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A bundle being opened in the background.</summary>
public sealed class AssetBundleLoadOperation : LoadOperation
{
    private AssetBundleLoadOperation(string path) => Path = path;

    public string Path { get; }
    /// <summary>The open bundle once done, or null when it could not be opened (see <see cref="LoadOperation.Error"/>).</summary>
    public AssetBundle? Bundle { get; private set; }

    internal static AssetBundleLoadOperation Start(string path, BundleSlice slice)
    {
        var op = new AssetBundleLoadOperation(path);
        op.Completed += o => { if (o.Error != null) Log.Error($"cannot open bundle '{path}': {o.Error}"); };
        op.Run(() => op.Read(slice), r => op.Bundle = AssetBundle.Register(r.Path, slice.Offset,
            slice.IsWhole ? System.IO.Path.GetFileName(r.Path) : slice.Name, r.Files));
        return op;
    }

    private (string Path, BundleFiles Files) Read(BundleSlice slice)
    {
        var full = System.IO.Path.GetFullPath(Path);
        return (full, AssetBundle.ReadFile(full, slice, ReportProgress));
    }
}

/// <summary>An asset of an open bundle being read in the background.</summary>
public sealed class AssetLoadOperation : LoadOperation
{
    private AssetLoadOperation(string name, Type type) { Name = name; AssetType = type; }

    public string Name { get; }
    public Type AssetType { get; }
    /// <summary>The asset once done, or null when the bundle has none of that name and type.</summary>
    public object? Asset { get; private set; }

    internal static AssetLoadOperation Start(AssetBundle bundle, string name, Type type)
    {
        var op = new AssetLoadOperation(name, type);
        op.Run(() => bundle.LoadAsset(name, type), asset =>
        {
            op.Asset = asset ?? throw new InvalidDataException($"{bundle.DisplayName} has no {type.Name} '{name}'");
        });
        return op;
    }
}
