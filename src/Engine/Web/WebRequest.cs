using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// One HTTP request over a shared <see cref="HttpClient"/>: a GET into memory, into a file or into
/// a texture, or a POST of raw bytes or of a form. <see cref="Send"/> starts the transfer in the
/// background; its outcome becomes visible on the main thread at the start of a frame, where
/// <see cref="IsDone"/> turns true and <see cref="Completed"/> is raised, so nothing of the caller
/// ever runs on another thread. Progress and the byte count can be read at any time.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.None,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private enum Target { Memory, File, Texture }

    private readonly Target _target;
    private long _maxDecodedBytes = long.MaxValue;
    private readonly HttpContent? _body;
    private CancellationTokenSource? _cancel;
    private long _downloaded;
    private long _expected = -1;
    private volatile bool _aborted;
    private Action<WebRequest>? _completed;

    private WebRequest(string url, HttpMethod method, Target target, HttpContent? body = null, string? filePath = null)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Method = method.Method;
        _target = target;
        _body = body;
        FilePath = filePath;
    }

    /// <summary>GET with the body kept in memory (<see cref="Data"/>, <see cref="Text"/>).</summary>
    public static WebRequest Get(string url) => new(url, HttpMethod.Get, Target.Memory);

    /// <summary>
    /// GET with the body streamed to a temporary file beside <paramref name="path"/> that replaces
    /// it only once the whole body has arrived; a failed or aborted download leaves the path as it was.
    /// </summary>
    public static WebRequest GetFile(string url, string path) =>
        new(url, HttpMethod.Get, Target.File, filePath: Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path))));

    /// <summary>GET of a PNG or JPEG picture, decoded into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, HttpMethod.Get, Target.Texture);

    /// <summary>
    /// The same for a picture whose decoded pixels (four bytes each) may take at most <paramref name="maxDecodedBytes"/>:
    /// a larger one is refused from its header, as a data error.
    /// </summary>
    public static WebRequest GetTexture(string url, long maxDecodedBytes) =>
        new(url, HttpMethod.Get, Target.Texture) { _maxDecodedBytes = maxDecodedBytes };

    /// <summary>POST of <paramref name="body"/> as it is, with the given content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
    {
        var content = new ByteArrayContent(body ?? throw new ArgumentNullException(nameof(body)));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return new WebRequest(url, HttpMethod.Post, Target.Memory, content);
    }

    /// <summary>POST of a form, "application/x-www-form-urlencoded", keys and values escaped.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(url, HttpMethod.Post, Target.Memory, new FormUrlEncodedContent(fields ?? throw new ArgumentNullException(nameof(fields))));

    public string Url { get; }
    public string Method { get; }
    /// <summary>Where <see cref="GetFile"/> writes the body.</summary>
    public string? FilePath { get; }
    /// <summary>
    /// Seconds the whole request may take, 0 for no limit; set before <see cref="Send"/>. It starts at the
    /// setting <see cref="Limits.WebTimeoutSeconds"/>, so a stalled server or an endless answer ends with an error.
    /// </summary>
    public float Timeout { get; set; } = Limits.WebTimeoutSeconds.Value;

    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; } = WebResult.InProgress;
    public bool IsNetworkError => Result == WebResult.ConnectionError;
    public bool IsHttpError => Result == WebResult.ProtocolError;
    /// <summary>What went wrong ("HTTP/1.1 404 Not Found", "Request timeout" …), null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The response status, 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }
    /// <summary>Body bytes received so far.</summary>
    public long DownloadedBytes => Interlocked.Read(ref _downloaded);
    /// <summary>0 to 1 by the announced length (0 while it is unknown); 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone) return 1f;
            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp((float)DownloadedBytes / expected, 0f, 1f) : 0f;
        }
    }
    /// <summary>The body of a memory request (also of an HTTP error answer).</summary>
    public byte[]? Data { get; private set; }
    public string? Text => Data == null ? null : Encoding.UTF8.GetString(Data);
    /// <summary>The picture of <see cref="GetTexture"/>; the caller owns it.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Raised on the main thread when the request ends (not after <see cref="Abort"/>); a listener added afterwards runs at once.</summary>
    public event Action<WebRequest> Completed
    {
        add
        {
            if (IsDone && !_aborted) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>Starts the transfer; returns this request.</summary>
    public WebRequest Send()
    {
        if (IsSent) throw new InvalidOperationException($"{Method} {Url} was already sent");
        IsSent = true;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var outcome = new Outcome { Result = WebResult.ConnectionError, Error = $"malformed URL '{Url}'" };
            MainThread.Post(() => Finish(outcome));
            return this;
        }
        _cancel = new CancellationTokenSource();
        if (Timeout > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(Timeout));
        var token = _cancel.Token;
        var cancel = _cancel;
        Task.Run(async () =>
        {
            Outcome outcome;
            try { outcome = await Transfer(uri, token).ConfigureAwait(false); }
            finally { cancel.Dispose(); }
            MainThread.Post(() => Finish(outcome));
        });
        return this;
    }

    /// <summary>Stops the transfer at once: the request is done with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (IsDone) return;
        _aborted = true;
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { /* the transfer has just ended */ }
        Result = WebResult.ConnectionError;
        Error = "Request aborted";
        IsDone = true;
        _completed = null;
    }

    /// <summary>Aborts a running transfer and lets go of its listeners.</summary>
    public void Dispose()
    {
        Abort();
        _completed = null;
        _body?.Dispose();
    }

    private sealed class Outcome
    {
        public WebResult Result;
        public string? Error;
        public long Code;
        public byte[]? Data;
        public Texture? Texture;
    }

    private async Task<Outcome> Transfer(Uri uri, CancellationToken token)
    {
        var outcome = new Outcome();
        string? temp = null;
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(Method), uri) { Content = _body };
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            outcome.Code = (long)response.StatusCode;
            Interlocked.Exchange(ref _expected, response.Content.Headers.ContentLength ?? -1);
            bool httpError = outcome.Code >= 400;
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);

            if (_target == Target.File && !httpError)
            {
                FileStream file;
                try
                {
                    temp = TempPathFor(FilePath!);
                    file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FileWriteException(e); }
                long limit = Limits.WebFileBodyBytes.Value;
                await using (file)
                {
                    if (response.Content.Headers.ContentLength > limit) throw TooLarge(limit);
                    await Copy(body, file, token, limit).ConfigureAwait(false);
                }
                try { File.Move(temp, FilePath!, overwrite: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FileWriteException(e); }
                temp = null;
            }
            else
            {
                long limit = Limits.WebMemoryBodyBytes.Value;
                if (response.Content.Headers.ContentLength > limit) throw TooLarge(limit);
                using var memory = new MemoryStream();
                await Copy(body, memory, token, limit).ConfigureAwait(false);
                outcome.Data = memory.ToArray();
            }

            if (httpError)
            {
                outcome.Result = WebResult.ProtocolError;
                outcome.Error = $"HTTP/{response.Version.ToString(2)} {outcome.Code} {response.ReasonPhrase}".TrimEnd();
                if (_target != Target.Memory) outcome.Data = null;
                return outcome;
            }
            if (_target == Target.Texture)
            {
                outcome.Texture = ImageDecoder.Decode(outcome.Data!, uri.AbsolutePath, _maxDecodedBytes, out var refusal)
                    ?? throw new InvalidDataException($"'{uri.AbsolutePath}' {refusal}");
                outcome.Data = null;
            }
            outcome.Result = WebResult.Success;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            outcome.Result = WebResult.ConnectionError;
            outcome.Error = _aborted ? "Request aborted" : "Request timeout";
        }
        // Reading or writing an established connection failed (reset, closed before the answer): the host was reached.
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ResponseEnded || e.InnerException is IOException)
        {
            outcome.Result = WebResult.ConnectionLost;
            outcome.Error = $"Connection lost: {e.Message}";
        }
        catch (HttpRequestException e)
        {
            outcome.Result = WebResult.ConnectionError;
            outcome.Error = $"Cannot connect to destination host: {e.Message}";
        }
        catch (InvalidDataException e)
        {
            outcome.Result = WebResult.DataProcessingError;
            outcome.Error = e.Message;
        }
        catch (FileWriteException e)
        {
            outcome.Result = WebResult.DataProcessingError;
            outcome.Error = $"cannot write '{FilePath}': {e.InnerException!.Message}";
        }
        catch (IOException e)
        {
            // The link broke while the body was arriving.
            outcome.Result = WebResult.ConnectionLost;
            outcome.Error = $"Connection lost: {e.Message}";
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
        return outcome;
    }

    /// <summary>The local file, not the link, failed.</summary>
    private sealed class FileWriteException : Exception
    {
        public FileWriteException(Exception inner) : base(inner.Message, inner) { }
    }

    private static InvalidDataException TooLarge(long limit) => new($"the answer is larger than the limit of {limit} bytes");

    private async Task Copy(Stream from, Stream to, CancellationToken token, long limit)
    {
        var buffer = new byte[1 << 16];
        long copied = 0;
        int n;
        while ((n = await from.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if ((copied += n) > limit) throw TooLarge(limit);
            try { await to.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FileWriteException(e); }
            Interlocked.Add(ref _downloaded, n);
        }
    }

    /// <summary>A fresh hidden file in the target's folder, so the final move stays on one file system.</summary>
    private static string TempPathFor(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.part");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot delete '{path}': {e.Message}"); }
    }

    private void Finish(Outcome outcome)
    {
        if (IsDone)
        {
            outcome.Texture?.Dispose(); // aborted meanwhile: nobody will take it
            return;
        }
        Result = outcome.Result;
        Error = outcome.Error;
        ResponseCode = outcome.Code;
        Data = outcome.Data;
        Texture = outcome.Texture;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (Action<WebRequest> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public override string ToString() => $"{Method} {Url}";
}
