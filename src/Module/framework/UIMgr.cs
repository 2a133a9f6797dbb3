using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// Owns the module's windows. It builds five layer nodes ("Bottom", "Center", "Top", "Alert", "Tip") under
/// "UIRoot" on the scene's canvas, opens windows by type on a layer (at most one open window per type name),
/// closes them, and keeps the sorting orders of a layer's windows rising in the order they were brought to
/// front: base, base + 4, base + 8 … with the base at 100 times the layer, packed again from the base once
/// the last one passes base + 90. Opening a window first closes the auto-close windows of its layer and of
/// every higher layer below "Tip".
/// </summary>
public sealed class UIMgr : BaseFrameComponent
{
    private static UIMgr? _instance;

    static UIMgr() => ProcessState.Register(static () => _instance = null);

    private RectTransform? _tfRoot;
    private RectTransform? _tfBottom;
    private RectTransform? _tfCenter;
    private RectTransform? _tfTop;
    private RectTransform? _tfAlert;
    private RectTransform? _tfTip;
    private readonly Dictionary<string, UIBase> _dictUI = new(StringComparer.Ordinal);
    private Canvas? _canvas;

    /// <summary>The gap between the sorting orders of neighbouring windows on one layer.</summary>
    public int interval = 4;

    public static UIMgr? Instance => _instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_instance == this) _instance = null;
    }

    private void Init()
    {
        _instance = this;
        _canvas = FindSceneCanvas();
        if (_canvas == null)
        {
            QuorLog.Error("没有找到Canvas，请创建Canvas");
            return;
        }
        _tfRoot = CreateLayerNode("UIRoot", _canvas.SceneObject);
        _tfBottom = CreateLayerNode("Bottom", _tfRoot.SceneObject);
        _tfCenter = CreateLayerNode("Center", _tfRoot.SceneObject);
        _tfTop = CreateLayerNode("Top", _tfRoot.SceneObject);
        _tfAlert = CreateLayerNode("Alert", _tfRoot.SceneObject);
        GiveOwnCanvas(_tfAlert.SceneObject, 300);
        _tfTip = CreateLayerNode("Tip", _tfRoot.SceneObject);
        GiveOwnCanvas(_tfTip.SceneObject, 400);
    }

    /// <summary>The first root canvas of the scene, in the order of the scene's root objects, depth first.</summary>
    private static Canvas? FindSceneCanvas() => SceneObject.FindInScene<Canvas>()?.RootCanvas;

    private static RectTransform CreateLayerNode(string name, SceneObject parent)
    {
        var node = RectTransform.Create(name, parent);
        ComUtility.Reset(node);
        node.SceneObject.Layer = RenderLayers.UI;
        return node;
    }

    private static void GiveOwnCanvas(SceneObject node, int sortingOrder)
    {
        var canvas = node.Get<Canvas>() ?? node.Add<Canvas>();
        if (node.Get<GraphicRaycaster>() == null) node.Add<GraphicRaycaster>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
    }

    /// <summary>
    /// Opens the window <typeparamref name="T"/> on <paramref name="layerType"/>, or brings the open one to the
    /// front of that layer. Its template is "Prefabs/P_" + name among the built-in resources when
    /// <paramref name="isLoadFromResource"/>, else the resource "P_" + name; the name is <paramref name="UIName"/>
    /// when given, else T's class name, which is always the registry key. Null (logged) when the template is
    /// missing or anything fails.
    /// </summary>
    public T? OpenUI<T>(UILayerType layerType, bool autoClose = false, bool isLoadFromResource = false, string UIName = "")
        where T : UIBase, new()
    {
        string name = typeof(T).Name;
        try
        {
            for (int i = (int)layerType; i <= (int)UILayerType.Alert; i++) CloseAllByLayer((UILayerType)i);
            var layer = GetLayer(layerType) ?? throw new InvalidOperationException($"the window layer {layerType} does not exist");

            if (_dictUI.TryGetValue(name, out var open))
            {
                var rect = RectTransform.Of(open.SceneObject);
                ComUtility.AddChild(layer, rect);
                ComUtility.Reset(rect);
                open.SceneObject.SetAsLastSibling();
                refreshUIOrder(layerType);
                return open as T;
            }

            var templateName = string.IsNullOrEmpty(UIName) ? name : UIName;
            var template = isLoadFromResource
                ? Resources.Load<Template>("Prefabs/P_" + templateName)
                : QuorEntry.RequireRes().LoadRes("P_" + templateName) as Template;
            if (template == null)
            {
                QuorLog.Error("UIMgr.OpenUI<" + name + ">,P_" + name + " : the window's template object is missing");
                return null;
            }

            var window = template.Instantiate(layer.SceneObject);
            ComUtility.Reset(RectTransform.Of(window));
            window.SetAsLastSibling();
            var canvas = window.Get<Canvas>() ?? window.Add<Canvas>();
            canvas.OverrideSorting = true;
            if (window.Get<GraphicRaycaster>() == null) window.Add<GraphicRaycaster>();
            var ui = window.Get<T>() ?? window.Add<T>();
            ui.layer = layerType;
            ui.autoClose = autoClose;
            _dictUI[name] = ui;
            refreshUIOrder(layerType);
            return ui;
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
            return null;
        }
    }

    /// <summary>Closes the open window registered under T's class name; nothing when none is open.</summary>
    public void CloseUI<T>(string UIName = "") where T : UIBase
    {
        if (_dictUI.Remove(typeof(T).Name, out var ui)) ui.Close();
    }

    /// <summary>The open window registered under T's class name; a window of another type under that name fails the cast.</summary>
    public T? GetUIObj<T>() where T : UIBase =>
        _dictUI.TryGetValue(typeof(T).Name, out var ui) ? (T)ui : null;

    /// <summary>Whether a window is open under this class name (for windows known by name only).</summary>
    public bool IsOpen(string typeName) => _dictUI.ContainsKey(typeName);

    public void CloseAll()
    {
        foreach (var ui in _dictUI.Values) ui.Close();
        _dictUI.Clear();
    }

    /// <summary>Closes the auto-close windows opened on <paramref name="type"/>.</summary>
    public void CloseAllByLayer(UILayerType type)
    {
        foreach (var (name, ui) in _dictUI.ToArray())
        {
            if (!ui.autoClose || ui.layer != type) continue;
            ui.Close();
            _dictUI.Remove(name);
        }
    }

    public RectTransform? GetLayer(UILayerType layerType) => layerType switch
    {
        UILayerType.Bottom => _tfBottom,
        UILayerType.Center => _tfCenter,
        UILayerType.Top => _tfTop,
        UILayerType.Alert => _tfAlert,
        UILayerType.Tip => _tfTip,
        _ => null,
    };

    /// <summary>Message boxes show on the "Alert" layer, built from <paramref name="template"/> (the built-in box when null).</summary>
    public void InitMessageBox(Template? template) => QuorMessageBox.Init(_tfAlert, template);

    /// <summary>Tips show on the "Tip" layer, built from <paramref name="template"/> (the built-in tip when null).</summary>
    public void InitTips(Template? template) => QuorTips.Init(_tfTip, template);

    public Canvas? GetCanvas() => _canvas;

    public float GetDesignWidth() => Scaler()?.ReferenceResolution.X ?? 0f;

    public float GetDesignHeight() => Scaler()?.ReferenceResolution.Y ?? 0f;

    private CanvasScaler? Scaler() => _canvas != null && _canvas.IsAlive ? _canvas.SceneObject.Get<CanvasScaler>() : null;

    public float GetScreenWidth() => Device.ScreenWidth;

    public float GetScreenHeight() => Device.ScreenHeight;

    /// <summary>The first sorting order of a layer: 100 times the layer, 0 for any other value.</summary>
    public int getOrderLayerBase(UILayerType layerType) => layerType switch
    {
        UILayerType.Center => 100,
        UILayerType.Top => 200,
        UILayerType.Alert => 300,
        UILayerType.Tip => 400,
        _ => 0,
    };

    /// <summary>Lifts each child's canvas to at least <see cref="interval"/> above the one before it, in child order.</summary>
    public void refreshUIOrder(UILayerType layerType)
    {
        var layer = GetLayer(layerType)?.SceneObject;
        if (layer == null || layer.ChildCount == 0) return;
        int baseOrder = getOrderLayerBase(layerType);
        if (layer.ChildCount == 1)
        {
            SetOrder(layer.GetChild(0), baseOrder);
            return;
        }
        PublishOrder(layer.GetChild(0));
        for (int i = 1; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            var previous = layer.GetChild(i - 1).Get<Canvas>();
            var current = child.Get<Canvas>();
            if (previous != null && current != null && current.SortingOrder < previous.SortingOrder + interval)
                SetOrder(child, previous.SortingOrder + interval);
            else PublishOrder(child);
        }
        var last = layer.GetChild(layer.ChildCount - 1).Get<Canvas>();
        if (last != null && last.SortingOrder > baseOrder + 90) refreshOrderLayer(layerType);
    }

    /// <summary>Packs a layer's canvases again from its base, <see cref="interval"/> apart, once its last one has risen past base + 90.</summary>
    public void refreshOrderLayer(UILayerType layerType)
    {
        var layer = GetLayer(layerType)?.SceneObject;
        if (layer == null || layer.ChildCount == 0) return;
        int baseOrder = getOrderLayerBase(layerType);
        var last = layer.GetChild(layer.ChildCount - 1).Get<Canvas>();
        if (last == null || last.SortingOrder < baseOrder + 90) return;
        for (int k = 0; k < layer.ChildCount; k++)
        {
            var child = layer.GetChild(k);
            var canvas = child.Get<Canvas>();
            if (canvas == null) continue;
            canvas.OverrideSorting = true;
            SetOrder(child, baseOrder + k * interval);
        }
    }

    /// <summary>
    /// A window that keeps its canvas's order still tells its items that order, or effects bound to
    /// <see cref="UIBase.orderLayer"/> would sort below a window whose template set a high order.
    /// </summary>
    private static void PublishOrder(SceneObject child)
    {
        var canvas = child.Get<Canvas>();
        var ui = child.Get<UIBase>();
        if (canvas != null && ui != null) ui.orderLayer.Value = canvas.SortingOrder;
    }

    /// <summary>Gives a child's canvas (when it has one) and its window's <see cref="UIBase.orderLayer"/> (when it is a window) the order.</summary>
    private static void SetOrder(SceneObject child, int order)
    {
        var canvas = child.Get<Canvas>();
        if (canvas != null) canvas.SortingOrder = order;
        var ui = child.Get<UIBase>();
        if (ui != null) ui.orderLayer.Value = order;
    }
}
