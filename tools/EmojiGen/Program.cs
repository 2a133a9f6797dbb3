namespace Tools.EmojiGen;

/// <summary>
/// Makes the emoji lookup table and the emoji pictures from Debian's Unicode data and colour-emoji font:
/// <c>dotnet run --project tools/EmojiGen -- &lt;assets folder&gt; &lt;pictures folder&gt;</c>, writing
/// "Emoji/EM_EmojiLookupTable.json" under the assets and "{name}.png" per emoji in the pictures folder.
/// The same inputs give the same bytes, so the outputs are committed and nothing generates at run time.
/// </summary>
public static class Program
{
    public const int PictureSize = 48;

    public static int Main(string[] args)
    {
        if (args.Length is < 2 or > 4)
        {
            Console.Error.WriteLine("usage: EmojiGen <assets folder> <pictures folder> [emoji-test.txt] [colour-emoji font]");
            return 2;
        }
        var emoji = EmojiList.Read(args.Length > 2 ? args[2] : EmojiList.DefaultPath).Where(EmojiList.Shipped).ToList();
        var tablePath = Path.Combine(args[0], "Emoji", "EM_EmojiLookupTable.json");
        Directory.CreateDirectory(Path.GetDirectoryName(tablePath)!);
        File.WriteAllText(tablePath, LookupTableWriter.Write(emoji));

        Directory.CreateDirectory(args[1]);
        foreach (var old in Directory.GetFiles(args[1], "*.png")) File.Delete(old);
        using var renderer = new PictureRenderer(args.Length > 3 ? args[3] : PictureRenderer.DefaultFont, PictureSize);
        foreach (var e in emoji) File.WriteAllBytes(Path.Combine(args[1], e.Name + ".png"), renderer.Render(e));
        Console.WriteLine($"{emoji.Count} emoji: {tablePath}, pictures in {args[1]}");
        return 0;
    }
}
