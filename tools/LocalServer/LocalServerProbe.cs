namespace Tools.LocalServer;

/// <summary>
/// Tells whether a stand-in server already answers on a port of this machine, so a second program joins it
/// instead of starting its own. The probe asks the server's own probe address, which no entry, login or
/// game request is; anything else on the port (or nothing) reads as no server.
/// </summary>
public static class LocalServerProbe
{
    public static async Task<bool> AnswersAsync(int httpPort, TimeSpan timeout, CancellationToken cancel = default)
    {
        using var http = new HttpClient { Timeout = timeout };
        try
        {
            using var reply = await http.GetAsync($"http://{LocalServerHost.LoopbackHost}:{httpPort}{Http.EntryEndpoints.ProbePath}", cancel);
            return reply.IsSuccessStatusCode && await reply.Content.ReadAsStringAsync(cancel) == Http.EntryEndpoints.ProbeAnswer;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
