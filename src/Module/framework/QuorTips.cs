using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// Short toasts above every window: each shows its text for one second and disappears. Several may show at
/// once, each on its own object; expired tips are pooled and handed out again, the last pooled first.
/// </summary>
public static class QuorTips
{
    /// <summary>The sorting order of every tip's canvas, above the tip layer's windows.</summary>
    public const int SortingOrder = 500;

    private const string TemplatePath = "Prefabs/P_QuorTips";

    private static readonly List<Tip> _listTips = new();
    private static Template? _templateTips;

    static QuorTips() => Engine.ProcessState.Register(Dispose);
    private static Transform? _parent;

    /// <summary>The hidden tips waiting to be shown again.</summary>
    public static IReadOnlyList<Tip> Pool => _listTips;

    /// <summary>Sets where tips are shown and what they are built from; the built-in tip when <paramref name="template"/> is null.</summary>
    public static void Init(Transform? parent, Template? template)
    {
        _parent = parent;
        _templateTips = template ?? Resources.Load<Template>(TemplatePath);
    }

    /// <summary>Shows one tip with <paramref name="content"/> for one second.</summary>
    public static Tip Show(string content)
    {
        Tip tip;
        if (_listTips.Count == 0)
        {
            var template = _templateTips ?? throw new InvalidOperationException("the tips have no template: QuorTips.Init was not called");
            tip = new Tip(template.Instantiate(), content);
        }
        else
        {
            tip = _listTips[^1];
            _listTips.RemoveAt(_listTips.Count - 1);
            tip.InitData(content);
        }

        var view = tip.ViewObject!;
        view.SetActive(true);
        var canvas = view.Get<Canvas>() ?? view.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        if (_parent != null) view.SetParent(_parent.SceneObject, worldPositionStays: true);
        if (view.Transform is RectTransform rect) ComUtility.Reset(rect);
        return tip;
    }

    /// <summary>
    /// The tip for a refused request: the result code's text in the user's language, or the table's general
    /// error text for a code it lacks. The code is logged, since the text alone does not name it.
    /// </summary>
    public static Tip ShowErrorCode(int code)
    {
        QuorLog.Warn("refused with result code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A notice must still be shown and answered without the text tables: its captions are then empty.
        var lang = QuorEntry.Lang;
        var text = lang?.GetErrorCode(code) ?? "";
        return Show(text.Length > 0 ? text : lang?.GetErrorCode(ErrorCodeLanConst.Defalut) ?? "");
    }

    /// <summary>Hides an expired tip and pools it.</summary>
    public static void PutTips(Tip tip)
    {
        tip.ViewObject?.SetActive(false);
        _listTips.Add(tip);
    }

    /// <summary>Forgets the pooled tips; their objects stay where they are.</summary>
    public static void Dispose() => _listTips.Clear();
}
