/*
 * Parses the arguments, then runs the server until stopped and returns its result as exit code.
 */
namespace Tools.LocalServer;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        LocalServerOptions options;
        try
        {
            // Parse skips this flag without consuming a value after it.
            options = LocalServerOptions.Parse(args, "--server-only");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(LocalServerOptions.Usage);
            // Differs from 1, which means the ports could not be opened.
            return 2;
        }
        return await LocalServerProgram.ServeUntilStoppedAsync(options, Console.Out, Console.Error);
    }
}
