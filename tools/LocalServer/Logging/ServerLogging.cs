using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tools.LocalServer.Logging;

/// <summary>Where the server's log goes (the console unless the options say otherwise), every line escaped.</summary>
internal static class ServerLogging
{
    public static void Configure(ILoggingBuilder logging, LocalServerOptions options)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(options.LogLevel);
        // The web host names every listening port an "http://" address, the game port too; the server's own
        // start line names both ports as what they are.
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
        if (options.ConfigureLogging != null) options.ConfigureLogging(logging);
        else logging.AddSimpleConsole(console => console.SingleLine = true);

        var services = logging.Services;
        for (var i = 0; i < services.Count; i++)
        {
            var provider = services[i];
            if (provider.ServiceType != typeof(ILoggerProvider)) continue;
            services[i] = ServiceDescriptor.Singleton<ILoggerProvider>(sp => new EscapingLoggerProvider(Create(sp, provider)));
        }
    }

    private static ILoggerProvider Create(IServiceProvider services, ServiceDescriptor provider) =>
        (ILoggerProvider)(provider.ImplementationInstance
            ?? provider.ImplementationFactory?.Invoke(services)
            ?? ActivatorUtilities.CreateInstance(services, provider.ImplementationType!));
}
