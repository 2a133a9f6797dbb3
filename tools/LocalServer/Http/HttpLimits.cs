using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tools.LocalServer.Http;

/// <summary>
/// What an HTTP client may cost: slow or silent sockets are closed by Kestrel's timeouts and minimum rates,
/// and the HTTP port counts its connections apart from the game port, so idle HTTP sockets never take the
/// game port's slots nor the game port the HTTP port's.
/// </summary>
internal static class HttpLimits
{
    private static readonly TimeSpan RateGrace = TimeSpan.FromSeconds(5);

    public static void Apply(KestrelServerLimits limits, LocalServerOptions options)
    {
        limits.MaxRequestBodySize = options.MaxHttpBodyLength;
        limits.KeepAliveTimeout = options.HttpKeepAliveTimeout;
        limits.RequestHeadersTimeout = options.HttpHeadersTimeout;
        limits.MaxRequestHeadersTotalSize = options.HttpMaxHeaderBytes;
        limits.MaxRequestLineSize = Math.Min(limits.MaxRequestLineSize, options.HttpMaxHeaderBytes);
        limits.MinRequestBodyDataRate = new MinDataRate(options.HttpMinDataRate, RateGrace);
        limits.MinResponseDataRate = new MinDataRate(options.HttpMinDataRate, RateGrace);
        // Each port keeps its own count (below and in the game port's watch).
        limits.MaxConcurrentConnections = null;
    }

    /// <summary>Closes HTTP connections beyond <see cref="LocalServerOptions.MaxHttpConnections"/> as they arrive.</summary>
    public static void CapConnections(ListenOptions listen, LocalServerOptions options)
    {
        var open = 0;
        ILogger? log = null;
        listen.Use(next => async connection =>
        {
            if (Interlocked.Increment(ref open) > options.MaxHttpConnections)
            {
                Interlocked.Decrement(ref open);
                log ??= listen.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("LocalServer.Http");
                log.LogWarning("HTTP connection from {Remote} refused: {Max} are open", connection.RemoteEndPoint, options.MaxHttpConnections);
                connection.Abort();
                return;
            }
            try
            {
                await next(connection);
            }
            finally
            {
                Interlocked.Decrement(ref open);
            }
        });
    }
}
