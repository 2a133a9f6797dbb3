using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// A modal box above every window: a title, a message, an OK button and an optional No button. The choice
/// goes to the completion callbacks, and a routine can wait on the box (it resumes on the first frame after
/// the box has closed, then reads <see cref="IsOk"/>). Boxes are pooled: a closed box is hidden and handed
/// out again by a later <see cref="Show"/>, first closed first.
/// </summary>
public sealed class QuorMessageBox : IWait
{
    public enum EventId
    {
        Ok = 0,
        No = 1,
    }

    private const string TemplatePath = "Prefabs/P_QuorMessageBox";
    private const string TitlePath = "TopBar/LabTitle";
    private const string ContentPath = "LabContent";
    private const string GroupPath = "BtnGroup";
    private const string YesPath = "BtnGroup/BtnYes";
    private const string YesTextPath = "BtnGroup/BtnYes/Text";
    private const string NoPath = "BtnGroup/BtnNo";
    private const string NoTextPath = "BtnGroup/BtnNo/Text";

    /// <summary>The smallest size a long message shrinks to so that it stays inside the box.</summary>
    public const int MinContentFontSize = 20;

    /// <summary>The boxes now shown, in the order they were shown.</summary>
    public static readonly List<QuorMessageBox> ListShowed = new();

    /// <summary>The hidden boxes waiting to be shown again, first closed first.</summary>
    public static readonly List<QuorMessageBox> ListHidden = new();

    private static Template? _templateMessageBox;

    static QuorMessageBox() => Engine.ProcessState.Register(Dispose);
    private static Transform? _parent;

    private bool _visible;
    private SceneObject? _viewObject;
    private Label? _title;
    private Label? _content;
    private Label? _textOk;
    private Label? _textNo;
    private Button? _btnNo;
    private RectTransform? _btnGroup;
    private int _contentFontSize;

    /// <summary>True once the box was closed with OK; false while it is shown.</summary>
    public bool IsOk { get; private set; }

    /// <summary>The callbacks told how the box was closed; each runs once, at the close that follows its <see cref="Show"/>.</summary>
    public Action<EventId>? OnComplete { get; set; }

    /// <summary>The box's copy of the template; null once destroyed.</summary>
    public SceneObject? ViewObject => _viewObject;

    bool IWait.KeepWaiting => _visible;

    /// <summary>Sets where boxes are shown and what they are built from; the built-in box when <paramref name="template"/> is null.</summary>
    public static void Init(Transform? parent, Template? template)
    {
        _parent = parent;
        _templateMessageBox = template ?? Resources.Load<Template>(TemplatePath);
    }

    /// <summary>
    /// Shows a box with the four texts, the No button only when <paramref name="isShowNo"/>, and returns it;
    /// <paramref name="onComplete"/> hears which button closed it.
    /// </summary>
    public static QuorMessageBox Show(string title, string content, string ok, string no, Action<EventId>? onComplete, bool isShowNo)
    {
        QuorMessageBox box;
        if (ListHidden.Count == 0)
        {
            box = new QuorMessageBox();
            box.Build(title);
            box.Init(title, content, ok, no, isShowNo);
        }
        else
        {
            box = ListHidden[0];
            box.Init(title, content, ok, no, isShowNo);
            box._viewObject!.SetActive(true);
            ListHidden.RemoveAt(0);
        }
        if (onComplete != null) box.OnComplete += onComplete;
        if (box._viewObject!.Transform is RectTransform rect)
        {
            ComUtility.AddChild(_parent, rect);
            ComUtility.Reset(rect);
        }
        return box;
    }

    /// <summary>
    /// A notice in the user's language: the common "Tips" title over <paramref name="content"/>, with the
    /// common confirm and cancel captions.
    /// </summary>
    public static QuorMessageBox ShowNotice(string content, Action<EventId>? onComplete = null)
    {
        // A notice must still be shown and answered without the text tables: its captions are then empty.
        var lang = QuorEntry.Lang;
        return Show(lang?.GetCommon(CommonLanConst.Tips) ?? "", content, lang?.GetCommon(CommonLanConst.Confirm) ?? "",
            lang?.GetCommon(CommonLanConst.Cancel) ?? "", onComplete, true);
    }

