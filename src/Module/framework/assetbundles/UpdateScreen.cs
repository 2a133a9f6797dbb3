using Engine;
using Engine.UI;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// A plain update screen: the program and resource versions, the update's message and a progress bar, and a
/// start button shown only while no update runs. At its first frame it listens to the scene's
/// <see cref="Updater"/>, if one exists then. The games report the update through the loading screen instead.
/// </summary>
public sealed class UpdateScreen : Component, IUpdater
{
    private const string AppVersion = "APP: 4.0";

    public Label? version;
    /// <summary>The bar: a filled image whose fill follows the progress.</summary>
    public Image? progressBar;
    public Label? progressText;
    public Button? buttonStart;

    protected override void OnStart()
    {
        if (version != null) version.Text = AppVersion + "\nRES：1";
        if (SceneObject.FindInScene<Updater>() is { } updater) updater.Listener = this;
    }

    void IUpdater.OnStart() => buttonStart?.SceneObject.SetActive(false);

    public void OnClear() => buttonStart?.SceneObject.SetActive(true);

    public void OnMessage(string msg)
    {
        if (progressText != null) progressText.Text = msg;
    }

    public void OnProgress(float progress)
    {
        if (progressBar != null) progressBar.FillAmount = progress;
    }

    public void OnVersion(string ver)
    {
        if (version != null) version.Text = AppVersion + "\nRES: " + ver;
    }
}
