using PbBase;
using QuorFrame;

namespace Main;

/// <summary>
/// A game's leaderboard as fetched so far: the rows of every good page by rank (a later row of a rank
/// replaces the earlier one; rows are never dropped), the user's own row and the paging values of the last
/// good reply. Only pages 1 to the known total can be asked for, so until a reply announces more, page 1 is
/// the only one. Each game says which package it asks for, what its own row does to the session and whom it tells.
/// </summary>
public abstract class RankPages<T> : Singleton<T>, IRankBook where T : RankPages<T>, new()
{
    private readonly Dictionary<int, RankData> _rankDatas = new();
    private int _curPage = 1;
    private int _pageSize = 100;
    private int _totalPage = 1;
    protected RankData _myRankData = new();

    public int CurPage => _curPage;
    public int PageSize => _pageSize;
    public int TotalPage => _totalPage;
    public IReadOnlyDictionary<int, RankData> RankDatas => _rankDatas;

    public int GetTotalPage() => _totalPage;
    public RankData? GetRankData(int rank) => _rankDatas.GetValueOrDefault(rank);
    public bool HasRankData(int rank) => _rankDatas.ContainsKey(rank);
    public int GetRankDataCount() => _rankDatas.Count;
    public RankData GetMyRankData() => _myRankData;

    public abstract void CloseUI();

    protected abstract EnumPackageType Package { get; }

    /// <summary>A good reply's own row, or null when the reply carries none.</summary>
    protected abstract void TakeMyRankData(RankItem? mine);

    /// <summary>Tells the screens that a good reply arrived.</summary>
    protected abstract void Announce();

    /// <summary>
    /// Fetches one page (request 18, reply 19, waiting without limit). A page outside 1 … total gives null
    /// and sends nothing. A good reply stores the paging values, the rows and the user's own row, calls
    /// <paramref name="cb"/> and announces itself. Any other reply changes nothing. The reply is the result.
    /// </summary>
    public async Task<RespQueryRank?> ReqRankData(bool isBtnClick, int page, Action? cb)
    {
        if (page <= 0 || page > _totalPage) return null;
        var tcp = QuorEntry.Tcp;
        if (tcp == null)
        {
            QuorLog.Error(GetType().Name + ": no TCP client, rank page " + page + " not asked for");
            return null;
        }
        var req = new ReqQueryRank
        {
            PackageType = Package,
            CurPage = (uint)page,
            PageSize = (uint)_pageSize,
            IsClickBtn = isBtnClick,
        };
        var reply = await tcp.Call<ReqQueryRank, RespQueryRank>(CommonCommands.Routes, req);
        if (reply is not { ErrCode: ErrorCode.Ok }) return reply;

        _curPage = (int)Math.Min(reply.CurPage, int.MaxValue);
        _pageSize = (int)Math.Min(reply.PageSize, int.MaxValue);
        _totalPage = (int)Math.Min(reply.TotalPage, int.MaxValue);
        foreach (var item in reply.RankData) _rankDatas[unchecked((int)item.Rank)] = RankData.FromPB(item);
        TakeMyRankData(reply.MyRankData);
        cb?.Invoke();
        Announce();
        return reply;
    }
}

/// <summary>What a rank window reads of its leaderboard.</summary>
public interface IRankBook
{
    RankData? GetRankData(int rank);
    int GetRankDataCount();
    RankData GetMyRankData();
    void CloseUI();
}
