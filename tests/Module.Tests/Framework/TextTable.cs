/*
 * Loads the language tables from the repository's assets folder for the tests that check or damage
 * them. Four static instances each read their file once and keep both the raw text and the parsed
 * rows. Theories receive only the path from All and turn it back into the shared instance with
 * ByPath.
 */
using System.Reflection;
using System.Text.Json;

namespace Module.Tests.Framework;

/// <summary>One text table of the repository's built-in resources, read the way the module reads it.</summary>
internal sealed class TextTable
{
    public TextTable(string path, string root, Type keys)
    {
        Path = path;
        Keys = keys;
        // System.IO.Path is written out because the Path property hides the class name here.
        Text = File.ReadAllText(System.IO.Path.Combine(AssetsFolder(), path + ".json"));
        using var doc = JsonDocument.Parse(Text);
        // The rows must be cloned, since the document they point into is disposed when the
        // constructor ends.
        Rows = doc.RootElement.GetProperty(root).EnumerateArray().Select(r => r.Clone()).ToList();
    }

    public string Path { get; }
    /// <summary>The constant class that lists the keys the code looks up in this table.</summary>
    public Type Keys { get; }
    public string Text { get; }
    public IReadOnlyList<JsonElement> Rows { get; }

    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones. The cast expects string
    /// constants; another type would throw.
    /// </summary>
    public IEnumerable<string> KeyConstants() =>
        Keys.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!);

    public static readonly TextTable Common = new("Common/base_Language_Common", "LanCommonConfig", typeof(QuorFrame.CommonLanConst));
    public static readonly TextTable ErrorCodes = new("Common/base_Language_ErrorCode", "ErrorCodeConfig", typeof(QuorFrame.ErrorCodeLanConst));
    public static readonly TextTable Billiards = new("Config/Billiards_Language", "LanguageConfig", typeof(QuorFrame.billiardsLanConst));
    public static readonly TextTable Ludo = new("Config/Ludo_Language", "LanguageConfig", typeof(QuorFrame.ludoLanConst));

    public static TheoryData<string> All => new(Common.Path, ErrorCodes.Path, Billiards.Path, Ludo.Path);

    /// <summary>
    /// Single throws for an unknown path, and also if two tables were given the same one.
    /// </summary>
    public static TextTable ByPath(string path) =>
        new[] { Common, ErrorCodes, Billiards, Ludo }.Single(t => t.Path == path);

    /// <summary>
    /// Walks up from the test binaries to the folder that holds the solution file, so the tests do
    /// not depend on the working directory.
    /// </summary>
    private static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "TableGames.sln")))
                return System.IO.Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
