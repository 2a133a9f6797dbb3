/*
 * Exercises HttpMgr and its tasks against a loopback web peer: admission to polling, picture
 * loading and caching, retries, typed protobuf calls, log masking and teardown. A request goes out
 * on the network as soon as it is made, but its result is delivered only while frames are stepped,
 * after the manager has moved it from the queue to the polled set. Callbacks write to _events,
 * which tests read for both content and order. Routes held behind _gate keep answers back until a
 * test has arranged its requests.
 */
using Engine;
using Engine.UI;
using Microsoft.AspNetCore.Http;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Module.Tests.Net;

public sealed class HttpMgrTests : HttpScene
{
    /// <summary>
    /// Continuations run asynchronously so that opening the gate doesn't run the waiting peer
    /// handlers inside the test's own SetResult call.
    /// </summary>
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> _events = new();

    public override void Dispose()
    {
        // TrySetResult is used because many tests have already opened the gate. Opening it before
        // the base is disposed lets handlers that still wait come to an end.
        _gate.TrySetResult();
        base.Dispose();
    }

    private static Image NewImage(string name = "Head") => new SceneObject(name).Add<Image>();

    /// <summary>Serves a picture only once the gate opens.</summary>
    private void GatedPicture(string path)
    {
        Peer.Route(path, async context =>
        {
            // The wait also ends when the client drops the request, so a handler can't outlive its
            // connection by hanging on the gate.
            await _gate.Task.WaitAsync(context.RequestAborted);
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(PictureBytes, context.RequestAborted);
        });
    }

    /// <summary>
    /// A 4x2 picture, the size the sprite checks below expect.
    /// </summary>
    private static readonly byte[] PictureBytes = ImageEncoder.EncodePng(new Texture(4, 2));

