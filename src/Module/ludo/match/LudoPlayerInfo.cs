using PbBase;
using Wire = Pb.Ludo;

namespace Ludo;

/// <summary>One player of the match, merged from the server's player records.</summary>
public sealed class LudoPlayerInfo
{
    public uint userId;

    /// <summary>Colour, arm of the board and seat of the match, 1 to 4.</summary>
    public uint playerId;

    public string nickName = "";
    public EnumSex sex = EnumSex.Male;
    public bool auto;
    public bool isDebug;
    public bool isWin;
    public bool offLine;
    public bool isQuitGame;
    public uint rank;
    public uint score;
    public string headAvatar = "";
    public string frame = "";
    public uint diceSkinId = GameConfigData.DefaultDiceSkinId;
    public uint chessSkinId = GameConfigData.DefaultchessSkinId;
    public uint boardSkinId = GameConfigData.DefaultboardSkinId;

    /// <summary>The hypnotic prop's remaining effect; the pieces sleep while it is not 0.</summary>
    public uint hypnoticCount;

    /// <summary>Created with the player and never replaced, so views may hold it.</summary>
    public readonly PlayerRevokeInfo revokeInfo = new();

    /// <summary>The pieces in order of first arrival; never shrinks.</summary>
    public readonly List<ChessInfo> chessList = new();

    /// <summary>
    /// Merges a wire record. The ids are plain fields and always copied (0 included); a present wrapper
    /// replaces its field and an absent one keeps it; pieces are matched by id, new ones appended.
    /// </summary>
    public void ResolveMsg(Wire.LudoPlayerInfo msg)
    {
        userId = msg.UserId;
        playerId = msg.PlayerId;
        if (msg.NickName != null) nickName = msg.NickName.Value;
        if (msg.Sex != null) sex = (EnumSex)msg.Sex.Value;
        if (msg.HeadAvatar != null) headAvatar = msg.HeadAvatar.Value;
        if (msg.Frame != null) frame = msg.Frame.Value;
        if (msg.Auto != null) auto = msg.Auto.Value;
        if (msg.Debug != null) isDebug = msg.Debug.Value;
        if (msg.Win != null) isWin = msg.Win.Value;
        if (msg.Offline != null) offLine = msg.Offline.Value;
        if (msg.QuitGame != null) isQuitGame = msg.QuitGame.Value;
        if (msg.UserRank != null) rank = msg.UserRank.Value;
        if (msg.Score != null) score = msg.Score.Value;
        if (msg.DiceSkinId != null) diceSkinId = msg.DiceSkinId.Value;
        if (msg.ChessSkinId != null) chessSkinId = msg.ChessSkinId.Value;
        if (msg.CheckerboardSkinId != null) boardSkinId = msg.CheckerboardSkinId.Value;
        if (msg.HypnoticCount != null) hypnoticCount = msg.HypnoticCount.Value;
        revokeInfo.ResolveMsg(msg.RevokeInfo);
        foreach (var chess in msg.LudoChessList)
        {
            if (GetChessInfo(chess.Id) is { } known) known.ResolveMsg(chess);
            else chessList.Add(new ChessInfo(chess));
        }
    }

    public ChessInfo? GetChessInfo(uint chessId) => chessList.Find(c => c.id == chessId);

    public override string ToString() => $"player {playerId} (user {userId})";
}
