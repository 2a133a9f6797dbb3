using EM_Emoji;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Main;

/// <summary>
/// One row of a rank list: head, medal or rank number, sex, age, name and score. Rows are recycled
/// by the list, so a head still downloading for an earlier row never lands on a later one. Each game says
/// how long a name may be and how a rank reads. An unranked row (rank 0) shows no medal and a dash: a
/// medal without its picture would be a blank square.
/// </summary>
public abstract class RankRow : Component
{
    public const string DefaultHead = "T_Common_DefaultHead";
    public const string SexMale = "T_Rank_Sex_Male";
    public const string SexFemale = "T_Rank_Sex_Female";

    private static readonly Dictionary<string, Sprite?> m_RankSprites = new();
    private static readonly string[] Medals = ["T_Rank_RankNum1", "T_Rank_RankNum2", "T_Rank_RankNum3"];

    static RankRow() => ProcessState.Register(static () => m_RankSprites.Clear());

    private Image? _head, _rankIcon, _sex;
    private Label? _labRank, _labAge, _labScore;
    private EM_EmojiText? _labName;
    private bool _found;
    private string _wantedHead = "";
    private Action<QuorFrame.Http.HttpTaskBase?, string?>? _onHead;

    public Image? Head => _head;
    public Image? RankIcon => _rankIcon;
    public Image? Sex => _sex;
    public Label? LabRank => _labRank;
    public Label? LabAge => _labAge;
    public EM_EmojiText? LabName => _labName;
    public Label? LabScore => _labScore;

    protected override void OnCreate() => FindParts();

    private void FindParts()
    {
        if (_found) return;
        _found = true;
        _head = Part<Image>("Head");
        _rankIcon = Part<Image>("RankIcon");
        _sex = Part<Image>("Sex");
        _labRank = Part<Label>("LabRank");
        _labAge = Part<Label>("LabAge");
        _labName = Part<EM_EmojiText>("LabName");
        _labScore = Part<Label>("LabScore");
    }

    private T? Part<T>(string name) where T : class => FindByName(SceneObject, name)?.Get<T>();

    private static SceneObject? FindByName(SceneObject parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name) return child;
            if (FindByName(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    public void SetData(RankData row)
    {
        FindParts();
        SetHead(row.avatarUrl);
        if (_sex != null) _sex.Sprite = GetSprite(row.sex == 1 ? SexMale : SexFemale);

        bool ranked = row.rank > 0;
        bool medal = ranked && row.rank < 4;
        if (_rankIcon != null)
        {
            _rankIcon.SceneObject.SetActive(medal);
            if (medal) _rankIcon.Sprite = GetSprite(Medals[row.rank - 1]);
        }
        if (_labRank != null)
        {
            _labRank.SceneObject.SetActive(!medal);
            _labRank.Text = ranked ? RankText(row.rank) : "-";
        }
        if (_labAge != null) _labAge.Text = DecimalTexts.Of(row.age);
        if (_labScore != null) _labScore.Text = DecimalTexts.Of(row.score);
        if (_labName != null) _labName.Text = EM_EmojiHelper.ParseEmojiCharLimit(row.nickName, NameWidth);
    }

    /// <summary>The display width a name is cut to.</summary>
    protected abstract int NameWidth { get; }

    /// <summary>A rank above 0 as the row reads it.</summary>
    protected abstract string RankText(int rank);

    private void SetHead(string url)
    {
        _wantedHead = url;
        if (_head == null) return;
        if (string.IsNullOrEmpty(url) || QuorEntry.Http == null)
        {
            _head.Sprite = GetSprite(DefaultHead);
            _head.Enabled = true;
            return;
        }
        QuorEntry.Http.GetTexture(url, _head, "", _onHead ??= OnHeadLoaded);
    }

    /// <summary>A download that ends after the row was given another head puts the wanted one back.</summary>
    private void OnHeadLoaded(QuorFrame.Http.HttpTaskBase? task, string? tag)
    {
        if (task == null || !IsAlive || task.Url == _wantedHead) return;
        SetHead(_wantedHead);
    }

    /// <summary>A sprite by resource name, loaded once and kept for every row.</summary>
    public static Sprite? GetSprite(string name)
    {
        if (m_RankSprites.TryGetValue(name, out var sprite) && sprite != null) return sprite;
        sprite = QuorEntry.RequireRes().LoadRes<Sprite>(name);
        m_RankSprites[name] = sprite;
        return sprite;
    }
}
