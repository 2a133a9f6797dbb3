namespace QuorFrame;

/// <summary>The framework's keys on the event bus.</summary>
public enum FrameMsg
{
    /// <summary>Arguments: finished and total bundle counts (int, int).</summary>
    AssetBundleLoadProgress = 0,
    FrameInitComplete = 1,
    TcpConnectSuccess = 2,
    Quit = 3,
    /// <summary>Argument: the quit-type text.</summary>
    EntryDispose = 4,
    TcpRelinked = 5,
    AuthSucceed = 6,
    /// <summary>Argument: the tutorial page index (int).</summary>
    ChangeGuide = 7,
    /// <summary>The text tables now answer in another language (<see cref="LanguageMgr.SwitchLanguage"/>).</summary>
    LanguageChanged = 8,
}
