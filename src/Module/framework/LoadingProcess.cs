namespace QuorFrame;

/// <summary>The start-up stage the module is in.</summary>
public enum LoadingProcess
{
    /// <summary>Not starting: disposed, or the game has entered its room.</summary>
    None = 0,
    /// <summary>The host's base info has arrived.</summary>
    GetBaseInfo = 1,
    /// <summary>The entry service has accepted the entry request.</summary>
    ReqEntry = 2,
    /// <summary>The resources are ready.</summary>
    LoadAB = 3,
    /// <summary>The first link to the game server is made.</summary>
    TcpConnect = 4,
    /// <summary>The game server has accepted the authentication.</summary>
    Auth = 5,
    EnterRoom = 6,
}
