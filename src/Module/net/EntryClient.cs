namespace QuorFrame.Http;

/// <summary>What a game tells the entry service about itself and the host it runs in.</summary>
public sealed record EntryClient
{
    /// <summary>The game's name as production spells it: "Billiards" or "Ludo".</summary>
    public required string GameType { get; init; }

    /// <summary>The host app's key.</summary>
    public string App { get; init; } = "";

    /// <summary>The host's environment text; "0" is production, anything else development.</summary>
    public string Env { get; init; } = "2";

    public uint UserId { get; init; }

    /// <summary>The game's asset-bundle version.</summary>
    public string ResVersion { get; init; } = "";

    /// <summary>The host's language code ("en", "ar", "zh_CN" …), which picks the bundle language.</summary>
    public string Lan { get; init; } = "";

    /// <summary>The game's own steps of a granted entry: run once the table and the log switch are set, before the resource stage.</summary>
    public Action? OnGranted { get; init; }

    public bool IsDev => CBaseHttp.IsDevEnv(Env);
}
