namespace QuorFrame.AssetBundlesTool;

/// <summary>An observer of the bundle update, such as an update screen.</summary>
public interface IUpdater
{
    void OnStart();
    void OnMessage(string msg);
    void OnProgress(float progress);
    void OnVersion(string ver);
    void OnClear();
}