    [Fact]
    public void TenPicturesAllStartAtOnceButAtMostFiveArePolledAndOneJoinsPerFrame()
    {
        var images = Enumerable.Range(0, 10).Select(i => NewImage("Head" + i)).ToList();
        for (int i = 0; i < 10; i++)
        {
            GatedPicture("/head" + i + ".png");
            // The callback needs its own copy, because a for loop shares one variable among its
            // closures and they would all report 10.
            int n = i;
            Mgr.GetTexture(Peer.Url("/head" + i + ".png"), images[i], "", (_, _) => _events.Add("done" + n), (e, _) => _events.Add("error " + e));
        }
        // GetTexture hides the image at once, and it stays hidden until its picture is put in.
        Assert.All(images, img => Assert.False(img.Enabled));
        // No frame has been stepped yet, so the ten requests reaching the peer shows that sending
        // doesn't wait for a polling slot.
        for (int i = 0; i < 10; i++) WaitForRequests("/head" + i + ".png", 1);

        var polled = new List<int>();
        for (int frame = 0; frame < 8; frame++)
        {
            Step();
            polled.Add(Mgr.PolledCount);
        }
        // One request joins per frame up to the cap of five. The gate is shut, so nothing finishes
        // and 10 - 5 = 5 stay queued.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 5, 5 }, polled);
        Assert.Equal(5, Mgr.QueuedCount);
        Assert.Empty(_events);

        _gate.SetResult();
        int most = 0;
        StepUntil(() =>
        {
            // The peak is sampled after each frame, since slots are refilled while finished
            // requests leave.
            most = Math.Max(most, Mgr.PolledCount);
            return _events.Count == 10;
        }, "ten pictures");
        Assert.True(most <= HttpMgr.MaxTask);
        Assert.All(images, img =>
        {
            Assert.True(img.Enabled);
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), img.Sprite!.Pivot);
            Assert.Equal(new System.Numerics.Vector2(4, 2), img.Sprite.Size);
        });
        Assert.Equal(0, Mgr.PolledCount + Mgr.QueuedCount);
    }

    [Fact]
    public void APictureFetchedBeforeIsPutInWithinTheSameCallWithNoTaskAndNoTag()
    {
        Peer.Picture("/emoji.png");
        var first = NewImage();
        HttpTaskBase? firstTask = null;
        Mgr.GetTexture(Peer.Url("/emoji.png"), first, "mine", (task, tag) => { firstTask = task; _events.Add("first " + tag); });
        StepUntil(() => _events.Count == 1, "the first download");
        Assert.IsType<HttpTaskTexture>(firstTask);
        Assert.Equal("first mine", _events[0]);

        var second = NewImage();
        (HttpTaskBase?, string?) seen = (firstTask, "unset");
        Mgr.GetTexture(Peer.Url("/emoji.png"), second, "mine", (task, tag) => seen = (task, tag));

        // The cached path calls back before GetTexture returns, with null for the task and also
        // for the tag, although "mine" was passed. The starting values of seen differ from null,
        // so the nulls must come from the callback.
        Assert.Equal((null, null), seen);
        Assert.True(second.Enabled);
        // Images showing the same cached picture share one sprite.
        Assert.Same(first.Sprite, second.Sprite);
        Assert.Equal(1, Peer.Count("/emoji.png"));
    }

    [Fact]
    public void TheSameAddressAskedTwiceBeforeItArrivesIsFetchedTwiceAndTheLaterPictureIsKept()
    {
        GatedPicture("/twice.png");
        var first = NewImage("First");
        var second = NewImage("Second");
        Mgr.GetTexture(Peer.Url("/twice.png"), first, "", (_, _) => _events.Add("first"));
        Mgr.GetTexture(Peer.Url("/twice.png"), second, "", (_, _) => _events.Add("second"));
        // Both requests must be at the peer before the gate opens, otherwise the second could be
        // served from the cache.
        WaitForRequests("/twice.png", 2);
        _gate.SetResult();
        StepUntil(() => _events.Count == 2, "both pictures");

        Assert.True(first.Enabled && second.Enabled);
        Assert.NotSame(first.Sprite, second.Sprite);
        var third = NewImage("Third");
        Mgr.GetTexture(Peer.Url("/twice.png"), third);
        // The arrival order isn't fixed, so the event list tells which picture came last. That one
        // replaced the other in the cache, and the third image gets it without a further request.
        Assert.Same(_events[1] == "second" ? second.Sprite : first.Sprite, third.Sprite);
        Assert.Equal(2, Peer.Count("/twice.png"));
    }

    [Fact]
    public void APictureThatDoesNotDecodeLeavesTheImageHiddenWithoutRetryOrCallback()
    {
        Peer.Answer("/junk.png", "<html>"u8.ToArray(), contentType: "text/html");
        var img = NewImage();
        Mgr.GetTexture(Peer.Url("/junk.png"), img, "", (_, _) => _events.Add("done"), (e, _) => _events.Add("error"));
        // Neither callback runs for an undecodable picture, so the empty queue and polled set are
        // the only sign that it has ended.
        StepUntil(() => Mgr.PolledCount + Mgr.QueuedCount == 0, "the download to end");

        Assert.False(img.Enabled);
        Assert.Null(img.Sprite);
        Assert.Empty(_events);
        Assert.Equal(1, Peer.Count("/junk.png"));
        Assert.Contains(Logs.Lines, l => l.Type == LogType.Warning && l.Text.Contains("no picture"));
    }

    [Fact]
    public void OfRequestsEndingInTheSameFrameTheLatestAdmittedReportsFirst()
    {
        int answered = 0;
        Peer.Route("/gated", async context =>
        {
            await _gate.Task.WaitAsync(context.RequestAborted);
            context.Response.ContentLength = 1;
            await context.Response.Body.WriteAsync("x"u8.ToArray(), context.RequestAborted);
            // The response is completed before the counter rises, so a count of 3 means three
            // whole answers were sent.
            await context.Response.CompleteAsync();
            Interlocked.Increment(ref answered);
        });
        foreach (var name in new[] { "a", "b", "c" })
            Mgr.Post(Peer.Url("/gated"), [], name, (_, tag) => _events.Add(tag), null);
        WaitForRequests("/gated", 3);
        // One request is admitted per frame, so three steps are needed to have a, b and c polled
        // together.
        Step(); Step(); Step();
        Assert.Equal(3, Mgr.PolledCount);

        _gate.SetResult();
        // Every answer is in and waits for the main thread, so one frame's start hands all three over.
        Assert.True(LoopbackPeer.WaitUntil(() => Volatile.Read(ref answered) == 3 && MainThread.Waiting == 3, Frames.Patience), "the three answers never came in");
        Step();

        // Requests that finish in the same frame report in reverse order of admission, so callers
        // can't rely on first in, first out.
        Assert.Equal(new[] { "c", "b", "a" }, _events);
    }

    /// <summary>
    /// The columns hold for the final failure: a refused connection never reaches the peer and
    /// counts 0, and a dropped link is the one case without an error-level line.
    /// </summary>
    public static TheoryData<string, int, bool> Failures => new()
    {
        // route, attempts the peer sees, logged at error level
        { "500", 1, true },
        { "404", 1, true },
        { "refused", 0, true },
        { "drop", 5, false },
        { "too large", 1, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void NoAnswerOrAnErrorStatusFailsAtOnceWhileALostLinkIsTriedFiveTimes(string route, int attempts, bool errorLine)
    {
        // Only the "refused" row falls to the last arm. For "too large" the limit is set to 1000
        // bytes and the peer answers with 5000.
        string url = route switch
        {
            "500" => Route(p => Peer.Fail(p, 500)),
            "404" => Route(p => Peer.Fail(p, 404)),
            "drop" => Route(Peer.Drop),
            "too large" => Route(p => { Limits.WebMemoryBodyBytes.Value = 1000; Peer.Answer(p, new byte[5000]); }),
            _ => ClosedPort(),
        };
        var errors = new List<(string Error, string Tag)>();
        Mgr.Post(url, [1, 2, 3], "t", (_, _) => _events.Add("done"), (e, tag) => errors.Add((e, tag)));
        StepUntil(() => errors.Count > 0, "the failure");
        // Further frames would reveal a late retry or a second error report.
        for (int i = 0; i < 5; i++) Step();

        var (error, tag) = Assert.Single(errors);
        Assert.Equal("t", tag);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Empty(_events);
        Assert.Equal(attempts, Peer.Count("/route"));
        // The last three characters of a retry line are its counter, such as "1/5".
        var retries = Logs.Texts.Where(t => t.Contains("--[HTTP 请求出错]--重试请求:")).Select(t => t[^3..]).ToList();
        // Five attempts leave four retry lines, because the first attempt isn't a retry and the
        // fifth failure is reported instead.
        Assert.Equal(route == "drop" ? new[] { "1/5", "2/5", "3/5", "4/5" } : Array.Empty<string>(), retries);
        Assert.Equal(errorLine, Logs.Errors.Any(e => e.Contains("--[HTTP 接收]--URL = " + url + ", ERROR = " + error)));
        if (route == "500") Assert.Equal("HTTP/1.1 500 Internal Server Error", error);
    }

    /// <summary>
    /// The peer behaviours share one path, so the attempt count can be read from the same place
    /// whichever was chosen.
    /// </summary>
    private string Route(Action<string> behave)
    {
        behave("/route");
        return Peer.Url("/route");
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener has stopped nothing answers
    /// there, so a connection is refused.
    /// </summary>
    private static string ClosedPort()
    {
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        return $"http://127.0.0.1:{port}/route";
    }

    [Fact]
    public void AnAttemptThatOutlivesItsTimeOutIsRetriedWithAFreshRequestThenReportsTimeOut()
    {
        Peer.Stall("/stall");
        string? error = null;
        // The task is driven by hand, without the manager, so the test decides when it is polled
        // and must dispose it itself.
        var task = new HttpTaskByte { Url = Peer.Url("/stall"), Param = [], TimeOut = 1f, OnError = (e, _) => error = e };
        task.Start();
        var requests = new List<WebRequest>();
        for (int attempt = 1; error == null; attempt++)
        {
            Assert.True(attempt <= 5, "more than five attempts");
            // Waiting for the request to arrive takes real time but no frame time, so a slow
            // connection can't use up the time limit.
            WaitForRequests("/stall", attempt);
            requests.Add(task.GetWebRequest()!);
            // Frame time alone decides: half a second per frame, so the third poll of an attempt is past 1 s.
            for (int poll = 0; poll < 3 && error == null; poll++)
            {
                Step(0.5f);
                bool finished = task.Update();
                // Update must report false through the four timeouts that lead to a retry, and
                // true only in the poll that sets the error.
                Assert.Equal(error != null, finished);
            }
        }

        Assert.Equal(HttpTaskBase.TimeOutError, error);
        Assert.Equal(5, task.CurTryCount);
        // Five different request objects show that a retry builds a new one.
        Assert.Equal(5, requests.Distinct().Count());
        // The first four were given up for a retry, and each shows that it was aborted.
        Assert.All(requests.Take(4), r => Assert.Equal("Request aborted", r.Error));
        var retries = Logs.Texts.Where(t => t.Contains("--[HTTP 请求超时]--重试请求:")).Select(t => t[^3..]);
        Assert.Equal(new[] { "1/5", "2/5", "3/5", "4/5" }, retries);
        task.Dispose();
    }

    /// <summary>
    /// Protobuf leaves default values off the wire, so zero bytes are a valid message. The reply
    /// therefore completes, with ErrCode at Defalut and TcpUrl null.
    /// </summary>
    [Fact]
    public void AnEmptyReplyBodyIsAMessageWithEveryFieldAtItsDefault()
    {
        Peer.Answer("/Entry", []);
        var reply = Mgr.Post<ReqEntry, RespEntry>(Peer.Url("/Entry"), new ReqEntry { GameType = "ludo" });
        StepUntil(() => reply.IsCompleted, "the reply");

        Assert.False(reply.IsFaulted);
        Assert.Equal(ErrorCode.Defalut, reply.Result.ErrCode);
        Assert.Null(reply.Result.TcpUrl);
        Assert.Equal("ludo", ReqEntry.Parser.ParseFrom(Assert.Single(Peer.Requests).Body).GameType);
    }

    public static TheoryData<string> BrokenReplies => new() { "unparsable", "500" };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void AFailedOrUnparsableReplyFailsTheAwaitableBeforeOnErrorRuns(string kind)
    {
        if (kind == "500") Peer.Fail("/Entry", 500);
        // Field 1 as a length-delimited record whose length runs past the end.
        else Peer.Answer("/Entry", [0x0A, 0x7F, 0x01]);

        // Await runs up to its first await and returns, leaving the test free to step the frames
        // that deliver the failure.
        Await(Mgr.Post<ReqEntry, RespEntry>(Peer.Url("/Entry"), new ReqEntry(), e => _events.Add("onError " + (e.Length > 0))));
        StepUntil(() => _events.Count >= 2, "the failure");
        // One more frame would bring out a third event, such as a second onError.
        Step();

        // The code awaiting the promise resumes before onError is called, and its exception names
        // the request type rather than the cause.
        Assert.Equal(new[] { "awaiter: ReqEntry error", "onError True" }, _events);
        // Only a reply that arrived but could not be parsed logs the line naming the expected
        // type; a 500 fails earlier.
        Assert.Equal(kind == "unparsable", Logs.Errors.Any(e => e.Contains("--[HTTP 接收]--[RespEntry]") && e.Contains("the reply is not a RespEntry")));
        Assert.Equal(0, Mgr.PolledCount + Mgr.QueuedCount);
    }

    /// <summary>
    /// It is async void so that the caller need not wait, and the outcome reaches the test through
    /// _events alone.
    /// </summary>
    private async void Await(Promise<RespEntry> reply)
    {
        try
        {
            await reply;
            _events.Add("awaiter: resumed");
        }
        catch (RequestFailedException e)
        {
            _events.Add("awaiter: " + e.Message);
        }
    }

    [Fact]
    public void CredentialsAreMaskedInTheTrafficLines()
    {
        Peer.Answer("/Login", new RespLogin { ErrCode = ErrorCode.Ok, Token = "tok-4711", UserId = 9, NickName = "nine" });
        var reply = Mgr.Post<ReqLogin, RespLogin>(Peer.Url("/Login"), new ReqLogin { Account = "ann", Password = "hunter2" });
        StepUntil(() => reply.IsCompleted, "the reply");

        Assert.Equal("tok-4711", reply.Result.Token);
        // Masking touches only the log text: the peer still receives the real password and the
        // caller the real token.
        Assert.Equal("hunter2", ReqLogin.Parser.ParseFrom(Assert.Single(Peer.Requests).Body).Password);
        var traffic = Logs.Texts.Where(t => t.Contains("--[HTTP ")).ToList();
        Assert.Contains(traffic, t => t.EndsWith("--[HTTP 发送]--[ReqLogin]--{ \"Account\": \"ann\", \"Password\": \"******\" }"));
        Assert.Contains(traffic, t => t.Contains("--[HTTP 接收]--[RespLogin]--") && t.Contains("\"Token\": \"******\"") && t.Contains("\"nine\""));
        // The search covers all log texts and not just the traffic lines, so a secret printed
        // elsewhere would be caught too.
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("hunter2") || t.Contains("tok-4711"));
    }

    [Fact]
    public void AHugeReplyFieldMakesATrafficLineCutAtTheCap()
    {
        Peer.Answer("/Entry", new RespEntry { ErrCode = ErrorCode.Ok, LoginUrl = new string('u', 3_000_000) });
        var reply = Mgr.Post<ReqEntry, RespEntry>(Peer.Url("/Entry"), new ReqEntry());
        StepUntil(() => reply.IsCompleted, "the reply");

        // The cap applies to the log line alone, and the caller gets all 3,000,000 characters.
        Assert.Equal(3_000_000, reply.Result.LoginUrl.Length);
        var line = Assert.Single(Logs.Texts, t => t.Contains("--[HTTP 接收]--[RespEntry]--"));
        // The extra 200 characters leave room for the prefix and for the note giving the full
        // length.
        Assert.True(line.Length < Limits.LogTextChars.Value + 200, $"a line of {line.Length} characters");
        Assert.Contains("characters in all)", line);
    }

    [Fact]
    public void AHugePictureAddressIsCutInEveryLineThatNamesIt()
    {
        var img = NewImage();
        Mgr.GetTexture(Peer.Url("/" + new string('p', 100_000) + ".png"), img);
        StepUntil(() => Mgr.PolledCount + Mgr.QueuedCount == 0, "the download to end");

        Assert.False(img.Enabled);
        // At least two traffic lines must carry the cut note, so the address is shortened in more
        // than one place.
        Assert.True(Logs.Texts.Count(t => t.Contains("--[HTTP ") && t.Contains("characters in all)")) >= 2);
        // The bound is three capped pieces with 100 spare characters each, far below the 100,000
        // of the address.
        Assert.All(Logs.Texts, t => Assert.True(t.Length < 3 * (Limits.LogTextChars.Value + 100), $"a line of {t.Length} characters"));
    }

    [Fact]
    public void FormValuesAreEscapedInTheQueryAndInTheBody()
    {
        Peer.Answer("/form", "ok"u8.ToArray());
        var pairs = new Dictionary<string, string> { ["name"] = "a&b=c", ["text"] = "x y/é" };
        Mgr.Post(Peer.Url("/form"), pairs, HttpType.Get, "", (_, _) => _events.Add("get"), null);
        Mgr.Post(Peer.Url("/form"), pairs, HttpType.Post, "", (_, _) => _events.Add("post"), null);
        StepUntil(() => _events.Count == 2, "both forms");

        var get = Peer.Requests.Single(r => r.Method == "GET");
        // The query writes a space as %20 and ends with a trailing ampersand, while the posted
        // body uses a plus sign and has none. In both, é becomes its two UTF-8 bytes C3 A9.
        Assert.Equal("?name=a%26b%3Dc&text=x%20y%2F%C3%A9&", get.Query);
        var post = Peer.Requests.Single(r => r.Method == "POST");
        Assert.Equal("name=a%26b%3Dc&text=x+y%2F%C3%A9", System.Text.Encoding.ASCII.GetString(post.Body));
        Assert.StartsWith("application/x-www-form-urlencoded", post.ContentType);
    }

    [Fact]
    public void AThrowingCallbackDropsOnlyItsRequest()
    {
        Peer.Answer("/ok", "ok"u8.ToArray());
        // This request is made first, so its exception would take the good one down if it escaped
        // the manager's loop.
        Mgr.Post(Peer.Url("/ok"), [], "bad", (_, _) => throw new InvalidOperationException("callback broke"), null);
        Mgr.Post(Peer.Url("/ok"), [], "good", (_, tag) => _events.Add(tag), null);
        // Waiting for the counts as well makes sure the broken request has left, since it adds no
        // event of its own.
        StepUntil(() => _events.Count == 1 && Mgr.PolledCount + Mgr.QueuedCount == 0, "the good request and the broken one");

        Assert.Single(Logs.Errors, e => e.Contains("callback broke"));
        Assert.Equal(0, Mgr.PolledCount + Mgr.QueuedCount);
    }

    [Fact]
    public void NoCallbackRunsAfterTheManagerIsDestroyed()
    {
        int ended = 0;
        Peer.Route("/gated", async context =>
        {
            try
            {
                await _gate.Task.WaitAsync(context.RequestAborted);
                await context.Response.Body.WriteAsync("x"u8.ToArray(), context.RequestAborted);
            }
            finally
            {
                // Counting in finally covers answers that were written as well as requests that
                // were aborted.
                Interlocked.Increment(ref ended);
            }
        });
        GatedPicture("/late.png");
        var img = NewImage();
        Mgr.GetTexture(Peer.Url("/late.png"), img, "", (_, _) => _events.Add("picture"), (_, _) => _events.Add("picture error"));
        for (int i = 0; i < 7; i++) Mgr.Post(Peer.Url("/gated"), [], "", (_, _) => _events.Add("post"), (_, _) => _events.Add("post error"));
        var reply = Mgr.Post<ReqEntry, RespEntry>(Peer.Url("/gated"), new ReqEntry(), _ => _events.Add("proto error"));
        // Seven plain posts and one typed post make eight; the picture has a path of its own.
        WaitForRequests("/gated", 8);
        Step(); Step(); Step();
        // Nine requests are open and three frames admit three of them, so both the polled and the
        // queued kind are present at teardown.
        Assert.True(Mgr.PolledCount > 0 && Mgr.QueuedCount > 0);

        Mgr.SceneObject.Destroy();
        Step();
        _gate.SetResult();
        // Every gated answer is out or refused; a later request of a manager of its own then sees frames through.
        Assert.True(LoopbackPeer.WaitUntil(() => Volatile.Read(ref ended) == 8, Frames.Patience), "the gated requests never ended");
        Peer.Answer("/later", [1]);
        var later = new SceneObject("Later").Add<HttpMgr>();
        later.Post(Peer.Url("/later"), [], "", (_, _) => _events.Add("later"), null);
        StepUntil(() => _events.Contains("later"), "the later request");
        // The marker of the later request is taken out, so anything left comes from the destroyed
        // manager.
        _events.Remove("later");

        Assert.Empty(_events);
        // The promise is left neither completed nor failed, so code awaiting it would not resume
        // after the manager is gone.
        Assert.False(reply.IsCompleted);
        Assert.False(img.Enabled);
        Assert.Equal(0, Mgr.PolledCount + Mgr.QueuedCount);
    }

    private Image Fetch(string path, Image img)
    {
        // The count is taken before the call because a cached picture adds its event inside
        // GetTexture, and StepUntil then finds its condition met. An error adds an event too, so
        // callers check the image itself.
        int before = _events.Count;
        Mgr.GetTexture(Peer.Url(path), img, "", (_, _) => _events.Add(path), (e, _) => _events.Add("error " + e));
        StepUntil(() => _events.Count > before, path);
        return img;
    }

    [Fact]
    public void TheCacheKeepsItsDecodedBytesBoundLettingGoOfTheLeastRecentlyUsedPictureNothingShows()
    {
        // Three 4x2 pictures of 32 decoded bytes each; the cache holds two.
        Limits.PictureCacheBytes.Value = 64;
        foreach (var p in new[] { "/a.png", "/b.png", "/c.png" }) Peer.Picture(p);
        var a = Fetch("/a.png", NewImage("A"));
        var b = Fetch("/b.png", NewImage("B"));
        // The texture is kept in a local, so its disposal can still be checked after the image
        // showing it is destroyed.
        var bTexture = b.Sprite!.Texture;
        b.SceneObject.Destroy();
        Step();
        // The third picture brings the total to 96 bytes against a bound of 64, so one has to
        // leave.
        var c = Fetch("/c.png", NewImage("C"));

        // The least recently used, a, is still on screen: it stays valid and b leaves instead.
        Assert.False(a.Sprite!.Texture.IsDisposed);
        Assert.True(bTexture.IsDisposed);
        Assert.False(c.Sprite!.Texture.IsDisposed);

        Fetch("/a.png", NewImage("A again"));
        // The count is still 1, so the second image was served from the cache.
        Assert.Equal(1, Peer.Count("/a.png"));
        var bAgain = Fetch("/b.png", NewImage("B again"));
        // A second request shows that b had really left the cache and not merely lost its texture.
        Assert.Equal(2, Peer.Count("/b.png"));
        Assert.True(bAgain.Enabled);
        Assert.False(bAgain.Sprite!.Texture.IsDisposed);
    }

    [Fact]
    public void APictureNothingShowsAnyMoreLeavesOnceTheBoundIsPassedEvenIfItWasShownBefore()
    {
        // The bound equals one 4x2 picture at 4 bytes per pixel, so a second one exceeds it.
        Limits.PictureCacheBytes.Value = 32;
        Peer.Picture("/first.png");
        Peer.Picture("/second.png");
        var head = Fetch("/first.png", NewImage());
        var first = head.Sprite!.Texture;
        Fetch("/second.png", head); // the same image now shows another picture

        // Reusing the image took the first picture off the screen, which is what allowed it to be
        // disposed.
        Assert.True(first.IsDisposed);
        Assert.False(head.Sprite!.Texture.IsDisposed);
    }

    /// <summary>
    /// Size counts as width x height x 4: 8x8 gives 256 and passes, 9x8 gives 288 and fails, and
    /// 1x64 passes because the area matters and not the longer side.
    /// </summary>
    public static TheoryData<int, int, bool> PictureSizes => new()
    {
        { 8, 8, true },    // exactly the limit of 256 decoded bytes
        { 9, 8, false },
        { 1, 64, true },
        { 64, 64, false },
    };

    [Theory]
    [MemberData(nameof(PictureSizes))]
    public void APictureLargerThanTheDecodedLimitIsRefusedFromItsHeader(int width, int height, bool shown)
    {
        Limits.PictureDecodedBytes.Value = 256;
        Peer.Picture("/head.png", width, height);
        var img = NewImage();
        Mgr.GetTexture(Peer.Url("/head.png"), img, "", (_, _) => _events.Add("done"), (e, _) => _events.Add("error"));
        // A refused picture runs no callback, so the end is read from the counts.
        StepUntil(() => Mgr.PolledCount + Mgr.QueuedCount == 0, "the download to end");

        Assert.Equal(shown, img.Enabled);
        Assert.Equal(shown ? new[] { "done" } : Array.Empty<string>(), _events);
        // The refusal is final: the peer sees one request and no retry.
        Assert.Equal(1, Peer.Count("/head.png"));
        if (!shown) Assert.Contains(Logs.Lines, l => l.Type == LogType.Warning && l.Text.Contains($"is {width}x{height}, larger than the limit of 256 decoded bytes"));
    }
}
