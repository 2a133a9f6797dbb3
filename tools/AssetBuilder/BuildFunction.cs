using System.Globalization;
using QuorFrame;

namespace Tools.AssetBuilder;

/// <summary>Routines of a bundle build run: its project name, the bundle version code and its text, folder copy and delete.</summary>
public static class BuildFunction
{
    /// <summary>The project of this build run: see <see cref="ProjectName"/>.</summary>
    public static string projectName => ProjectName(Environment.GetCommandLineArgs());

    /// <summary>The name after the "-" of the first argument starting with "project" ("project-Ludo" gives "Ludo"); "test" without one.</summary>
    public static string ProjectName(IEnumerable<string> args)
    {
        var arg = args.FirstOrDefault(a => a.StartsWith("project", StringComparison.Ordinal));
        if (arg == null) return "test";
        var pieces = arg.Split('-');
        return pieces.Length > 1 && pieces[1].Length > 0 ? pieces[1] : "test";
    }

    /// <summary>
    /// The version code of a text "a.b.c.d": each piece two decimal digits, the last the lowest ("2.0.1.8" is
    /// 2000108, "1.2" is 102); a piece that is no whole number counts as 0.
    /// </summary>
    public static int ParseAbVersionCode(string abVersion)
    {
        var pieces = abVersion.Split('.');
        double code = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) value = 0;
            code += value * Math.Pow(10, 2 * (pieces.Length - 1 - i));
        }
        return (int)code;
    }

    /// <summary>The four lowest two-digit pieces of a version code as "a.b.c.d" (2000108 gives "2.0.1.8").</summary>
    public static string ParseAbVersionString(int abCode)
    {
        var pieces = new int[4];
        for (int i = 3; i >= 0; i--)
        {
            pieces[i] = abCode % 100;
            abCode /= 100;
        }
        return string.Join(".", pieces.Select(p => p.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Deletes everything inside <paramref name="dir"/>, read-only files included, and keeps the folder.</summary>
    public static void DeleteFolder(string dir) => FileUtility.DeleteFolder(dir);

    /// <summary>Copies a folder's files and subfolders into <paramref name="destinationPath"/>; an existing target file fails the copy.</summary>
    public static void CopyDirectory(string sourcePath, string destinationPath)
    {
        Directory.CreateDirectory(destinationPath);
        foreach (var file in Directory.GetFiles(sourcePath))
            File.Copy(file, Path.Combine(destinationPath, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(sourcePath))
            CopyDirectory(folder, Path.Combine(destinationPath, Path.GetFileName(folder)));
    }
}
