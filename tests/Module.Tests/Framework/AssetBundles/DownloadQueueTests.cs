/*
 * Runs a DownloadFilesHandler against a loopback server that can hold files back or answer with
 * faults. The constructor queues five files with their checksums and lengths but does not start
 * them, so a test can set holds and faults before StartDownload. Progress messages collect in
 * _progress and finish calls in _finished, while the server counts requests by name; together they
 * show what was fetched, how often and in which order. Frames have to be stepped through Host for
 * the queue to advance.
 */
using System.IO.Hashing;
using Engine;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>The download queue against a loopback file server: its window, retries, the one alert, and a stop and restart.</summary>
public sealed class DownloadQueueTests : EntryScene
{
    private readonly string _served = Directory.CreateTempSubdirectory("served").FullName;
    private readonly string _cache = Directory.CreateTempSubdirectory("cache").FullName;
    private readonly LoopbackFileServer _server;
    private readonly List<(int Done, int All)> _progress = new();
    private readonly DownloadFilesHandler _queue;
    private int _finished;

    public DownloadQueueTests()
    {
        _server = new LoopbackFileServer(_served);
        MakeFramework(RunModeType.Festora);
        QuorEntry.Event.On<FrameMsg, int, int>(FrameMsg.AssetBundleLoadProgress, (done, all) => _progress.Add((done, all)));
        _queue = new SceneObject("AssetBundleUpdater").Add<DownloadFilesHandler>();
        _queue.onFinished = () => _finished++;
        for (int i = 0; i < 5; i++)
        {
            // Sizes run from 3000 to 7000 bytes, and the index seeds the content, so the files
            // differ from each other but are the same in every run.
            var bytes = new byte[3000 + i * 1000];
            new Random(i).NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(_served, Name(i)), bytes);
            _queue.AddDownload(_server.BaseUrl + "/" + Name(i), Name(i), Path.Combine(_cache, Name(i)), Crc32.HashToUInt32(bytes).ToString("x8"), bytes.Length);
        }
    }

    /// <summary>
    /// The folders go last, after the server that reads from one and the scene whose queue writes
    /// to the other have been shut down.
    /// </summary>
    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
        Directory.Delete(_served, recursive: true);
        Directory.Delete(_cache, recursive: true);
    }

    private static string Name(int i) => $"f{i}.dat";

    private static readonly (int, int)[] FiveInOrder = { (1, 5), (2, 5), (3, 5), (4, 5), (5, 5) };

    private bool Arrived(int i) =>
        File.Exists(Path.Combine(_cache, Name(i)))
        && File.ReadAllBytes(Path.Combine(_cache, Name(i))).SequenceEqual(File.ReadAllBytes(Path.Combine(_served, Name(i))));

    /// <summary>
    /// Nothing but whole files under the listed names. (A transfer aborted just as its body was complete may
    /// leave its hidden download file; no listed name can meet it.)
    /// </summary>
    private void AssertOnlyWholeFiles()
    {
        foreach (var file in Directory.GetFiles(_cache))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.')) continue;
            // Cuts the index out of the name, so "f3.dat" gives 3. A visible file with any other
            // kind of name makes the parse throw, which fails the test as well.
            Assert.True(Arrived(int.Parse(name[1..^4])), $"{name} is in the cache but not whole");
        }
    }

    [Fact]
    public void Five_files_go_three_at_a_time_in_list_order_and_each_is_reported_once()
    {
        for (int i = 0; i < 5; i++) _server.Hold(Name(i));
        _queue.StartDownload();
        Host.StepUntil(() => _server.Requests.Count == 3, "the first three requests");
        // Ten more frames give a fourth request the chance to show up while all three slots are
        // held.
        Host.StepFrames(10);
        // Sorted before comparing, because the three requests travel on separate connections and
        // may reach the server in any order.
        Assert.Equal(new[] { "f0.dat", "f1.dat", "f2.dat" }, _server.Requests.OrderBy(n => n));

        _server.Release(Name(1));
        Host.StepUntil(() => _server.Requests.Count == 4, "the window to slide");
        Assert.Equal("f3.dat", _server.Requests[3]);
        // The first number counts finished files and is no index: f1 is done while f0 is still
        // held, and the message is (1, 5).
        Assert.Equal(new[] { (1, 5) }, _progress);

        // Also opens the gate of f4, which may not have been requested yet; releasing f1 a second
        // time does nothing.
        for (int i = 0; i < 5; i++) _server.Release(Name(i));
        Host.StepUntil(() => _finished == 1, "the queue to finish");
        Host.StepFrames(5);
        Assert.Equal(FiveInOrder, _progress);
        Assert.Equal(1, _finished);
        Assert.False(_queue.IsStarted);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(Arrived(i)));
        AssertOnlyWholeFiles();
    }

    /// <summary>
    /// Three queued faults use up the first three requests and the fourth is served whole, hence
    /// four requests for f2 but a single progress step and no message box.
    /// </summary>
    [Theory]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.CutMidFile)]
    [InlineData(Fault.Corrupt)]
    public void A_file_that_fails_three_times_then_arrives_counts_once(Fault fault)
    {
        _server.Fail(Name(2), fault, times: 3);
        _queue.StartDownload();
        Host.StepUntil(() => _finished == 1, "the queue to finish");
        Host.StepFrames(5);

        Assert.Equal(4, _server.Count(Name(2)));
        Assert.Equal(FiveInOrder, _progress);
        Assert.Equal(1, _finished);
        Assert.Empty(QuorMessageBox.ListShowed);
        AssertOnlyWholeFiles();
    }

    [Theory]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.CutMidFile)]
    [InlineData(Fault.Corrupt)]
    public void A_file_that_fails_four_times_stops_the_queue_with_one_alert(Fault fault)
    {
        _server.Fail(Name(1), fault, times: 3);
        // Ten faults are more than the queue uses up, so a fifth request would fail too and be
        // seen in the count of 4 below. File f1 recovers after three faults, which shows that
        // tries are counted per file.
        _server.Fail(Name(3), fault, times: 10);
        _queue.StartDownload();
        Host.StepUntil(() => _queue.isAlertResError, "the alert");
        // Leaves time for a second alert or a late request to appear before the counts are
        // checked.
        Host.StepFrames(30);

        Assert.Equal(4, _server.Count(Name(3)));
        Assert.False(_queue.IsStarted);
        Assert.Equal(0, _finished);
        Assert.DoesNotContain((5, 5), _progress);
        var box = Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal(QuorEntry.Lang!.GetCommon(CommonLanConst.LoadingResourceFail), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        Assert.Single(Sent("SwitchRoomHeader"));
        Assert.Contains(Logs.Errors, e => e.Contains("Downloader Error,TryCount > 3") && e.Contains(Name(3)));
        Assert.False(File.Exists(Path.Combine(_cache, Name(3))), "a file that never arrived whole is not in the cache");
        AssertOnlyWholeFiles();
    }

    [Theory]
    [InlineData(new[] { 2, 3, 4 })]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1, 4 })]
    public void A_stop_and_restart_fetch_exactly_the_unfinished_files_again(int[] running)
    {
        foreach (var i in running) _server.Hold(Name(i));
        _queue.StartDownload();
        // Held files keep their slots in the window of three, so a row must leave room for the
        // rest: holding 0, 1 and 2 would block f3 and f4 and this wait could not end. For { 1, 4 }
        // it ends at three finished files, with both held ones requested once.
        Host.StepUntil(() => _queue.FinishIndex == 5 - running.Length && running.All(i => _server.Count(Name(i)) == 1), "the others to finish");
        // Copies the list, because Stop puts new entries in place of the unfinished ones and the
        // old objects are needed for the comparison.
        var before = _queue.AllDownList.ToList();

        _queue.Stop();
        foreach (var i in running) _server.Release(Name(i));
        Assert.False(_queue.IsStarted);
        foreach (var i in running)
        {
            Assert.NotSame(before[i], _queue.AllDownList[i]);
            Assert.Equal(0, _queue.AllDownList[i].TryDownCount);
        }
        // Lets the answers to the stopped transfers end first, so that a late effect of them would
        // show before the restart. The files must be released by then, or their answers would
        // never end.
        _server.StepAfterAnswers(Host, 10, running.Select(Name).ToArray());

        _queue.Restart();
        Host.StepUntil(() => _finished == 1, "the queue to finish after the restart");
        Host.StepFrames(5);
        // An unfinished file is requested once before the stop and once after it; for { 1, 4 } the
        // counts are 1, 2, 1, 1, 2. The progress goes on from where it stood and does not begin
        // again at 1.
        for (int i = 0; i < 5; i++) Assert.Equal(running.Contains(i) ? 2 : 1, _server.Count(Name(i)));
        Assert.Equal(FiveInOrder, _progress);
        Assert.Equal(1, _finished);
        AssertOnlyWholeFiles();
    }

    /// <summary>
    /// Kilobytes lose their fraction but megabytes keep it: 1536 / 1024 is 1.5 and reads 1.00KB,
    /// while 1572864 / 1048576 is 1.5 and reads 1.50MB. A negative size stays in bytes. Both
    /// classes have to give the same text.
    /// </summary>
    [Theory]
    [InlineData(1536L, "1.00KB")]
    [InlineData(1048576L, "1.00MB")]
    [InlineData(1572864L, "1.50MB")]
    [InlineData(1023L, "1023.00B")]
    [InlineData(2047L, "1.00KB")]
    [InlineData(-5L, "-5.00B")]
    public void Sizes_read_in_bytes_kilobytes_or_megabytes(long size, string text) =>
        Assert.Equal((text, text), (DownloadUtility.GetDisplaySize(size), Downloader.GetDisplaySize(size)));

    [Theory]
    [InlineData(2048f, "2.00KB/s")]
    [InlineData(512f, "512.00B/s")]
    [InlineData(3145728f, "3.00MB/s")]
    public void Speeds_read_per_second(float speed, string text) =>
        Assert.Equal((text, text), (DownloadUtility.GetDisplaySpeed(speed), Downloader.GetDisplaySpeed(speed)));
}
