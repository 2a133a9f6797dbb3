using System.Numerics;
using Engine;

namespace Ludo;

/// <summary>Places a piece on the registered world position of the cell its model names, plus an offset in the piece layer.</summary>
public sealed class ChessTransformComponent : Component
{
    public uint chessId;
    public LudoPlayerInfo? playerInfo;

    public ChessInfo? Info => playerInfo?.GetChessInfo(chessId);

    public void InitData(uint cId, LudoPlayerInfo pInfo)
    {
        chessId = cId;
        playerInfo = pInfo;
    }

    public void RefreshChessPosition(Vector3 offPos)
    {
        if (Info?.cell is not { } cell || playerInfo == null) return;
        Transform.Position = GameConfigData.GetCellPosByKey(GameConfigData.GetCellKey(cell.type, playerInfo.playerId, cell.id));
        Transform.LocalPosition += offPos;
    }

    public void RefreshScale(Vector3 scaleValue) => Transform.LocalScale = scaleValue;
}
