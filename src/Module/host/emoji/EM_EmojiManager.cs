using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using QuorFrame;

namespace EM_Emoji;

/// <summary>
/// Owns the emoji table and fetches emoji pictures by name from "{base}/emoji/{name}.png". The framework
/// entry calls <see cref="Init"/> at start-up; each game's entry sets <see cref="m_BaseUrl"/> from its
/// entry reply, and a picture asked for before that comes from the <see cref="BaseUrlSetting"/>. The
/// animated and static sets are empty: the picker lists nothing and GIF tags show no picture.
/// Main thread only.
/// </summary>
public sealed partial class EM_EmojiManager
{
    public const string TablePath = "Emoji/EM_EmojiLookupTable";

    /// <summary>The setting naming the pictures' base address used until a game entry sets one.</summary>
    public const string BaseUrlSetting = "TABLEGAMES_EMOJI_BASE_URL";

    public const string DevelopmentBaseUrl = "http://127.0.0.1:8080/oss";

    private static EM_EmojiManager? _instance;

    // Templates name the emoji label and the chat panel; they load only once these are known.
    static EM_EmojiManager()
    {
        TemplateTypes.Register<EM_EmojiText>();
        TemplateTypes.Register<EM_ChatPanel>();
        Engine.ProcessState.Register(Reset);
    }

    public static EM_EmojiManager Instance => _instance ??= new EM_EmojiManager();

    public bool hasInited;
    public EmojiData? emojiData;
    public string m_BaseUrl = "";
    private readonly Dictionary<string, string> _urls = new(StringComparer.Ordinal);
    private string _urlBase = "";
    private const int MaxKeptUrls = 1024;
    private static readonly List<EM_GifEmojiData> NoGifEmoji = new();
    private static readonly List<Sprite> NoStaticEmoji = new();

    /// <summary>
    /// Makes sure the picture pool's root exists, then loads the table once. A missing table leaves it
    /// empty and still counts as loaded; a table that does not parse or lists a sequence twice throws and
    /// is tried again by the next call.
    /// </summary>
    public void Init()
    {
        EM_ObjPooledObject.Init();
        if (hasInited) return;
        var text = Resources.LoadText(TablePath);
        if (text != null)
        {
            try
            {
                emojiData = EmojiData.Parse(text);
                EM_EmojiHelper.Init(emojiData);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("EM_EmojiManager.Init: " + e);
                throw;
            }
        }
        hasInited = true;
        Log.Info("加载成功！");
    }

    /// <summary>Whether <paramref name="unicode"/> is an emoji name of the loaded table (a name, not the characters).</summary>
    public bool IsExitsEmojiByUnicode(string unicode) => EM_EmojiHelper.EmojiIconNames.Contains(unicode);

    public void SetDownloadImageUrl(string baseUrl) => m_BaseUrl = baseUrl;

    /// <summary>
    /// The pictures' base address a granted entry implies: development resources take them from the storage
    /// host's root, production ones from the host app's folder on it.
    /// </summary>
    public static string EntryBaseUrl(string ossHost, bool isDevRes, string app) =>
        isDevRes ? ossHost : ossHost + "/game/zerar/" + app;

    /// <summary>
    /// Shows the picture named <paramref name="unicode"/> in <paramref name="image"/>: hidden until it has
    /// arrived, at once from the HTTP manager's cache when fetched before, hidden for good when it fails.
    /// The name is escaped in the address, so no name reaches another path or host.
    /// </summary>
    public void GetSprite(string unicode, Image? image)
    {
        if (string.IsNullOrEmpty(m_BaseUrl)) m_BaseUrl = DeploymentSettings.Read(BaseUrlSetting, DevelopmentBaseUrl);
        string url = PictureUrl(unicode ?? "");
        var http = QuorEntry.Http;
        if (http == null)
        {
            if (image != null) image.Enabled = false;
            Log.Error("EM_EmojiManager.GetSprite: no HTTP manager for " + url);
            return;
        }
        http.GetTexture(url, image, "", null, null);
    }

    /// <summary>
    /// "{base}/emoji/{name}.png" with the name escaped; kept per name while the base stays the same, so
    /// placing the pictures of a label again makes no new text.
    /// </summary>
    private string PictureUrl(string name)
    {
        if (_urlBase != m_BaseUrl)
        {
            _urls.Clear();
            _urlBase = m_BaseUrl;
        }
        if (!_urls.TryGetValue(name, out var url))
        {
            url = string.Format("{0}/emoji/{1}.png", m_BaseUrl, Uri.EscapeDataString(name));
            if (_urls.Count < MaxKeptUrls) _urls[name] = url;
        }
        return url;
    }

    public List<EM_GifEmojiData> GetGifEmojiList() => NoGifEmoji;

    public EM_GifEmojiData? GetGifEmojiDataBykey(string emojikey)
    {
        Log.Error("该GIF表情不存在 emojikey：" + emojikey);
        return null;
    }

    public List<Sprite> GetStaticEmojiList() => NoStaticEmoji;

    public Sprite? GetStaticEmojiByName(string name) => null;

    public void Release()
    {
        try
        {
            _urls.Clear();
            EM_ObjPooledObject.Release();
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiManager.Release:" + e.Message);
        }
    }

    /// <summary>
    /// Whether a "{…GIF}" or "{…Static}" tag from user text may stand for a picture: its name is in the table
    /// or is made only of letters, digits, "_" and "-".
    /// </summary>
    public bool IsAcceptableKey(string name) => IsExitsEmojiByUnicode(name) || KeyPattern().IsMatch(name);

    [GeneratedRegex(@"^[A-Za-z0-9_-]+\z", RegexOptions.CultureInvariant)]
    private static partial Regex KeyPattern();

    /// <summary>Forgets the instance, the table and the pooled picture objects with their root (a full reset); each item pool resets itself.</summary>
    internal static void Reset()
    {
        _instance = null;
        EM_EmojiHelper.Reset();
        EM_ObjPooledObject.Reset();
    }
}