    private void Build(string title)
    {
        var template = _templateMessageBox ?? throw new InvalidOperationException("the message box has no template: QuorMessageBox.Init was not called");
        _visible = true;
        _viewObject = template.Instantiate();
        _viewObject.Name = title;
        _title = GetComponent<Label>(TitlePath);
        _content = GetComponent<Label>(ContentPath);
        _contentFontSize = _content?.FontSize ?? 0;
        _btnGroup = _viewObject.Find(GroupPath)?.Transform as RectTransform;
        _textOk = GetComponent<Label>(YesTextPath);
        _textNo = GetComponent<Label>(NoTextPath);
        _btnNo = GetComponent<Button>(NoPath);
        GetComponent<Button>(YesPath)?.OnClick.AddListener(OnClickOk);
        _btnNo?.OnClick.AddListener(OnClickNo);
    }

    private void Init(string title, string content, string ok, string no, bool isShowNo)
    {
        if (_title != null) _title.Text = title;
        if (_content != null) _content.Text = content;
        FitContent();
        if (_textOk != null) _textOk.Text = ok;
        if (_textNo != null) _textNo.Text = no;
        _btnNo?.SceneObject.SetActive(isShowNo);
        // The buttons stand where they belong before the box is first drawn.
        if (_btnGroup != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_btnGroup);
        ListShowed.Add(this);
        IsOk = false;
        _visible = true;
    }

    /// <summary>Shrinks the message from the template's size, step by step, until it fits its rectangle.</summary>
    private void FitContent()
    {
        if (_content == null) return;
        _content.FontSize = _contentFontSize;
        float room = _content.RectTransform.Rect.Height;
        while (_content.FontSize > MinContentFontSize && _content.PreferredHeight > room)
            _content.FontSize = Math.Max(MinContentFontSize, _content.FontSize - 2);
    }

    public void OnClickOk() => HandleEvent(EventId.Ok);

    public void OnClickNo() => HandleEvent(EventId.No);

    /// <summary>
    /// Closes the box and tells its callbacks which button it was. The callbacks are taken off the box before
    /// they run, so a callback that shows a box (this very box, coming back from the pool) keeps the callback
    /// it attaches.
    /// </summary>
    public void HandleEvent(EventId id)
    {
        Close();
        IsOk = id == EventId.Ok;
        var callbacks = OnComplete;
        OnComplete = null;
        callbacks?.Invoke(id);
    }

    /// <summary>Hides the box and puts it back at the end of the pool.</summary>
    public void Close()
    {
        Hide();
        ListHidden.Add(this);
        ListShowed.Remove(this);
    }

    public void Hide()
    {
        _viewObject?.SetActive(false);
        _visible = false;
    }

    /// <summary>Hides every shown box without an answer; their callbacks are dropped, so the next <see cref="Show"/> starts clean.</summary>
    public static void CloseAll()
    {
        foreach (var box in ListShowed)
        {
            box.Hide();
            box.OnComplete = null;
            ListHidden.Add(box);
        }
        ListShowed.Clear();
    }

    /// <summary>Destroys every pooled and every shown box at once and empties both lists.</summary>
    public static void Dispose()
    {
        foreach (var box in ListHidden) box.Destroy();
        foreach (var box in ListShowed) box.Destroy();
        ListHidden.Clear();
        ListShowed.Clear();
    }

    private void Destroy()
    {
        _viewObject?.DestroyNow();
        _viewObject = null;
        _title = null;
        _content = null;
        _textOk = null;
        _textNo = null;
        _btnNo = null;
        _btnGroup = null;
        _visible = false;
    }

    /// <summary>The <typeparamref name="T"/> of the child at <paramref name="path"/> under the box's object.</summary>
    public T? GetComponent<T>(string path) where T : class => _viewObject?.Find(path)?.Get<T>();
}
