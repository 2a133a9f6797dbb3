using System.Globalization;
using Tools.ArtGen.Core;

namespace Tools.ArtGen;

/// <summary>
/// Draws the module's sprites and synthesises its sounds into an assets folder:
/// <c>dotnet run --project tools/ArtGen -- &lt;assets folder&gt;</c>. The output is deterministic,
/// so it is committed and the program itself never runs this.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ArtGen <assets folder>");
            return 2;
        }
        string root = args[0];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var family in Catalog.Families)
        {
            foreach (var sprite in family.Sprites())
            {
                Claim(seen, sprite.Path);
                SpriteWriter.Write(sprite, root);
                var b = sprite.Border;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{sprite.Path}  {sprite.Width}x{sprite.Height}  pivot ({sprite.Pivot.X},{sprite.Pivot.Y})  border [{b.Left},{b.Bottom},{b.Right},{b.Top}]"));
            }
            foreach (var sound in family.Sounds())
            {
                Claim(seen, sound.Path);
                WavWriter.Write(sound, root);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sound.Path}  {sound.Seconds:0.000} s"));
            }
        }
        // The rocket lives beside the assets folder: its bundle in packaged/, its sample icon with the stand-in server.
        var repository = Path.GetDirectoryName(Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar)) ?? ".";
        foreach (var file in Rocket.RocketBundleWriter.Write(repository))
            Console.WriteLine(Path.GetRelativePath(repository, file));
        return 0;
    }

    private static void Claim(HashSet<string> seen, string path)
    {
        if (!seen.Add(path)) throw new InvalidOperationException($"two assets share the path {path}");
    }
}
