using System.Globalization;
using Main;
using Pb.Ludo;

namespace Ludo;

/// <summary>
/// The tutorial's state: which lessons the server has finished, whether the tutorial button was pressed, and the
/// scripted players and props of the page on show. The scripted records are the tutorial's own; the match model
/// is never touched.
/// </summary>
public sealed class LudoGuideModel
{
    /// <summary>Every lesson the server knows, by guide id; the server id is the position + 1.</summary>
    public readonly List<uint> allIdList = [100, 200, 300, 400, 500, 600, 700];

    /// <summary>The lessons offered as pages, in tab order (400 has no page).</summary>
    public readonly List<uint> showIdList = [100, 200, 300, 500, 600, 700];

    public readonly List<LudoGuideState> stateList = new();

    /// <summary>The server's flag of id 0: the tutorial button has been pressed.</summary>
    public bool guildBtnState;

    public readonly List<LudoPlayerInfo> playerList = new();

    /// <summary>The page's props by track cell id.</summary>
    public readonly Dictionary<uint, LudoPropItem> propItemDic = new();

    /// <summary>The cell every scripted prop lies on.</summary>
    public const uint PropCellId = 3;

    public void InitStateList()
    {
        stateList.Clear();
        for (int i = 0; i < allIdList.Count; i++) stateList.Add(new LudoGuideState { funId = i + 1, guideId = allIdList[i] });
    }

    public LudoGuideState? GetStateInfo(uint gId) => stateList.Find(s => s.guideId == gId);

    public LudoGuideState? GetStateInfoByFun(int funId) => stateList.Find(s => s.funId == funId);

    public void SetGuideDefaultState()
    {
        foreach (var state in stateList) state.finished = false;
    }

    public LudoPlayerInfo? GetPlayer(uint playerId) => playerList.Find(p => p.playerId == playerId);

    /// <summary>The ids of the player's pieces on cells of <paramref name="type"/>, in piece order; empty for an absent player.</summary>
    public List<uint> GetChessList(uint playerId, LudoEnumCellType type)
    {
        var ids = new List<uint>();
        if (GetPlayer(playerId) is not { } player) return ids;
        foreach (var chess in player.chessList)
            if (chess.cell?.type == type) ids.Add(chess.id);
        return ids;
    }

    /// <summary>Players and props of the current page, built afresh.</summary>
    public void InitGuideInfo()
    {
        InitPropInfo();
        playerList.Clear();
        int guide = GuideController.Instance.GuideStep;
        var lastPiece = guide switch
        {
            100 => (LudoEnumCellType.Normal, 13u),
            300 => (LudoEnumCellType.Special, 2u),
            200 or 500 or 600 or 700 => (LudoEnumCellType.Normal, 0u),
            _ => ((LudoEnumCellType, uint)?)null,
        };
        if (lastPiece is not { } own) return;
        playerList.Add(ScriptedPlayer(1, own));
        uint? opponentCell = guide switch { 200 => 3, 500 or 700 => 13, 600 => 14, _ => null };
        if (opponentCell is { } cell) playerList.Add(ScriptedPlayer(3, (LudoEnumCellType.Normal, cell)));
    }

    /// <summary>Pieces 1 to 3 in yard slots 0 to 2, piece 4 on the given cell.</summary>
    private static LudoPlayerInfo ScriptedPlayer(uint playerId, (LudoEnumCellType Type, uint Id) fourth)
    {
        var player = new LudoPlayerInfo { playerId = playerId };
        for (uint i = 0; i < 3; i++) player.chessList.Add(new ChessInfo(i + 1, i, LudoEnumCellType.BornArea));
        player.chessList.Add(new ChessInfo(4, fourth.Id, fourth.Type));
        return player;
    }

    public void InitPropInfo()
    {
        propItemDic.Clear();
        LudoEnumPropType? type = GuideController.Instance.GuideStep switch
        {
            500 => LudoEnumPropType.LudoMagnetite,
            600 => LudoEnumPropType.LudoDemon,
            700 => LudoEnumPropType.LudoHypnotic,
            _ => null,
        };
        if (type is { } t) propItemDic[PropCellId] = new LudoPropItem(t, new CellInfo(PropCellId, LudoEnumCellType.Normal));
    }

    public void Clear() => playerList.Clear();

    /// <summary>The page index, one more from index 3 on (server id 4 has no page); the page's server id is this + 1.</summary>
    public int GetServerGuideId()
    {
        int index = GuideController.Instance.MainStep;
        return index >= 3 ? index + 1 : index;
    }

    /// <summary>Text keys of a lesson's sub-steps.</summary>
    public List<string> GetSubItemList(int step)
    {
        string Key(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
        return step switch
        {
            0 => [Key("LudoGuideSubStep{0}0", 0), Key("LudoGuideSubStep{0}1", 0), Key("LudoGuideSubStep{0}2", 0), Key("LudoGuideSubStep{0}3", 0)],
            1 or 2 or 3 => [Key("LudoGuideSubStep{0}0", step), Key("LudoGuideSubStep{0}0", step)],
            _ => [],
        };
    }
}
