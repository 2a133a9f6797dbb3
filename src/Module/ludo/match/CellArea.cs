/*
 * Builds the board's cells from one template and keeps them in two dictionaries, track cells by id
 * and home cells by a key made of owner and cell. Init fills both in one go, so lookups and prop
 * calls find nothing until it has run. Resting props and their triggers reach track cells alone,
 * while the magnet calls go through GetCellItem and so work on home cells too.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The board's cell layer: the 52 track cells and the four home columns of six, built at once in a fixed order
/// (track 0 to 51, then each player's home cells 0 to 5), so later cells draw over earlier ones. It also routes
/// the props' animations to the cells they lie on.
/// </summary>
public sealed class CellArea : Component
{
    public const string CellTemplate = "P_Game_Cell";

    public int Cell_HW = GameConfigData.Cell_HW;
    public int End_SPECHW = GameConfigData.End_SPECHW;

    private readonly Dictionary<uint, CellItem> normalCellItemDic = new();
    private readonly Dictionary<uint, CellItem> specialCellItemDic = new();
    private EnumViewType _viewType;

    public EnumViewType ViewType => _viewType;

    public void Init(EnumViewType viewType)
    {
        _viewType = viewType;
        InitView();
    }

    private void InitView()
    {
        var template = QuorEntry.RequireRes().LoadRes<Template>(CellTemplate);
        if (template == null)
        {
            QuorLog.Error("CellArea: the cell template " + CellTemplate + " is missing");
            return;
        }
        for (uint i = 0; i <= GameConfigData.MaxCellId; i++)
        {
            var cell = MakeCell(template, GetCellPosition((int)i));
            // The owner is the cell's place in EntryIdAry plus one: index 2 gives player 3, and an
            // unlisted cell gives -1 + 1 = 0, no owner. InitData must run before the cell's
            // OnStart, which registers its position under a key built from these values.
            cell.InitData(i, LudoEnumCellType.Normal, (uint)(GameConfigData.EntryIdAry.IndexOf(i) + 1), _viewType);
            normalCellItemDic[i] = cell;
        }
        for (uint s = 0; s < 4; s++)
        {
            for (int j = 0; j <= GameConfigData.EndCellId; j++)
            {
                var cell = MakeCell(template, GetSpecPosition(s, j));
                cell.InitData((uint)j, LudoEnumCellType.Special, s + 1, _viewType);
                specialCellItemDic[GetSpecialCellItemDicKey(s + 1, (uint)j)] = cell;
            }
        }
    }

    private CellItem MakeCell(Template template, Vector3 position)
    {
        var go = template.Instantiate(SceneObject);
        go.Transform.LocalPosition = position;
        return go.Add<CellItem>();
    }

    /// <summary>
    /// A negative index returns zero before the cast to uint, which cannot hold it.
    /// </summary>
    public Vector3 GetCellPosition(int i) =>
        i < 0 ? Vector3.Zero : GameConfigData.GetCellLocalPos(LudoEnumCellType.Normal, 0, (uint)i, Cell_HW, End_SPECHW);

    public Vector3 GetSpecPosition(uint s, int j) =>
        j < 0 ? Vector3.Zero : GameConfigData.GetCellLocalPos(LudoEnumCellType.Special, s + 1, (uint)j, Cell_HW, End_SPECHW);

    /// <summary>
    /// Player 2's cell 5 gets 10 * 2 + 5 = 25. Keys stay distinct as long as home cell ids are
    /// below 10.
    /// </summary>
    public static uint GetSpecialCellItemDicKey(uint playerId, uint cellId) => 10 * playerId + cellId;

    /// <summary>A home cell by its owner, a track cell by its id alone; none for other types and unknown ids.</summary>
    public CellItem? GetCellItem(uint cellId, LudoEnumCellType cellType, uint playerId) => cellType switch
    {
        LudoEnumCellType.Special => specialCellItemDic.GetValueOrDefault(GetSpecialCellItemDicKey(playerId, cellId)),
        LudoEnumCellType.Normal => normalCellItemDic.GetValueOrDefault(cellId),
        _ => null,
    };

    public void InitProp(uint cellId, LudoPropItem prop, int viewOrder)
    {
        if (normalCellItemDic.TryGetValue(cellId, out var cell)) cell.InitProp(prop.PropType, viewOrder);
    }

    public void RemoveProp(uint cellId)
    {
        if (normalCellItemDic.TryGetValue(cellId, out var cell)) cell.RecycleIdleItem();
    }

    /// <summary>
    /// Also releases the magnet, demon and clock effects of each track cell, where RemoveProp gives
    /// back just the resting item.
    /// </summary>
    public void RemoveAllProp()
    {
        foreach (var cell in normalCellItemDic.Values) cell.RecycleSkeldaAnimItem();
    }

    /// <summary>
    /// Waits for the cell's effect, so the caller's routine resumes after it; the cell releases its
    /// resting item first. An unknown cell ends the routine at once.
    /// </summary>
    public IEnumerator TriggerProp(uint cellId, LudoPropItem prop, int viewOrder)
    {
        if (!normalCellItemDic.TryGetValue(cellId, out var cell)) yield break;
        yield return cell.TriggerProp(prop.PropType, viewOrder);
    }

    /// <summary>
    /// Ends with the magnet still held by the cell; RecycleMagnetAnim plays its glow and then
    /// releases it.
    /// </summary>
    public IEnumerator PlayMagnetAnim(uint cellId, LudoEnumCellType cellType, uint playerId, int viewOrder)
    {
        if (GetCellItem(cellId, cellType, playerId) is not { } cell) yield break;
        yield return cell.PlayMagnetiteMoveAnim(viewOrder);
    }

    public IEnumerator RecycleMagnetAnim(uint cellId, LudoEnumCellType cellType, uint playerId, int viewOrder)
    {
        if (GetCellItem(cellId, cellType, playerId) is not { } cell) yield break;
        yield return cell.RecycleMagnetiteAnim(viewOrder);
    }

    protected override void OnDestroy() => StopAllRoutines();
}
