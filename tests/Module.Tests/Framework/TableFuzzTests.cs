/*
 * Feeds damaged JSON to LanguageMgr and ResourcesMgr and checks how their lookups end. The
 * constructor points the asset path at a temporary folder; each round then writes damaged copies
 * of good tables there, runs the lookups, and accepts a result or an InvalidDataException that
 * names the table. Other exceptions escape and fail the test. The random generators have fixed
 * seeds, so a failing round comes back on the next run.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Framework;

/// <summary>
/// Damaged text tables and path tables: a lookup gives a text or fails with an error that names the table;
/// a resource load by name gives the resource or null.
/// </summary>
public sealed class TableFuzzTests : ModuleState
{
    private const int Rounds = 120;

    private readonly EngineHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("table-fuzz").FullName;
    /// <summary>
    /// Read by the field initializer, before the constructor body redirects Device.AssetsPath, so
    /// it still names the real folder from which the undamaged path table is loaded.
    /// </summary>
    private readonly string _assetsPath = Device.AssetsPath;

    public TableFuzzTests()
    {
        Settings.FilePath = Path.Combine(_dir, "settings.json");
        Device.AssetsPath = _dir;
        GlobalData.ProductName = "Billiards";
        QuorLog.EnableLog = false;
    }

    public override void Dispose()
    {
        // The host goes before the folder it reads from is deleted, and the base state is put back
        // last.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// These nodes are shared between rounds. A JsonNode can have only one parent, so each use
    /// inserts a DeepClone; inserting the node itself would throw the second time.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    {
        null, 0, -1, 1e300, "1e400", 99999999999999, 1.5, "", true, new JsonArray(1, 2), new JsonObject { ["a"] = "b" },
        JsonNode.Parse(new string('[', 40) + new string(']', 40)),
    };

    /// <summary>The table with one member of a random row replaced, removed or added, or its text damaged.</summary>
    private static string Damage(Random random, string table)
    {
        // One call in three damages the raw text, which may leave invalid JSON; the others change
        // the parsed tree, so the result still parses.
        if (random.Next(3) == 0) return Mutator.Damage(random, table);
        var root = JsonNode.Parse(table)!.AsObject();
        var (rootName, rows) = root.First();
        // Five times in six a non-empty array has one row changed; otherwise the whole array under
        // the root member is replaced by an odd value.
        if (rows is JsonArray array && array.Count > 0 && random.Next(6) > 0)
        {
            if (array[random.Next(array.Count)] is JsonObject row && row.Count > 0)
            {
                var key = row.ElementAt(random.Next(row.Count)).Key;
                switch (random.Next(3))
                {
                    case 0: row[key] = OddValues[random.Next(OddValues.Length)]?.DeepClone(); break;
                    case 1: row.Remove(key); break;
                    default: row["extra" + random.Next(3)] = OddValues[random.Next(OddValues.Length)]?.DeepClone(); break;
                }
            }
            else array[random.Next(array.Count)] = OddValues[random.Next(OddValues.Length)]?.DeepClone();
        }
        else root[rootName] = OddValues[random.Next(OddValues.Length)]?.DeepClone();
        // ToJsonString writes no spaces, so the replacement below finds every row that still
        // begins with KEY. Such a row then reads {"KEY":"dup","KEY":"Confirm",...}, which is why
        // the test also looks up "dup".
        var text = root.ToJsonString();
        // A member named twice, which no tree can hold, is made in the text.
        if (random.Next(4) == 0) text = text.Replace("{\"KEY\":", "{\"KEY\":\"dup\",\"KEY\":");
        return text;
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(_dir, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        // Unloading after the write keeps a text left over from an earlier round from standing in
        // for the new file.
        Engine.Resources.UnloadUnused();
    }

    [Fact]
    public void DamagedTextTablesGiveTextsOrAnErrorNamingTheTable()
    {
        var random = new Random(77);
        var lang = new SceneObject("lang").Add<LanguageMgr>();
        var tables = new[] { TextTable.Common, TextTable.ErrorCodes, TextTable.Billiards };
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var table in tables) Write(table.Path, Damage(random, table.Text));
            lang.SwitchLanguage((LanguageType)random.Next(Enum.GetValues<LanguageType>().Length));

            foreach (var lookup in new Func<string>[]
                     {
                         () => lang.GetCommon(CommonLanConst.Confirm), () => lang.GetText("dup"),
                         () => lang.GetErrorCode(1001), () => lang.GetErrorCode("EntryError"),
                     })
            {
                // A null text fails here too, because the exception of Assert.NotNull is not an
                // InvalidDataException and passes the catch.
                try { Assert.NotNull(lookup()); }
                catch (InvalidDataException e) { Assert.StartsWith("text table '", e.Message); }
            }
        }
    }

    [Fact]
    public void ADamagedPathTableFailsItsLookupsWithItsNameAndLoadsByNameGiveNull()
    {
        var random = new Random(78);
        var good = File.ReadAllText(Path.Combine(_assetsPath, ResourcesMgr.ResourcesPathTable + ".json"));
        // Five real names are enough to meet a damaged member now and then; "dup" is the name that
        // DamageMembers writes twice.
        var names = JsonNode.Parse(good)!.AsObject().Select(m => m.Key).Take(5).Append("dup").ToArray();
        for (int round = 0; round < Rounds; round++)
        {
            Write(ResourcesMgr.ResourcesPathTable, random.Next(2) == 0 ? Mutator.Damage(random, good) : DamageMembers(random, good));
            var res = new SceneObject("res").Add<ResourcesMgr>();
            res.Type = ResLoadType.Resource;
            foreach (var name in names)
            {
                // The URL itself is not checked, only the wording of a failure. The two loads
                // below stand outside the try, so an exception from either fails the test.
                try { res.GetUrlByName(name); }
                catch (InvalidDataException e) { Assert.Contains(ResourcesMgr.ResourcesPathTable, e.Message); }
                res.LoadRes<Sprite>(name);
                res.LoadRes<Template>(name);
            }
            // Each round has its own manager, and a frame runs after Destroy before the next one
            // is added.
            res.SceneObject.Destroy();
            _host.Step(0.016f);
        }
    }

    private static string DamageMembers(Random random, string table)
    {
        var root = JsonNode.Parse(table)!.AsObject();
        var key = root.ElementAt(random.Next(root.Count)).Key;
        root[key] = OddValues[random.Next(OddValues.Length)]?.DeepClone();
        var text = root.ToJsonString();
        // Each opening brace gets the doubled member, also one inside an inserted object:
        // {"a":"b"} becomes {"dup":1,"dup":2,"a":"b"}.
        return random.Next(3) == 0 ? text.Replace("{", "{\"dup\":1,\"dup\":2,") : text;
    }
}
