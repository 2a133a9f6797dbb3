using System.Collections.Concurrent;
using System.Net;
using Engine;
using Google.Protobuf;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Module.Tests.Fixtures.Loopback;

/// <summary>
/// An HTTP server on 127.0.0.1 with a port of the system's choosing (Kestrel), standing in for the entry,
/// login and register services and the picture storage. Each path is told how to behave: answer with a
/// body or a protobuf message, fail with a status, stall until the peer is disposed, drop the connection
/// without an answer, or serve a picture. Every request is recorded; a path with no behaviour answers 404.
/// </summary>
public sealed class LoopbackHttpPeer : IDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Received> _received = new();

    /// <summary>One request as the peer saw it.</summary>
    public sealed record Received(string Method, string Path, string Query, string? ContentType, byte[] Body);

    public LoopbackHttpPeer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(Serve);
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public IReadOnlyList<Received> Requests => _received.ToList();

    /// <summary>How many requests reached <paramref name="path"/>.</summary>
    public int Count(string path) => _received.Count(r => r.Path == path);

    public void Route(string path, Func<HttpContext, Task> handler) => _routes[path] = handler;

    public void Answer(string path, byte[] body, int status = 200, string contentType = "application/octet-stream") =>
        Route(path, async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
        });

    /// <summary>Answers with the message serialised, the way the entry service does.</summary>
    public void Answer(string path, IMessage message) => Answer(path, message.ToByteArray());

    /// <summary>Answers with <paramref name="status"/> and a short text.</summary>
    public void Fail(string path, int status) => Answer(path, "failed"u8.ToArray(), status, "text/plain");

    /// <summary>Takes the request and never answers (until the peer is disposed).</summary>
    public void Stall(string path) =>
        Route(path, async context =>
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token, context.RequestAborted);
            try { await Task.Delay(Timeout.Infinite, either.Token); }
            catch (OperationCanceledException) { }
        });

    /// <summary>Takes the request and closes the connection without an answer.</summary>
    public void Drop(string path) =>
        Route(path, context =>
        {
            context.Abort();
            return Task.CompletedTask;
        });

    /// <summary>Serves a PNG picture of the given size and colour.</summary>
    public void Picture(string path, int width = 4, int height = 2, Color32? color = null)
    {
        var texture = new Texture(width, height);
        var fill = color ?? new Color32(200, 40, 40);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, fill);
        Answer(path, ImageEncoder.EncodePng(texture), contentType: "image/png");
    }

    private async Task Serve(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, context.RequestAborted);
        var path = context.Request.Path.Value ?? "";
        _received.Enqueue(new Received(context.Request.Method, path, context.Request.QueryString.Value ?? "", context.Request.ContentType, body.ToArray()));
        if (_routes.TryGetValue(path, out var handler)) await handler(context);
        else context.Response.StatusCode = 404;
    }

    public void Dispose()
    {
        _stop.Cancel();
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            _app.StopAsync(patience.Token).GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _stop.Dispose();
    }
}
