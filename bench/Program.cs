
namespace Bench;

/// <summary>One benchmark: runs its workload and prints its figures against its target.</summary>
public interface IBenchmark
{
    /// <summary>Short name given on the command line.</summary>
    string Name { get; }
    void Run();
}

/// <summary>Runs the benchmarks named on the command line, or all of them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var wanted = args.Length == 0 || args.Contains("all") ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (wanted.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark; choose from: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        foreach (var b in wanted)
        {
            Console.WriteLine($"== {b.Name}");
            b.Run();
        }
        return 0;
    }
}
