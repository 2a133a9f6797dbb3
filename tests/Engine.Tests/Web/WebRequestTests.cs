/*
 * Tests web requests from sending to outcome against a loopback server, with an engine host
 * stepped by hand. The transfer runs in the background, but its outcome is delivered when the host
 * steps, so Run sends a request and steps until it is done. The constructor sets up the common
 * routes, and tests add special ones. Tests that need to look at a transfer midway use the slow
 * route, which holds back half its body until _release is set. Some tests change the static limits
 * and put the defaults back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Tests.Assets;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Bytes in one half of the slow route's body; progress checks depend on the two halves being
    /// equal.
    /// </summary>
    private const int Half = 50_000;

    private readonly LoopbackHttpServer _server = new();
    private readonly EngineHost _host = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "web-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Continuations run asynchronously so that the server's handler doesn't carry on inside the
    /// test thread's SetResult call.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebRequestTests()
    {
        Directory.CreateDirectory(_dir);
        _server.Reply("/ok", 200, "OK", "hello"u8.ToArray());
        _server.Reply("/missing", 404, "Not Found", "no such thing"u8.ToArray());
        _server.Reply("/fail", 500, "Internal Server Error", "boom"u8.ToArray());
        _server.Reply("/picture", 200, "OK", Media.Png(2, 1, (x, _) => x == 0 ? new Color32(255, 0, 0) : new Color32(0, 0, 255, 100)), "image/png");
        _server.Reply("/notpicture", 200, "OK", "<html>"u8.ToArray(), "text/html");
        _server.Route("/echo", (r, s, ct) => LoopbackHttpServer.Answer(s, 200, "OK", r.Body, "application/octet-stream", ct));
        // Announces 100,000 bytes and sends 50,000 zeros, then waits. The second half is sevens,
        // so a test can tell that it arrived. The wait also ends with the server's token, so an
        // aborted test doesn't leave it hanging.
        _server.Route("/slow", async (_, s, ct) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {2 * Half}\r\nConnection: close\r\n\r\n"), ct);
            await s.WriteAsync(new byte[Half], ct);
            await s.FlushAsync(ct);
            await _release.Task.WaitAsync(ct);
            await s.WriteAsync(Enumerable.Repeat((byte)7, Half).ToArray(), ct);
        });
        // Accepts the request and sends nothing until its token is cancelled.
        _server.Route("/hang", (_, _, ct) => Task.Delay(Timeout.Infinite, ct));
    }

    public void Dispose()
    {
        // Frees a slow handler that is still waiting; the Try form is needed because a test may
        // have released it already.
        _release.TrySetResult();
        _host.Dispose();
        _server.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Steps the host until the outcome has been delivered, so callers can read the results at
    /// once. The request must not have been sent before.
    /// </summary>
    private WebRequest Run(WebRequest request)
    {
        request.Send();
        _host.StepUntil(() => request.IsDone, "the request to finish");
        return request;
    }

    [Fact]
    public void Get_into_memory_completes_on_the_main_thread_at_a_frame_start()
    {
        var request = WebRequest.Get(_server.Url("/ok"));
        bool onMain = false;
        // Records both facts inside the callback: it runs on the main thread, and the request
        // already counts as done by then.
        request.Completed += r => onMain = MainThread.IsCurrent && r.IsDone;

        request.Send();
        // Waits until the transfer has queued work for the main thread, without running it. That
        // makes the next check meaningful: the transfer is over but no frame has started.
        Assert.True(MainThread.WaitForWork(TimeSpan.FromSeconds(10)), "the transfer never finished");
        Assert.False(request.IsDone); // the outcome waits for the next frame
        _host.StepUntil(() => request.IsDone, "the request to finish");

        Assert.True(onMain);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hello", request.Text);
        Assert.Equal(5, request.DownloadedBytes);
        Assert.Equal(1, request.DownloadProgress);
    }

    [Theory]
    [InlineData("/missing", 404, "HTTP/1.1 404 Not Found", "no such thing")]
    [InlineData("/fail", 500, "HTTP/1.1 500 Internal Server Error", "boom")]
    public void Status_of_400_or_above_is_an_http_error(string path, int code, string error, string body)
    {
        var request = Run(WebRequest.Get(_server.Url(path)));

        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(error, request.Error);
        // The body of an error answer stays readable, so callers can show the server's
        // explanation.
        Assert.Equal(body, request.Text);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("malformed")]
    public void Unreachable_host_is_a_network_error(string kind)
    {
        string url;
        if (kind == "refused")
        {
            // Taking a free port and closing it again gives an address where nothing listens, so
            // the connection is refused.
            var closed = new TcpListener(IPAddress.Loopback, 0);
            closed.Start();
            url = $"http://127.0.0.1:{((IPEndPoint)closed.LocalEndpoint).Port}/ok";
            closed.Stop();
        }
        else url = "not a url";

        var request = Run(WebRequest.Get(url));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.True(request.IsNetworkError);
        // Zero stands for no answer received; a malformed address ends the same way instead of
        // throwing from Get or Send.
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("closed before the answer")]
    [InlineData("body cut short")]
    public void Link_lost_after_the_host_was_reached_is_not_a_network_error(string kind)
    {
        // One case announces 100 bytes and sends 10. The other returns without writing, and the
        // server then closes the connection.
        _server.Route("/lost", (_, s, ct) => kind == "body cut short"
            ? s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nonly ten b"), ct).AsTask()
            : Task.CompletedTask);

        var request = Run(WebRequest.Get(_server.Url("/lost")));

        // A lost link is an outcome of its own: both error flags stay false, so code that tests
        // just those two flags would miss it.
        Assert.Equal(WebResult.ConnectionLost, request.Result);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.StartsWith("Connection lost", request.Error);
    }

    [Fact]
    public void Answer_above_the_memory_limit_is_refused_whether_announced_or_not()
    {
        // With no Content-Length the size shows only as the body arrives, so the limit has to be
        // applied while reading. The other route announces its 5000 bytes in the head.
        _server.Route("/unannounced", (_, s, ct) =>
            s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + new string('x', 5000)), ct).AsTask());
        _server.Reply("/announced", 200, "OK", new byte[5000]);
        // Memory and file downloads have separate limits. Both are static, so they are put back in
        // the finally block even when a check fails, or later tests would run with them.
        Limits.WebMemoryBodyBytes.Value = 4096;
        Limits.WebFileBodyBytes.Value = 4096;
        try
        {
            foreach (var path in new[] { "/announced", "/unannounced" })
            {
                var request = Run(WebRequest.Get(_server.Url(path)));
                Assert.Equal(WebResult.DataProcessingError, request.Result);
                Assert.Contains("larger than the limit of 4096 bytes", request.Error);
                Assert.Null(request.Data);

                var target = Path.Combine(_dir, "file.bin");
                var download = Run(WebRequest.GetFile(_server.Url(path), target));
                Assert.Equal(WebResult.DataProcessingError, download.Result);
                Assert.Contains("larger than the limit of 4096 bytes", download.Error);
                // An empty folder shows that neither the target nor a temporary file is left
                // behind.
                Assert.Empty(Directory.GetFiles(_dir));
            }
            // A five-byte answer still passes under the same limits, so the refusals above come
            // from size alone.
            Assert.Equal(WebResult.Success, Run(WebRequest.Get(_server.Url("/ok"))).Result);
        }
        finally
        {
            Limits.WebMemoryBodyBytes.Value = Limits.WebMemoryBodyBytes.Default;
            Limits.WebFileBodyBytes.Value = Limits.WebFileBodyBytes.Default;
        }
    }

    [Fact]
    public void Post_sends_raw_bytes_with_their_content_type_and_forms_escaped()
    {
        // Zero and 255 would not survive being handled as text.
        var raw = Run(WebRequest.Post(_server.Url("/echo"), new byte[] { 0, 1, 2, 255 }, "application/x-protobuf"));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, raw.Data);

        var form = Run(WebRequest.PostForm(_server.Url("/echo"), new Dictionary<string, string> { ["name"] = "a&b=c", ["text"] = "x y/é" }));
        // The ampersand and equals sign in a value are escaped, or they would read as field
        // separators. A space becomes a plus, and é becomes its two UTF-8 bytes, C3 A9.
        Assert.Equal("name=a%26b%3Dc&text=x+y%2F%C3%A9", form.Text);
    }

    [Fact]
    public void Post_carries_method_and_content_type_to_the_server()
    {
        // The handler fills these on a background thread before it answers, so they are set by the
        // time Run returns.
        string? seenType = null, seenMethod = null;
        _server.Route("/inspect", (r, s, ct) =>
        {
            seenType = r.Headers.GetValueOrDefault("Content-Type");
            seenMethod = r.Method;
            return LoopbackHttpServer.Answer(s, 200, "OK", Array.Empty<byte>(), "text/plain", ct);
        });

        var request = Run(WebRequest.Post(_server.Url("/inspect"), new byte[] { 1 }, "application/x-protobuf"));

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("POST", seenMethod);
        Assert.Equal("application/x-protobuf", seenType);
        // A successful empty answer gives an empty array, not null.
        Assert.Empty(request.Data!);
    }

    [Fact]
    public void Get_to_file_replaces_the_target_only_when_the_body_is_complete()
    {
        var target = Path.Combine(_dir, "sub", "common.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");

        // The 404 answer has a body too, and it must not replace the existing file.
        var failed = Run(WebRequest.GetFile(_server.Url("/missing"), target));
        Assert.True(failed.IsHttpError);
        Assert.Equal("old", File.ReadAllText(target));

        var ok = Run(WebRequest.GetFile(_server.Url("/ok"), target));
        Assert.Equal(WebResult.Success, ok.Result);
        Assert.Equal("hello", File.ReadAllText(target));
        // The body went to the file, so none is kept in memory. The folder listing below shows
        // that no temporary file remains beside the target.
        Assert.Null(ok.Data);
        Assert.Equal(new[] { "common.dat" }, Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Target_that_cannot_be_written_is_a_data_error_not_a_network_error()
    {
        // A plain file stands where the target's folder would have to be, so the path can't be
        // created.
        File.WriteAllText(Path.Combine(_dir, "plain"), "a file where a folder should be");

        var request = Run(WebRequest.GetFile(_server.Url("/ok"), Path.Combine(_dir, "plain", "x.dat")));

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.StartsWith("cannot write", request.Error);
        // The server did answer, so its status is kept even though the result is a failure.
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void Slow_body_reports_progress_and_bytes_while_it_arrives()
    {
        var request = WebRequest.Get(_server.Url("/slow")).Send();

        _host.StepUntil(() => request.DownloadedBytes == Half, "the first half");
        // One more frame while the second half is held back: the request must stay unfinished at
        // 50,000 of 100,000 bytes.
        _host.Step(0.016f);
        Assert.False(request.IsDone);
        Assert.Equal(0.5f, request.DownloadProgress, 3);

        _release.SetResult();
        _host.StepUntil(() => request.IsDone, "the request to finish");
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(2 * Half, request.Data!.Length);
        // The last byte comes from the second half, so the body was joined in order and not left
        // as zeros.
        Assert.Equal(7, request.Data[^1]);
    }

    [Fact]
    public void Abort_mid_download_leaves_no_partial_file_at_the_target()
    {
        var target = Path.Combine(_dir, "big.dat");
        var request = WebRequest.GetFile(_server.Url("/slow"), target);
        bool completed = false;
        request.Completed += _ => completed = true;
        request.Send();
        _host.StepUntil(() => request.DownloadedBytes == Half, "the first half");
        // Midway the one file present is the temporary one, so a reader of the target path can't
        // see half a download.
        var partial = Assert.Single(Directory.GetFiles(_dir));
        Assert.EndsWith(".part", partial);

        request.Abort();

        // Abort takes effect at once, without a frame, and counts as a network error.
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted", request.Error);
        // The temporary file goes once the transfer has wound down; the target never appears.
        _host.StepUntil(() => Directory.GetFiles(_dir).Length == 0, "the temporary file to go");
        // Ten more frames give a late completion or a late rename the chance to show up. An
        // aborted request must not raise Completed.
        for (int i = 0; i < 10; i++) _host.Step(0.016f);
        Assert.False(File.Exists(target));
        Assert.False(completed);
    }

    [Theory]
    [InlineData("own")]
    [InlineData("setting")]
    public void Time_limit_ends_a_request_that_gets_no_answer(string limit)
    {
        // The setting is changed before the request is created and restored before it is sent, so
        // this case passes only if the request takes its limit at creation. The other case sets
        // 0.3 seconds on the request itself.
        if (limit == "setting") Limits.WebTimeoutSeconds.Value = 1;
        var request = WebRequest.Get(_server.Url("/hang"));
        if (limit == "own") request.Timeout = 0.3f;
        Limits.WebTimeoutSeconds.Value = Limits.WebTimeoutSeconds.Default;

        Run(request);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void Texture_get_decodes_the_picture_or_reports_it_unusable()
    {
        var picture = Run(WebRequest.GetTexture(_server.Url("/picture")));
        Assert.Equal(WebResult.Success, picture.Result);
        Assert.Equal(2, picture.Texture!.Width);
        // The right-hand pixel is partly transparent, so this also checks that alpha survives
        // decoding.
        Assert.Equal(new Color32(0, 0, 255, 100), picture.Texture.GetPixel(1, 0));

        // The transfer itself succeeds with status 200; the failure comes from decoding.
        var junk = Run(WebRequest.GetTexture(_server.Url("/notpicture")));
        Assert.Equal(WebResult.DataProcessingError, junk.Result);
        Assert.Null(junk.Texture);
        Assert.Contains("is not a PNG, JPEG or GIF image", junk.Error);
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        var request = WebRequest.Get(_server.Url("/ok")).Send();
        // A second Send throws, and the first transfer must still run to its end.
        Assert.Throws<InvalidOperationException>(() => request.Send());
        _host.StepUntil(() => request.IsDone, "the request to finish");
    }
}
