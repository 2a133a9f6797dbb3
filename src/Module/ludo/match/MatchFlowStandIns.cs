/*
 * Keeps prop animation objects for reuse and builds the resource names the board uses. Init has to
 * run before anything can be spawned: it hangs a PoolSpawn on its own scene object, whose OnCreate
 * parks three instances. Spawn pops a parked object, or makes one when the stack is empty, and
 * moves it under the caller's parent; Recycle brings it back. Objects in use are not tracked, so
 * each holder must return its own.
 */
using System.Numerics;
using Engine;
using QuorFrame;

namespace Ludo;

// Temporary stand-ins for the match flow's prop pool and resource names, kept to the names the board code
// calls. The match flow brings the real ones; this file goes when they arrive.

public enum PoolType
{
    Default = 0,
    PropSkePrefab = 1,
}

/// <summary>The prop animation objects, reused last-recycled-first and parked out of sight between uses.</summary>
public sealed class PoolManager
{
    private static PoolManager? _inst;
    public static PoolManager Inst => _inst ??= new PoolManager();

    /// <summary>
    /// Once this callback runs, the next Inst starts without a pool and Init is needed again.
    /// </summary>
    static PoolManager() => ProcessState.Register(static () => _inst = null);

    public PoolSpawn? poolSpawn;

    public void Init()
    {
        // A live pool is kept, so a repeated call changes nothing; a dead one is replaced.
        if (poolSpawn != null && Component.Alive(poolSpawn)) return;
        var holder = new SceneObject("PoolSpawn");
        poolSpawn = holder.Add<PoolSpawn>();
    }
}

public sealed class PoolSpawn : Component
{
    private static readonly Vector3 RecyclePos = new(2000, 2000, 0);
    private readonly Stack<SceneObject> _unUsedGo = new();
    private Template? _prefab;
    private int _currentCount;

    protected override void OnCreate()
    {
        _prefab = ResourcesMgr.Instance?.LoadRes<Template>("P_Game_Prop") ?? Resources.Load<Template>("Prefabs/P_Game_Prop");
        for (int i = 0; i < 3; i++) Park(Make());
    }

    private SceneObject Make()
    {
        var go = _prefab!.Instantiate(SceneObject);
        // The counter only rises: the first three are PropSkePrefab_0 to PropSkePrefab_2, and the
        // next one made is PropSkePrefab_3.
        go.Name = PoolType.PropSkePrefab + "_" + _currentCount++;
        return go;
    }

    public SceneObject Spawn(PoolType type, Vector3 starPos, Transform parent)
    {
        var go = _unUsedGo.Count > 0 ? _unUsedGo.Pop() : Make();
        go.SetParent(parent.SceneObject, false);
        // A parked object is placed before it is activated, so it does not show at RecyclePos
        // first.
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = starPos;
        go.SetActive(true);
        return go;
    }

    public void Recycle(PoolType type, SceneObject go)
    {
        // Pushing the same object twice would let two later spawns hand it to two holders at once.
        if (!go.IsAlive || _unUsedGo.Contains(go)) return;
        Park(go);
    }

    private void Park(SceneObject go)
    {
        go.SetParent(SceneObject, false);
        go.SetActive(false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = RecyclePos;
        _unUsedGo.Push(go);
    }
}

/// <summary>Template names of the board's parts.</summary>
public static class CPrefab
{
    public const string SelectPoint = "P_Game_SelectPoint";
    public const string TarmacItem = "P_Game_TarmacItem";
    public const string ChessItem = "P_Game_Chess";
}

/// <summary>Picture names of the board; skinned names carry the skin id.</summary>
public static class CTexture
{
    public const string CellArrow = "T_Game_CellArrow";
    public const string EndCellBg = "T_Game_EndCellBg";
    public const string Entry = "T_Game_Entry";
    public const string Safe = "T_Game_SafeCellBg";
    public const string SpecCellBg = "T_Game_SpecCellBg";
    public const string NormalCellBg = "T_Game_NormalCellBg";
    public const string BoardCellLT = "T_Game_BoardCellLT";
    public const string BoardCellLB = "T_Game_BoardCellLB";
    public const string BoardCellRT = "T_Game_BoardCellRT";
    public const string BoardCellRB = "T_Game_BoardCellRB";
    public const string TickComboNum = "T_Game_ComboNum";

    /// <summary>
    /// The player comes before the skin in the name, unlike the parameters: skin 20002 for player 3
    /// gives "ChessSkin3_20002".
    /// </summary>
    public static string GetChessTexture(uint skinId, uint clientPlayerId) => "ChessSkin" + clientPlayerId + "_" + skinId;
    public static string GetTarmacBg(uint skinId, uint pos) => "T_Game_TarmacBg" + pos + "_" + skinId;
    public static string GetCellSkinPath(uint skinId, string textureName) => textureName + "_" + skinId;
    public static string GetUIGameBoardBg(uint skinId) => "T_Game_BoardBg_" + skinId;
}
