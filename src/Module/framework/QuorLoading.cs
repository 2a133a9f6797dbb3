using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Flutter;

namespace QuorFrame;

/// <summary>
/// The start-up screen: the host app's game logo, a progress bar with its percentage, and a button that
/// offers to restore the resources when the start hangs. Its milestones are the progress values of the
/// staged start-up; in a host app the first value of each pair applies, stand-alone the second.
/// </summary>
public sealed class QuorLoading : UIBase
{
    /// <summary>The game entry has opened the screen.</summary>
    public const float InitProgress = 0.01f;
    /// <summary>The entry service has answered; the resource stage starts.</summary>
    public const float GetDataEnd = 0.2f;
    /// <summary>Resources ready, inside a host app.</summary>
    public const float LoadAbEnd = 0.8f;
    /// <summary>First server link made, inside a host app.</summary>
    public const float TcpConnectEnd = 0.9f;
    /// <summary>Authenticated, inside a host app.</summary>
    public const float AuthEnd = 1.0f;
    /// <summary>Resources ready, stand-alone.</summary>
    public const float LocalLoadAbEnd = 0.99f;
    /// <summary>First server link made, stand-alone.</summary>
    public const float LocalTcpConnectEnd = 1.0f;

    private const string LogoFolder = "Atlas/BaseLoading/";

    private static QuorLoading? _instance;

    static QuorLoading() => ProcessState.Register(static () => _instance = null);

    private Button? _restoreResBtn;
    private Label? _restoreResText;
    private RectTransform? _restoreResImg;
    private RectTransform? _progress;
    private Label? _labProgress;
    private Image? _logo;
    private Vector2 _progressSize;

    /// <summary>The open screen; opens a fresh one on the top layer when none is open. Null without a window manager.</summary>
    public static QuorLoading? Instance
    {
        get
        {
            var ui = QuorEntry.UI;
            _instance = ui?.GetUIObj<QuorLoading>() ?? ui?.OpenUI<QuorLoading>(UILayerType.Top, false, true, "");
            return _instance;
        }
    }

    /// <summary>The percentage shown for the progress value.</summary>
    public string ProgressText => _labProgress?.Text ?? "";

    /// <summary>The fill's width as a share of its full width.</summary>
    public float FillRatio => _progress == null || _progressSize.X == 0 ? 0 : _progress.Rect.Width / _progressSize.X;

    /// <summary>Whether the restore-resources button is offered.</summary>
    public bool IsRestoreResShown => _restoreResBtn != null && _restoreResBtn.SceneObject.ActiveSelf;

    /// <summary>The logo's picture; null when the product has none for the run mode.</summary>
    public Sprite? Logo => _logo?.Sprite;

    /// <summary>
    /// The label of a progress value: the next whole percentage at or above value × 100 in single precision,
    /// so 0.01 shows "1%" and 0.35000002 shows "36%".
    /// </summary>
    public static string ProgressLabel(float value)
    {
        float percent = value * 100f;
        return string.Format(CultureInfo.InvariantCulture, "{0}%", MathF.Ceiling(percent));
    }

    /// <summary>The logo's resource: per product and host app; stand-alone runs show the Orvane one.</summary>
    public static string LogoPath(string productName, RunModeType runType)
    {
        var host = runType == RunModeType.Local ? RunModeType.Orvane : runType;
        return LogoFolder + "T_Loading_" + productName + "_" + host;
    }

    protected override void OnCreate()
    {
        _restoreResBtn = WindowParts.Part<Button>(this, "RestoreRes");
        _restoreResText = WindowParts.Part<Label>(this, "RestoreRes/Image/Text");
        _restoreResImg = WindowParts.Part(this, "RestoreRes/Image")?.Transform as RectTransform;
        _progress = WindowParts.Part(this, "ProgressBar/Progress")?.Transform as RectTransform;
        _labProgress = WindowParts.Part<Label>(this, "ProgressBar/LabProgress");
        _logo = WindowParts.Part<Image>(this, "Logo");

        if (_logo != null)
        {
            var sprite = Resources.Load<Sprite>(LogoPath(GlobalData.ProductName, GlobalData.RunType));
            _logo.Sprite = sprite;
            if (sprite != null) _logo.SetNativeSize();
            // Without a picture the image would draw a plain rectangle; the logo's place stays empty instead.
            _logo.Enabled = sprite != null;
        }

        if (_progress != null)
        {
            _progressSize = _progress.Rect.Size;
            _progress.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 0);
        }
        if (_labProgress != null) _labProgress.Text = ProgressLabel(0);
        _restoreResBtn?.SceneObject.SetActive(false);
        RebuildRestoreLayout();
        _restoreResBtn?.OnClick.AddListener(OnRestoreResBtnClick);
    }

    protected override void OnStart() => RebuildRestoreLayout();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Fills the bar to <paramref name="value"/> (0 to 1) of its width and shows the percentage.</summary>
    public void Show(float value)
    {
        if (_progress != null)
        {
            _progress.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _progressSize.X * value);
            _progress.SetSizeWithCurrentAnchors(RectAxis.Vertical, _progressSize.Y);
        }
        string label = ProgressLabel(value);
        if (_labProgress != null) _labProgress.Text = label;
        QuorLog.Log("loading " + label);
    }

    /// <summary>Offers the restore-resources button; it stays until the screen closes.</summary>
    public void ShowRestoreRes()
    {
        _restoreResBtn?.SceneObject.SetActive(true);
        if (_restoreResText != null) _restoreResText.Text = QuorEntry.RequireLang().GetCommon(CommonLanConst.RestoreRes);
        RebuildRestoreLayout();
    }

    public void OnRestoreResBtnClick()
    {
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ShowRecoverResPage, "", false);
        ZerarFlutterCommonController.ShowResErrorAlert(QuorEntry.RequireLang().GetCommon(CommonLanConst.RestoreResCheckContent));
    }

    private void RebuildRestoreLayout()
    {
        if (_restoreResImg != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_restoreResImg);
    }
}
