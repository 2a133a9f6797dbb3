/*
 * Exercises LanguageMgr, a scene component that finds texts by key in a common table, a table for
 * the current game and an error-code table. The constructor sets the settings path and the product
 * name and then adds the component inside a live EngineHost. Tests compare its answers with the
 * built-in TextTable rows or put small tables in place with UseAssets. A table is read at its
 * first lookup, so UseAssets and changes to the product name must come before that lookup or be
 * followed by SwitchLanguage.
 */
using Engine;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class LanguageMgrTests : ModuleState
{
    private readonly EngineHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("language").FullName;
    private readonly LanguageMgr _lang;

    public LanguageMgrTests()
    {
        Settings.FilePath = Path.Combine(_dir, "settings.json");
        GlobalData.ProductName = "Billiards";
        _lang = new SceneObject("lang").Add<LanguageMgr>();
    }

    public override void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    public static TheoryData<LanguageType> Languages => new(Enum.GetValues<LanguageType>());

    /// <summary>
    /// A language's column is named after its enum member, so LanguageType.Eng reads the "Eng"
    /// cell.
    /// </summary>
    private static string Column(System.Text.Json.JsonElement row, LanguageType lan) => row.GetProperty(lan.ToString()).GetString()!;

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextComesFromTheCurrentLanguagesColumn(LanguageType lan)
    {
        _lang.SwitchLanguage(lan);
        foreach (var row in TextTable.Common.Rows)
            Assert.Equal(Column(row, lan), _lang.GetCommon(row.GetProperty("KEY").GetString()!));
        foreach (var row in TextTable.Billiards.Rows)
            Assert.Equal(Column(row, lan), _lang.GetText(row.GetProperty("KEY").GetString()!));
        foreach (var row in TextTable.ErrorCodes.Rows)
        {
            Assert.Equal(Column(row, lan), _lang.GetErrorCode(row.GetProperty("KEY").GetString()!));
            // GetInt32 throws on a quoted number, so this also requires the built-in table to
            // store its IDs as bare numbers.
            Assert.Equal(Column(row, lan), _lang.GetErrorCode(row.GetProperty("ID").GetInt32()));
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void AKeyTheTablesLackIsEmptyInEveryLanguage(LanguageType lan)
    {
        _lang.SwitchLanguage(lan);
        Assert.Equal("", _lang.GetCommon("NoSuchKey"));
        Assert.Equal("", _lang.GetText("NoSuchKey"));
        Assert.Equal("", _lang.GetErrorCode("NoSuchKey"));
        Assert.Equal("", _lang.GetErrorCode(-424242));
        // A known key must still give text; otherwise the empty answers above could simply come
        // from tables that were not loaded.
        Assert.NotEqual("", _lang.GetCommon(CommonLanConst.Confirm));
        Assert.Empty(Logs.Lines);
    }

    [Theory]
    [InlineData(null, "确定")]
    [InlineData(3, "Confirm")]
    public void BeforeAnySwitchTheStoredLanguageHolds(int? stored, string confirm)
    {
        // With nothing stored the Chinese text is expected, since SimpleC is the default; 3 stands
        // for Eng.
        if (stored is int n) Settings.SetInt(GlobalData.LocalLanguageKey, n);
        Assert.Equal(confirm, _lang.GetCommon(CommonLanConst.Confirm));
    }

    [Fact]
    public void SwitchingReadsEveryTableAgainInTheNewLanguage()
    {
        Assert.Equal("确定", _lang.GetCommon(CommonLanConst.Confirm));
        // Both tables are read before the switch, so a table that kept its old texts would be
        // noticed below.
        var chineseError = _lang.GetErrorCode(ErrorCodeLanConst.RoomPlayerIsFull);

        _lang.SwitchLanguage(LanguageType.Eng);

        Assert.Equal(LanguageType.Eng, GlobalData.LangType);
        Assert.Equal("Confirm", _lang.GetCommon(CommonLanConst.Confirm));
        Assert.NotEqual(chineseError, _lang.GetErrorCode(ErrorCodeLanConst.RoomPlayerIsFull));
        // The switch changes the language in memory only and does not store it as the user's
        // setting.
        Assert.False(Settings.HasKey(GlobalData.LocalLanguageKey));
    }

    [Fact]
    public void ArabicTextsAreHandedOnInTheirStoredLogicalOrder()
    {
        _lang.SwitchLanguage(LanguageType.Arab);
        var stored = Column(TextTable.Common.Rows.Single(r => r.GetProperty("KEY").GetString() == CommonLanConst.Confirm), LanguageType.Arab);
        Assert.Equal(stored, _lang.GetCommon(CommonLanConst.Confirm));
        // The second lookup is answered from the table already loaded, so both paths must leave
        // the character order alone.
        Assert.Equal(stored, _lang.GetCommon(CommonLanConst.Confirm));
    }

    [Theory]
    [InlineData("Billiards", billiardsLanConst.WhoTurn)]
    [InlineData("Ludo", ludoLanConst.Take_Effect_Next)]
    [InlineData("Carrom", "hello")]
    public void TheGameTableFollowsTheProductName(string product, string key)
    {
        // UseAssets replaces the whole asset root, so the game table is the only one present in
        // this case. That is enough because GetText does not need the other tables.
        if (product == "Carrom") UseAssets(("Config/Carrom_Language", """{"LanguageConfig": [{"KEY": "hello", "SimpleC": "你好", "Eng": "Hello"}]}"""));
        GlobalData.ProductName = product;
        _lang.SwitchLanguage(LanguageType.Eng);

        Assert.Equal("Config/" + product + "_Language", LanguageMgr.GameTablePath);
        var expected = product switch
        {
            "Billiards" => Column(TextTable.Billiards.Rows.Single(r => r.GetProperty("KEY").GetString() == key), LanguageType.Eng),
            "Ludo" => Column(TextTable.Ludo.Rows.Single(r => r.GetProperty("KEY").GetString() == key), LanguageType.Eng),
            _ => "Hello",
        };
        Assert.Equal(expected, _lang.GetText(key));
    }

    [Fact]
    public void ResultCodesAreFoundByAQuotedOrABareNumber()
    {
        // One ID is bare and the other quoted, and both must be found by number. The rows carry
        // only SimpleC, the language in force here.
        UseAssets((LanguageMgr.ErrorCodeTablePath, """
            {"ErrorCodeConfig": [
              {"KEY": "LudoUnableToCreateRoom", "ID": 1000, "SimpleC": "无法创建房间"},
              {"KEY": "LudoRevokePointFail", "ID": "1001", "SimpleC": "撤销失败"}
            ]}
            """));
        Assert.Equal("无法创建房间", _lang.GetErrorCode(1000));
        Assert.Equal("撤销失败", _lang.GetErrorCode(1001));
        Assert.Equal("撤销失败", _lang.GetErrorCode("LudoRevokePointFail"));
    }

    /// <summary>
    /// Each case holds a label, the file's text and a fragment of the expected message. Rows are
    /// counted from 0, so "row 1" is the second row, and the column at fault is SimpleC because no
    /// other language is set.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTables => new()
    {
        { "missing", "", "is missing" },
        { "not JSON", "{\"LanguageConfig\": [", "is not JSON" },
        { "no root", """{"Rows": []}""", "no 'LanguageConfig' array" },
        { "no key", """{"LanguageConfig": [{"SimpleC": "x"}]}""", "row 0 has no 'KEY'" },
        { "no column", """{"LanguageConfig": [{"KEY": "a", "SimpleC": "甲"}, {"KEY": "b", "Eng": "B"}]}""", "row 1 has no 'SimpleC'" },
        { "null cell", """{"LanguageConfig": [{"KEY": "a", "SimpleC": null}]}""", "row 0 has no text under 'SimpleC'" },
        { "repeated key", """{"LanguageConfig": [{"KEY": "a", "SimpleC": "甲"}, {"KEY": "a", "SimpleC": "乙"}]}""", "row 1 repeats the KEY 'a'" },
        { "column twice", """{"LanguageConfig": [{"KEY": "a", "SimpleC": "甲", "SimpleC": "乙"}]}""", "Duplicate property 'SimpleC'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTableIsAnErrorToTheCallerThatNamesTheFault(string because, string text, string message)
    {
        GlobalData.ProductName = "Broken";
        if (text.Length > 0) UseAssets(("Config/Broken_Language", text));
        else UseAssets();

        var error = Assert.Throws<InvalidDataException>(() => _lang.GetText("a"));
        Assert.True(error.Message.Contains("Config/Broken_Language") && error.Message.Contains(message), because + ": " + error.Message);
    }

    [Fact]
    public void RowsBeforeABadRowStayAndTheTableIsNotReadAgain()
    {
        GlobalData.ProductName = "Broken";
        UseAssets(("Config/Broken_Language", """{"LanguageConfig": [{"KEY": "a", "SimpleC": "甲"}, {"KEY": "a", "SimpleC": "乙"}]}"""));
        Assert.Throws<InvalidDataException>(() => _lang.GetText("b"));

        // Row 0 was stored before the repeated KEY in row 1 raised the error. The table then
        // counts as read, so later lookups do not throw again: "a" keeps its first text and "b" is
        // simply unknown.
        Assert.Equal("甲", _lang.GetText("a"));
        Assert.Equal("", _lang.GetText("b"));
    }

    [Fact]
    public void AnIdThatIsNotAWholeNumberIsAnError()
    {
        UseAssets((LanguageMgr.ErrorCodeTablePath, """{"ErrorCodeConfig": [{"KEY": "OK", "ID": "1.5", "SimpleC": "成功"}]}"""));
        var error = Assert.Throws<InvalidDataException>(() => _lang.GetErrorCode(1));
        Assert.Contains("'1.5', which is not a whole number", error.Message);
        // The bad ID fails the lookup that loads the table, but the row's text can still be found
        // by its KEY afterwards.
        Assert.Equal("成功", _lang.GetErrorCode("OK"));
    }

    [Fact]
    public void TheInstanceIsClearedWhenTheManagerIsDestroyed()
    {
        Assert.Same(_lang, LanguageMgr.Instance);
        _lang.SceneObject.Destroy();
        _host.Step(0.016f);
        Assert.Null(LanguageMgr.Instance);
    }

    /// <summary>Built-in resources made of the given texts only.</summary>
    private void UseAssets(params (string Path, string Json)[] files)
    {
        // A new folder for each call keeps files of an earlier call from mixing in, and its place
        // under _dir means Dispose removes it.
        var root = Path.Combine(_dir, "assets" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach (var (path, json) in files)
        {
            var file = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        Device.AssetsPath = root;
    }
}
