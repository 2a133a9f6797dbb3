using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// One board cell: on its first frame it leaves its world position in the registry under its cell key and
/// shows its picture for the board skin; it hosts the animations of a prop lying on it (a resting item, the
/// demon's and the clock's trigger effects, the magnet's pull).
/// </summary>
public sealed class CellItem : Component
{
    /// <summary>Size of a finish cell's picture on the vertical arms (players 1 and 3); the side arms turn it.</summary>
    public static readonly Vector2 EndCellSize = new(140, 70);

    private Image? _colorBg;

    public LudoEnumCellType type;
    public uint cellId;

    /// <summary>Owner of a start or home cell; 0 for the other track cells.</summary>
    public uint playerId;

    public EnumViewType viewType = EnumViewType.Game;

    public PropAnimItem? idlePropItem;
    public PropAnimItem? demonItem;
    public PropAnimItem? hypnoticItem;
    public PropAnimItem? magnetAnim;

    /// <summary>The picture shown, for tests and tools.</summary>
    public Sprite? Picture => _colorBg?.Sprite;

    protected override void OnCreate() => _colorBg = WindowParts.Part<Image>(this, "ColorBg");

    public void InitData(uint id, LudoEnumCellType eType, uint pId, EnumViewType vType)
    {
        cellId = id;
        type = eType;
        playerId = pId;
        viewType = vType;
    }

    protected override void OnStart()
    {
        SaveChessCellPosition();
        RefreshView();
    }

    public string CellKey => GameConfigData.GetCellKey(type, playerId, cellId);

    public void SaveChessCellPosition() => GameConfigData.AddCellPos(CellKey, Transform.Position);

    public void RefreshView()
    {
        if (_colorBg == null) return;
        string name = PictureName();
        uint skin = viewType == EnumViewType.Guide ? GameConfigData.DefaultboardSkinId : GameController.gameInfo.ShowBoardSkin;
        _colorBg.Sprite = name.Length == 0 ? null : QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.GetCellSkinPath(skin, name));
        if (type == LudoEnumCellType.Special && cellId == GameConfigData.EndCellId)
            _colorBg.RectTransform.SizeDelta = playerId is 1 or 3 ? EndCellSize : new Vector2(EndCellSize.Y, EndCellSize.X);
        if (type == LudoEnumCellType.Normal && GameConfigData.SafeIdAry.Contains(cellId))
            Transform.LocalEulerAngles = -GameController.gameInfo.GetBoradAngle();
    }

    /// <summary>The cell's picture before the skin suffix: the first row of the table that fits, else none.</summary>
    public string PictureName()
    {
        if (type == LudoEnumCellType.Special)
        {
            return cellId == GameConfigData.EndCellId
                ? CTexture.EndCellBg + playerId
                : CTexture.SpecCellBg + playerId + (cellId % 2);
        }
        if (GameConfigData.EntryIdAry.Contains(cellId)) return CTexture.Entry + playerId;
        if (GameConfigData.SafeIdAry.Contains(cellId)) return CTexture.Safe;
        if (GameConfigData.NormalIdEndAry.Contains(cellId)) return CTexture.CellArrow + cellId;
        if (GameConfigData.CellIdAryLT.Contains(cellId)) return CTexture.BoardCellLT;
        if (GameConfigData.CellIdAryLB.Contains(cellId)) return CTexture.BoardCellLB;
        if (GameConfigData.CellIdAryRT.Contains(cellId)) return CTexture.BoardCellRT;
        if (GameConfigData.CellIdAryRB.Contains(cellId)) return CTexture.BoardCellRB;
        if (GameConfigData.CellIdNormal0.Contains(cellId)) return CTexture.NormalCellBg + "0";
        if (GameConfigData.CellIdNormal1.Contains(cellId)) return CTexture.NormalCellBg + "1";
        return "";
    }

    // Props.

    public void InitProp(LudoEnumPropType propType, int viewOrder)
    {
        idlePropItem ??= Take(viewOrder + 1);
        idlePropItem.Appear(propType);
    }

    public IEnumerator TriggerProp(LudoEnumPropType propType, int viewOrder)
    {
        RecycleIdleItem();
        if (propType == LudoEnumPropType.LudoDemon) yield return TriggerDemon(viewOrder);
        else if (propType == LudoEnumPropType.LudoHypnotic) yield return TriggerHypnotic(viewOrder);
    }

    public IEnumerator TriggerDemon(int viewOrder)
    {
        demonItem = Take(viewOrder + 3);
        demonItem.DemonTrigger();
        yield return Wait.Seconds(1f);
        Release(ref demonItem);
    }

    public IEnumerator TriggerHypnotic(int viewOrder)
    {
        hypnoticItem = Take(viewOrder + 3);
        hypnoticItem.HypnoticGlow();
        yield return Wait.Seconds(1f);
        Release(ref hypnoticItem);
    }

    public IEnumerator PlayMagnetiteMoveAnim(int viewOrder)
    {
        magnetAnim ??= Take(viewOrder + 3);
        var item = magnetAnim;
        item.MagnetIn();
        yield return Wait.Seconds(PropAnimItem.MagnetInTime);
        if (magnetAnim == item) item.MagnetMove(true);
    }

    public IEnumerator RecycleMagnetiteAnim(int viewOrder)
    {
        magnetAnim ??= Take(viewOrder + 3);
        magnetAnim.MagnetGlow();
        yield return Wait.Seconds(1f);
        Release(ref magnetAnim);
    }

    public void RecycleIdleItem() => Release(ref idlePropItem);

    /// <summary>Gives every prop animation the cell holds back to the pool.</summary>
    public void RecycleSkeldaAnimItem()
    {
        RecycleIdleItem();
        Release(ref magnetAnim);
        Release(ref demonItem);
        Release(ref hypnoticItem);
    }

    private PropAnimItem Take(int order)
    {
        var item = LudoPropContro.GetNewPropAnimItem(Vector3.Zero, Transform);
        item.SetSortingOrder(order);
        return item;
    }

    private static void Release(ref PropAnimItem? item)
    {
        item?.Recycle();
        item = null;
    }

    protected override void OnDestroy() => StopAllRoutines();
}
