namespace Engine.UI;

/// <summary>The steps of the update that runs before canvases draw: layout first, then graphics.</summary>
public enum CanvasUpdate { Prelayout, Layout, PostLayout, PreRender, LatePreRender }

/// <summary>An element that takes part in the update before drawing.</summary>
public interface ICanvasElement
{
    Transform Transform { get; }
    bool IsAlive { get; }
    void Rebuild(CanvasUpdate stage);
    /// <summary>Called after every element of a layout pass ran its layout steps.</summary>
    void LayoutComplete();
    void GraphicUpdateComplete();
}

/// <summary>
/// Queues of elements whose layout or graphics must be rebuilt before the next draw. Layout elements run
/// parents first; each queue runs its steps for every element, then tells each it is complete.
/// Elements queued while a pass runs wait for the next pass.
/// </summary>
public sealed class CanvasUpdateRegistry
{
    private readonly Queue _layout = new();
    private readonly Queue _graphics = new();
    private bool _rebuildingLayout, _rebuildingGraphics;

    internal CanvasUpdateRegistry() { }

    private static CanvasUpdateRegistry Instance => UISystem.Current.Updates;

    public static bool RegisterCanvasElementForLayoutRebuild(ICanvasElement element) => Instance._layout.Add(element);
    public static bool RegisterCanvasElementForGraphicRebuild(ICanvasElement element) => Instance._graphics.Add(element);

    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        var ui = UISystem.Existing;
        if (ui == null) return;
        ui.Updates._layout.Remove(element);
        ui.Updates._graphics.Remove(element);
    }

    public static bool IsRebuildingLayout() => UISystem.Existing?.Updates._rebuildingLayout ?? false;

    internal bool HasPendingLayout => _layout.Count > 0;

    internal void PerformLayout()
    {
        if (_rebuildingLayout || _layout.Count == 0) return;
        _rebuildingLayout = true;
        try
        {
            var work = _layout.TakeSortedByDepth();
            for (var stage = CanvasUpdate.Prelayout; stage <= CanvasUpdate.PostLayout; stage++)
                foreach (var e in work)
                    if (e.IsAlive) Guard(e, stage);
            foreach (var e in work)
            {
                if (!e.IsAlive) continue;
                try { e.LayoutComplete(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
            work.Clear();
        }
        finally { _rebuildingLayout = false; }
    }

    internal void PerformGraphics()
    {
        if (_rebuildingGraphics || _graphics.Count == 0) return;
        _rebuildingGraphics = true;
        try
        {
            var work = _graphics.TakeSortedByDepth();
            for (var stage = CanvasUpdate.PreRender; stage <= CanvasUpdate.LatePreRender; stage++)
                foreach (var e in work)
                    if (e.IsAlive) Guard(e, stage);
            foreach (var e in work)
            {
                if (!e.IsAlive) continue;
                try { e.GraphicUpdateComplete(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
            work.Clear();
        }
        finally { _rebuildingGraphics = false; }
    }

    private static void Guard(ICanvasElement e, CanvasUpdate stage)
    {
        try { e.Rebuild(stage); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>A queue without duplicates whose storage is reused.</summary>
    private sealed class Queue
    {
        private readonly List<ICanvasElement> _items = new();
        private readonly HashSet<ICanvasElement> _set = new(ReferenceEqualityComparer.Instance);
        private readonly List<ICanvasElement> _work = new();
        private readonly List<(int Depth, int Index, ICanvasElement Element)> _sort = new();

        public int Count => _items.Count;

        public bool Add(ICanvasElement e)
        {
            if (!_set.Add(e)) return false;
            _items.Add(e);
            return true;
        }

        public void Remove(ICanvasElement e)
        {
            if (_set.Remove(e)) _items.Remove(e);
        }

        public List<ICanvasElement> TakeSortedByDepth()
        {
            _sort.Clear();
            for (int i = 0; i < _items.Count; i++)
            {
                var e = _items[i];
                int depth = 0;
                if (e.IsAlive)
                    for (var p = e.Transform.Parent; p != null; p = p.Parent) depth++;
                _sort.Add((depth, i, e));
            }
            _items.Clear();
            _set.Clear();
            _sort.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index));
            _work.Clear();
            foreach (var s in _sort) _work.Add(s.Element);
            _sort.Clear();
            return _work;
        }
    }
}
