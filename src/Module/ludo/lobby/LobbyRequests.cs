using QuorFrame;

namespace Ludo;

/// <summary>The lobby's button handlers run their awaited requests here: a failure is logged and the window stays as it was.</summary>
public static class LobbyRequests
{
    public static void Run(Task request, string what) => _ = Logged(request, what);

    private static async Task Logged(Task request, string what)
    {
        try
        {
            await request;
        }
        catch (Exception e)
        {
            QuorLog.Error(what + " failed: " + e.Message);
        }
    }
}
