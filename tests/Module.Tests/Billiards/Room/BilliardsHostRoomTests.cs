/*
 * Takes the billiards module from start-up to the room inside a simulated host app, with the
 * server running in the same process. The constructor points the settings file, two environment
 * variables and the host plugin at test values, then builds the engine host. The test adds the
 * entry scene and steps frames until the room is entered and the server holds the host's seat
 * list. Dispose clears the variables, stops the server and deletes the folder that holds both the
 * settings and the server's data.
 */
using Billiards;
using Engine;
using Flutter;
using Pb.Billiards;
using QuorFrame;
using QuorFrame.Http;
using Tools.LocalServer;

namespace Module.Tests.Billiards.Room;

// The gift scenes' light entry is also named Entry, in the global namespace, which an outer using cannot hide.
using Entry = global::Billiards.Entry;

/// <summary>
/// The Billiards module inside the simulated host app, against the stand-in server on loopback ports: the
/// whole start-up from base info to the room, as a user opening the game would go through it.
/// </summary>
public sealed class BilliardsHostRoomTests : ModuleState
{
    private const string SimulatorToken = "simulated-host-token-5f1c";
    private readonly string _folder = Directory.CreateTempSubdirectory("billiards-host").FullName;
    private readonly LocalServerHost _server;
    private readonly EngineHost _host;

    public BilliardsHostRoomTests()
    {
        Settings.FilePath = Path.Combine(_folder, "settings.json");
        Environment.SetEnvironmentVariable(FlutterMsgTestController.TokenVariable, SimulatorToken);
        // Port 0 lets the system pick free ports. Task.Run moves the start to the thread pool, so
        // blocking here cannot deadlock on a continuation that wants this thread's synchronization
        // context.
        _server = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions
        {
            HttpPort = 0,
            TcpPort = 0,
            DataFolder = Path.Combine(_folder, "server"),
            EntryPassPhrase = DeploymentSettings.EntryPassPhrase,
            SimulatorToken = SimulatorToken,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        })).GetAwaiter().GetResult();
        // The address depends on the ports picked above, so it can be read only once the server is
        // up.
        Environment.SetEnvironmentVariable(DeploymentSettings.QuorDevEntryVariable, _server.EntryUrl);
        CBaseHttp.Reset();
        HostPlugin.Use(new SimulatedHostPlugin());
        _host = new EngineHost();
    }

    public override void Dispose()
    {
        // Environment variables belong to the whole process; null removes them so that later tests
        // don't see them.
        Environment.SetEnvironmentVariable(DeploymentSettings.QuorDevEntryVariable, null);
        Environment.SetEnvironmentVariable(FlutterMsgTestController.TokenVariable, null);
        base.Dispose();
        // Stopped before the folder is deleted, since the server's data folder lies inside it.
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheHostsUserReachesTheRoomAndTheServerGetsTheHostsSeatsWithNoCredentialInTheLog()
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = "Billiards";
            entry.runType = RunModeType.Orvane;
        });
        Entry.Scene.AddEntry();

        Assert.True(_host.StepUntil(() => RoomController.Instance.IsInRoom, dt: 0.02f), "timed out waiting for the room entry");
        Assert.Equal(LoadingProcess.None, EntryBase.Process);
        // Being in the room doesn't mean the seat list has reached the server yet, so this is a
        // wait of its own.
        Assert.True(_host.StepUntil(() => _server.BilliardsHostSeats(FlutterMsgTestController.TestRoomId).Count == 2, dt: 0.02f),
            "timed out waiting for the host's seat list at the server");

        Assert.Equal(FlutterMsgTestController.TestRoomId, RoomController.Instance.RoomData.RoomId);
        var seats = _server.BilliardsHostSeats(FlutterMsgTestController.TestRoomId).Select(b => FestUserInfo.Parser.ParseFrom(b));
        Assert.Equal(new[] { (1u, 0u), (2u, 1u) }, seats.Select(s => (s.UID, s.SeatPos)));
        Assert.Equal(1u, Session.User.userId);
        Assert.Equal(new uint[] { 1, 2 }, Enumerable.Range(0, 2).Select(p => RoomController.Instance.RoomData.GetUser(p)!.UserId));

        string secret = Md5Utility.StringToMd5(DeploymentSettings.EntryPassPhrase);
        // Finding the auth request first proves the log was captured; without it the absence check
        // below would pass on an empty log.
        Assert.Contains(Logs.Texts, t => t.Contains("Req_Auth", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Texts, t => t.Contains(SimulatorToken, StringComparison.Ordinal) || t.Contains(secret, StringComparison.OrdinalIgnoreCase));
    }
}
