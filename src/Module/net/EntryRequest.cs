using Flutter;
using PbBase;
using QuorFrame.AssetBundlesTool;

namespace QuorFrame.Http;

/// <summary>
/// The entry stage of the start-up. The game's entry request goes to the entry service of the run mode;
/// an accepted reply fills <see cref="CBaseHttp"/>, sets the log switch (and the log viewer with it) and the bundle language, moves the
/// stage to <see cref="LoadingProcess.ReqEntry"/> and starts the resource stage. A refused reply (any code
/// but OK, or no usable game server) shows the quit alert "EntryError" and changes nothing; a request that
/// fails on the way shows the quit alert with the error-code text of "EntryError". The start-up goes no
/// further in either case. The request waits while <see cref="EntryServiceGate"/> is held.
/// </summary>
public static class EntryRequest
{
    /// <summary>The request for <paramref name="client"/>, its secret made from the deployed pass phrase.</summary>
    public static ReqEntry Build(EntryClient client) => new()
    {
        Secret = Md5Utility.StringToMd5(DeploymentSettings.EntryPassPhrase),
        GameType = client.IsDev ? client.GameType.ToLowerInvariant() : client.GameType,
        Platform = EntryBase.Platform,
        App = client.App,
        Env = client.Env,
        UserId = client.UserId,
        ResVersion = client.ResVersion,
    };

    /// <summary>Runs the stage for <paramref name="entry"/>; true when the entry was granted and the resource stage started.</summary>
    public static async Task<bool> Send(EntryBase entry, EntryClient client)
    {
        var gate = EntryServiceGate.WhenOpen();
        if (!gate.IsCompleted)
        {
            await gate;
            // The game left while the service was being readied: nobody waits for this entry any more.
            if (!entry.IsAlive) return false;
        }
        var http = QuorEntry.RequireHttp();
        string url = CBaseHttp.EntryUrl(GlobalData.RunType, client.Env);
        RespEntry resp;
        try
        {
            resp = await http.Post<ReqEntry, RespEntry>(url, Build(client), OnTransportError);
        }
        catch (RequestFailedException e)
        {
            QuorLog.Error(e.Message);
            return false;
        }

        if (resp.ErrCode != ErrorCode.Ok)
        {
            QuorLog.Warn("RespEntry ErrCode = " + resp.ErrCode);
            ShowEntryError();
            return false;
        }
        if (CBaseHttp.Apply(resp) is { } refusal)
        {
            QuorLog.Error(refusal);
            ShowEntryError();
            return false;
        }
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.RespEntry, false);
        EntryBase.Process = LoadingProcess.ReqEntry;
        QuorLog.EnableLog = client.IsDev || CBaseHttp.OpenLog;
        SwitchReporter(QuorLog.EnableLog);
        client.OnGranted?.Invoke();
        AssetBundleConfig.Language = LanguageUtils.Parse(client.Lan);
        entry.StartLoadAB();
        return true;
    }

    /// <summary>The in-game log viewer: the scene's root object of this name, if any.</summary>
    public const string ReporterName = "Reporter";

    /// <summary>The first root object named <see cref="ReporterName"/>, if any, follows the log switch; others of that name are left alone.</summary>
    public static void SwitchReporter(bool on) =>
        Engine.EngineHost.Current?.Roots.FirstOrDefault(o => o.Name == ReporterName)?.SetActive(on);

    private static void OnTransportError(string error)
    {
        if (QuorEntry.IsFlutter) ZerarToFlutterManager.SwitchRoomHeader(true);
        ShowEntryError();
    }

    /// <summary>The box shows the entry error's text; the host is told the quit reason.</summary>
    internal static void ShowEntryError() =>
        ZerarFlutterCommonController.ShowQuitRoomAlert(
            QuorEntry.Lang?.GetErrorCode(ErrorCodeLanConst.EntryError) ?? ZerarQuitType.EntryError, ZerarQuitType.EntryError);
}
