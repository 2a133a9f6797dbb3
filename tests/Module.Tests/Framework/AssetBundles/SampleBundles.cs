/*
 * Supplies a small, fixed set of assets for loader tests. Write puts the source files into the
 * given folders, packs them by Config, and then adds built-in resources beside the bundles. The
 * constants name the packed assets by full path, and the path tables mix good entries with ones
 * that lead nowhere.
 */
using Module.Tests.Fixtures;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>
/// Bundles of a product "Ludo": common.dat (a sprite, a sound and the product's path table), billiards.dat (a
/// window template naming the sprite, so it depends on common.dat) and scenes.dat (two scene files); the
/// built-in resources hold the same sprite and the built-in path table.
/// </summary>
public static class SampleBundles
{
    public const string Star = "Assets/GameAssets/Common/Atlas/T_Star.png";
    public const string Click = "Assets/GameAssets/Common/Sounds/S_Click.wav";
    public const string Table = "Assets/GameAssets/Billiards/Prefabs/P_Table.template.json";
    public const string PathTable = "Assets/GameAssets/Common/Config/Ludo_ResPathConfig.json";

    public const string Config = """
        { "source": "src", "prefix": "Assets/GameAssets",
          "bundles": [
            { "name": "common.dat", "folders": ["Common"] },
            { "name": "billiards.dat", "folders": ["Billiards"] },
            { "name": "scenes.dat", "folders": ["Scenes"] } ] }
        """;

    public static void Write(ResourceFolders folders)
    {
        folders.PictureSource("Common/Atlas/T_Star.png", 8, 4);
        // Besides three good entries, the table holds one whose picture is never written, one
        // whose key lacks the product prefix and one with an empty path.
        folders.WriteSource("Common/Config/Ludo_ResPathConfig.json", $$"""
            { "Ludo_T_Star": "{{Star}}", "Ludo_P_Table": "{{Table}}", "Ludo_S_Click": "{{Click}}",
              "Ludo_T_NotPacked": "Assets/GameAssets/Common/Atlas/T_Gone.png", "T_Bare": "{{Star}}", "Ludo_T_Empty": "" }
            """);
        File.WriteAllBytes(Path.Combine(folders.Source, "Common/Sounds/S_Click.wav").EnsureFolder(), Wav());
        folders.WriteSource("Billiards/Prefabs/P_Table.template.json", """
            { "layer": "UI", "rect": { "sizeDelta": [300, 200] },
              "components": [ { "$type": "Image", "sprite": "Common/Atlas/T_Star" } ],
              "children": [ { "name": "Rail", "rect": {} } ] }
            """);
        folders.WriteSource("Scenes/Main.zerar", """{ "roots": ["Billiards/Prefabs/P_Table"] }""");
        folders.WriteSource("Scenes/Lobby.zerar", """{ "roots": [] }""");
        // Packs what is in the source folder at this point, so a new source file has to be written
        // above this call.
        folders.Pack(Config);

        folders.PictureBuiltIn("Atlas/T_Star.png", 8, 4);
        // Keys with and without a prefix point to different places, so a lookup shows which key it
        // used: T_Shared leads to a missing picture but Ludo_T_Shared to the star, and for T_Star
        // the bare key is the good one.
        folders.WriteBuiltIn("Config/ResourcesPath.json", """
            { "T_Star": "Atlas/T_Star", "Billiards_T_Star": "Atlas/T_Gone", "T_Shared": "Atlas/T_Gone", "Ludo_T_Shared": "Atlas/T_Star", "P_Window": "Prefabs/P_Window", "T_Empty": "" }
            """);
    }

    /// <summary>A silent 16-bit mono WAV file of 0.1 s.</summary>
    public static byte[] Wav()
    {
        // 800 samples at 8000 a second last 0.1 s and take 1600 bytes at two bytes each.
        const int rate = 8000, samples = 800;
        var data = new MemoryStream();
        var w = new BinaryWriter(data);
        // The size field leaves out its own first eight bytes: 36 + 1600 = 1636 in a file of 1644
        // bytes. The u8 literals are written as raw bytes, whereas a string would get a length in
        // front.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return data.ToArray();
    }

    /// <summary>
    /// Returns the path it was given, so the call can stand inside the argument of a file write.
    /// </summary>
    private static string EnsureFolder(this string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
