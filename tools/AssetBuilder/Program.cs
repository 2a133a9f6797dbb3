using Engine;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Tools.AssetBuilder;

/// <summary>
/// Packs asset folders into ".dat" bundles with their manifest, then writes the product's virtual file disk
/// and version file beside them, so the folder can be published as it is:
/// <c>AssetBuilder --config bundles.json [--out DIR] [--source DIR] [--version a.b.c.d] [project-NAME]</c>.
/// The product is NAME ("test" without it); the output folder is the product's test set
/// (<see cref="BuildAssetBundleConfig.TestAssetBundlesDirectory"/>) unless <c>--out</c> names one. The same input always gives the same bytes. Exit code 0 on
/// success, 1 when the build fails, 2 for bad arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? config = null, outDir = null, source = null, version = "0.0.0.0";
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--config": config = Next(); break;
                    case "--out": outDir = Next(); break;
                    case "--source": source = Next(); break;
                    case "--version": version = Next(); break;
                    case var project when project.StartsWith("project", StringComparison.Ordinal): break;
                    default: throw new ArgumentException($"unknown argument '{args[i]}'");
                }
            }
            catch (ArgumentException e) { return Usage(errors, e.Message); }
        }
        if (config == null) return Usage(errors, "--config is required");

        try
        {
            var settings = BuildConfig.Read(config);
            source ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(config))!, settings.Source);
            GlobalData.ProductName = BuildFunction.ProjectName(args);
            outDir ??= BuildAssetBundleConfig.TestAssetBundlesDirectory;
            var manifest = new BundleBuilder(settings, source, output).Build(outDir);
            int code = BuildFunction.ParseAbVersionCode(version);
            var published = new[] { BundleManifest.BundleFileName }.Concat(manifest.Bundles.Select(b => b.Name)).ToArray();
            Versions.BuildVersions(outDir, published, code);
            output.WriteLine($"{AssetBundleConfig.FileName}: version {BuildFunction.ParseAbVersionString(code)}, {published.Length} bundles in {AssetBundleConfig.DataName}");
            return 0;
        }
        catch (Exception e) when (e is BuildException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Usage(TextWriter errors, string message)
    {
        errors.WriteLine($"error: {message}");
        errors.WriteLine("usage: AssetBuilder --config bundles.json [--out DIR] [--source DIR] [--version a.b.c.d] [project-NAME]");
        return 2;
    }
}
