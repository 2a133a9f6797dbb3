using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace QuorFrame;

/// <summary>
/// Every user-visible text of the module by key, in the current language (<see cref="GlobalData.LangType"/>).
/// Three tables come from the built-in resources, whatever the resource mode: the common table, the
/// error-code table (by result-code name and by number) and the running product's game table. A table is
/// read in the current language at its first lookup and kept until the language changes. Texts are
/// returned as stored, markers such as "{1}" included; a key the table lacks gives "". A table that is
/// missing or malformed is an error to the caller of the lookup. Main thread only.
/// </summary>
public sealed class LanguageMgr : BaseFrameComponent
{
    public const string CommonTablePath = "Common/base_Language_Common";
    public const string ErrorCodeTablePath = "Common/base_Language_ErrorCode";

    private const string CommonRoot = "LanCommonConfig";
    private const string ErrorCodeRoot = "ErrorCodeConfig";
    private const string GameRoot = "LanguageConfig";
    private const string KeyColumn = "KEY";
    private const string IdColumn = "ID";

    // A row that names a column twice is damaged; refused at the parse, it fails like any other bad table.
    private static readonly JsonDocumentOptions TableOptions = new() { AllowDuplicateProperties = false };

    private readonly Dictionary<string, string> _baseCommonDic = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _errorCodeIntDic = new();
    private readonly Dictionary<string, string> _errorCodeDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _gameLanDic = new(StringComparer.Ordinal);

    /// <summary>The live manager; none before the framework entry adds it and after it is destroyed.</summary>
    public static LanguageMgr? Instance { get; private set; }

    static LanguageMgr() => ProcessState.Register(static () => Instance = null);

    /// <summary>The running product's game table: "Config/" + product name + "_Language".</summary>
    public static string GameTablePath => "Config/" + GlobalData.ProductName + "_Language";

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>The common table's text for the key.</summary>
    public string GetCommon(string key) => Find(_baseCommonDic, key, CommonTablePath, CommonRoot, KeyColumn);

    /// <summary>The game table's text for the key.</summary>
    public string GetText(string key) => Find(_gameLanDic, key, GameTablePath, GameRoot, KeyColumn);

    /// <summary>The text of the result code with that name ("EntryError", "RemoteLogin" …).</summary>
    public string GetErrorCode(string key) => Find(_errorCodeDic, key, ErrorCodeTablePath, ErrorCodeRoot, KeyColumn);

    /// <summary>The text of the numeric result code.</summary>
    public string GetErrorCode(int errorCode) => Find(_errorCodeIntDic, errorCode, ErrorCodeTablePath, ErrorCodeRoot, IdColumn);

    /// <summary>
    /// Forgets every table and makes <paramref name="lan"/> the current language; each table is read again in
    /// it at its next lookup. A change of language is announced, so that shown captions follow it.
    /// </summary>
    public void SwitchLanguage(LanguageType lan)
    {
        _baseCommonDic.Clear();
        _errorCodeIntDic.Clear();
        _errorCodeDic.Clear();
        _gameLanDic.Clear();
        bool changed = GlobalData.LangType != lan;
        GlobalData.LangType = lan;
        if (changed) QuorEntry.Event.Emit(FrameMsg.LanguageChanged);
    }

    /// <summary>The display form of a found text.</summary>
    /// <remarks>
    /// Our label shapes Arabic into joined letter forms and lays right-to-left runs out itself, so the form
    /// it must be given is the logical text as stored, in every language. Shaping or reversing here would
    /// make the label do it a second time and show broken or mirrored words.
    /// </remarks>
    public string CheckArabFormatLanguage(string text) => text;

    private string Find<TKey>(Dictionary<TKey, string> table, TKey key, string path, string root, string keyColumn) where TKey : notnull
    {
        if (table.Count == 0) Fill(table, path, root, keyColumn);
        return table.TryGetValue(key, out var text) ? CheckArabFormatLanguage(text) : "";
    }

    /// <summary>
    /// Adds the rows of the table in the current language, in order. A bad row ends the read with an error;
    /// the rows before it stay, so the table is not read again until the language changes.
    /// </summary>
    private static void Fill<TKey>(Dictionary<TKey, string> table, string path, string root, string keyColumn) where TKey : notnull
    {
        var rows = Rows(path, root);
        string language = GlobalData.LangType.ToString();
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not JsonObject row) throw Bad(path, $"row {i} is not an object");
            var keyText = Cell(row, keyColumn, path, i);
            TKey key = typeof(TKey) == typeof(int) ? (TKey)(object)ParseId(keyText, path, i) : (TKey)(object)keyText;
            var text = Cell(row, language, path, i);
            if (!table.TryAdd(key, text)) throw Bad(path, $"row {i} repeats the {keyColumn} '{keyText}'");
        }
    }

    private static JsonArray Rows(string path, string root)
    {
        var text = Resources.LoadText(path) ?? throw Bad(path, "the text resource is missing");
        JsonNode? document;
        try
        {
            document = JsonNode.Parse(text, documentOptions: TableOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"text table '{path}' is not JSON: {e.Message}", e);
        }
        return (document as JsonObject)?[root] as JsonArray ?? throw Bad(path, $"there is no '{root}' array");
    }

    /// <summary>The member's value as text: a JSON text as it stands, any other value as its JSON form.</summary>
    private static string Cell(JsonObject row, string column, string path, int index)
    {
        if (!row.TryGetPropertyValue(column, out var cell)) throw Bad(path, $"row {index} has no '{column}'");
        if (cell is not JsonValue value) throw Bad(path, $"row {index} has no text under '{column}'");
        return value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
    }

    private static int ParseId(string text, string path, int index) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            ? id
            : throw Bad(path, $"row {index} has the {IdColumn} '{text}', which is not a whole number");

    private static InvalidDataException Bad(string path, string what) => new($"text table '{path}': {what}");
}
