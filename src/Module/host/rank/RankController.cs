using Billiards;
using PbBase;
using QuorFrame;

namespace Main;

/// <summary>
/// The Billiards leaderboard as fetched so far: the rows of every good page by rank (a later row of a
/// rank replaces the earlier one; rows are never dropped), the user's own row and the paging values of
/// the last good reply. Only pages 1 to the known total can be asked for, so until a reply announces
/// more, page 1 is the only one.
/// </summary>
public sealed class RankController : Singleton<RankController>
{
    private readonly Dictionary<int, RankData> _rankDatas = new();
    private int _curPage = 1;
    private int _pageSize = 100;
    private int _totalPage = 1;
    private RankData _myRankData = new();

    public int CurPage => _curPage;
    public int PageSize => _pageSize;
    public int TotalPage => _totalPage;
    public IReadOnlyDictionary<int, RankData> RankDatas => _rankDatas;

    public int GetTotalPage() => _totalPage;
    public RankData? GetRankData(int rank) => _rankDatas.GetValueOrDefault(rank);
    public bool HasRankData(int rank) => _rankDatas.ContainsKey(rank);
    public int GetRankDataCount() => _rankDatas.Count;
    public RankData GetMyRankData() => _myRankData;

    /// <summary>
    /// Fetches one page (request 18, reply 19, waiting without limit). A page outside 1 … total gives null
    /// and sends nothing. A good reply stores the paging values, the rows and the user's own row, whose
    /// score becomes the session's (a reply without the row gives an empty one and leaves the score), calls <paramref name="cb"/> and raises
    /// <see cref="EnumEventNet.RankRefresh"/>. Any other reply changes nothing. The reply is the result.
    /// </summary>
    public async Task<RespQueryRank?> ReqRankData(bool isBtnClick, int page, Action? cb)
    {
        if (page <= 0 || page > _totalPage) return null;
        var tcp = QuorEntry.Tcp;
        if (tcp == null)
        {
            QuorLog.Error("RankController: no TCP client, rank page " + page + " not asked for");
            return null;
        }
        var req = new ReqQueryRank
        {
            PackageType = EnumPackageType.Billiards,
            CurPage = (uint)page,
            PageSize = (uint)_pageSize,
            IsClickBtn = isBtnClick,
        };
        var reply = await tcp.Call<ReqQueryRank, RespQueryRank>((uint)Command.ReqQueryRank, (uint)Command.RespQueryRank, req, "", 0);
        if (reply is not { ErrCode: ErrorCode.Ok }) return reply;

        _curPage = (int)Math.Min(reply.CurPage, int.MaxValue);
        _pageSize = (int)Math.Min(reply.PageSize, int.MaxValue);
        _totalPage = (int)Math.Min(reply.TotalPage, int.MaxValue);
        foreach (var item in reply.RankData) _rankDatas[unchecked((int)item.Rank)] = RankData.FromPB(item);
        if (reply.MyRankData != null)
        {
            _myRankData = RankData.FromPB(reply.MyRankData);
            Session.User.score = _myRankData.score;
        }
        else _myRankData = new RankData();
        cb?.Invoke();
        QuorEntry.Event.Emit(EnumEventNet.RankRefresh);
        return reply;
    }

    /// <summary>Fetches page 1 as a button click and opens the list when the reply is good.</summary>
    public async Task OpenUI()
    {
        var reply = await ReqRankData(true, 1, null);
        if (reply is { ErrCode: ErrorCode.Ok }) QuorEntry.UI?.OpenUI<UIRank>(UILayerType.Center, false, false, "");
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIRank>();
}
