/*
 * Builds every rocket asset in memory from the template, mesh and picture generators, then writes
 * it to disk: one archive in packaged, three loose files in assets/Rocket and the sample icon
 * under tools/LocalServer. Write is an iterator, so nothing is generated or saved until the caller
 * walks the result, and each path is handed back only after its file is written. A caller that
 * stops early leaves the later files unwritten.
 */
using System.Text;
using Engine;

namespace Tools.ArtGen.Rocket;

/// <summary>
/// Writes the rocket as data: the bundle "60000" (templates, meshes, the launch animation and pictures;
/// no code) into the packaged folder, the preview scene's part animations and sky among the built-in resources and
/// the sample user icon the stand-in server serves.
/// </summary>
public static class RocketBundleWriter
{
    public const string BundleFile = "60000";

    /// <summary>Writes everything below the repository root <paramref name="repository"/>; the same bytes every run.</summary>
    public static IEnumerable<string> Write(string repository)
    {
        // The templates name these assets without the leading folder and the extension:
        // "Models/ship" there pairs with Assets/Rocket/Models/ship.mesh.json here. Nothing checks
        // the match at compile time, so rename both sides together.
        var entries = new List<(string, byte[])>
        {
            ("Assets/Rocket/Launch.template.json", Utf8(RocketTemplates.Launch())),
            ("Assets/Rocket/rocket.template.json", Utf8(RocketTemplates.Preview())),
            ("Assets/Rocket/Launch.controller.json", Utf8(RocketTemplates.LaunchController())),
            ("Assets/Rocket/Models/ship.mesh.json", MeshBytes(RocketMeshes.Body())),
            ("Assets/Rocket/Models/nose.mesh.json", MeshBytes(RocketMeshes.Nose())),
            ("Assets/Rocket/Models/nozzle.mesh.json", MeshBytes(RocketMeshes.Nozzle())),
            ("Assets/Rocket/Models/fin.mesh.json", MeshBytes(RocketMeshes.Fin())),
            ("Assets/Rocket/Models/window.mesh.json", MeshBytes(RocketMeshes.Disc(0.02f, "window"))),
            ("Assets/Rocket/Models/rim.mesh.json", MeshBytes(RocketMeshes.Disc(0.02f, "rim"))),
            ("Assets/Rocket/Models/pad.mesh.json", MeshBytes(RocketMeshes.Disc(1f, "pad"))),
            ("Assets/Rocket/Models/panel.mesh.json", MeshBytes(RocketMeshes.Panel())),
            ("Assets/Rocket/Textures/sky.png", RocketPictures.Sky()),
            ("Assets/Rocket/Textures/spark.png", RocketPictures.Spark()),
            ("Assets/Rocket/Textures/porthole.png", RocketPictures.Porthole()),
        };
        // Ordinal order makes the archive independent of the order of the list above and of the
        // machine's culture. Capitals come first, so "Models/..." lands before
        // "rocket.template.json".
        entries.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        var bundle = Path.Combine(repository, "packaged", BundleFile);
        Directory.CreateDirectory(Path.GetDirectoryName(bundle)!);
        BundleWriter.WriteArchive(bundle, entries);
        yield return bundle;

        var builtIn = Path.Combine(repository, "assets", "Rocket");
        // Does nothing when the folder exists, and the writes below replace old files, so a rerun
        // needs no clean-up.
        Directory.CreateDirectory(builtIn);
        var controller = Path.Combine(builtIn, "RocketPreview.controller.json");
        File.WriteAllText(controller, RocketTemplates.PreviewController());
        yield return controller;
        var dome = Path.Combine(builtIn, "SkyDome.mesh.json");
        File.WriteAllBytes(dome, MeshBytes(RocketMeshes.Dome()));
        yield return dome;
        var sky = Path.Combine(builtIn, "T_PreviewSky.png");
        File.WriteAllBytes(sky, RocketPictures.Dome());
        yield return sky;

        var icon = Path.Combine(repository, "tools", "LocalServer", "Pictures", "rocket", "icon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.WriteAllBytes(icon, RocketPictures.SampleIcon());
        yield return icon;
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the JSON starts directly with its first character.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] MeshBytes(Mesh mesh) => Utf8(MeshJson.Write(mesh));
}
