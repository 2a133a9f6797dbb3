using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// A player's yard: on its first frame it leaves the world positions of its slots (the children of
/// "ChessLayout", in order) in the registry, then shows its picture for the board skin and turns back against
/// the board so the picture stays upright; the slots keep the board's turn. It plays the clock's loop while its
/// player sleeps.
/// </summary>
public sealed class TarmacItem : Component
{
    private Transform? _chessLayout;
    private Transform? _hypnoticAnimTrans;
    private Image? _colorBg;
    private int _id;

    public EnumViewType viewType = EnumViewType.Game;

    public PropAnimItem? animItem;

    /// <summary>The yard's player id, 1 to 4.</summary>
    public int Id
    {
        get => _id;
        set => _id = value;
    }

    protected override void OnCreate()
    {
        _chessLayout = WindowParts.Part(this, "ChessLayout")?.Transform;
        _colorBg = WindowParts.Part<Image>(this, "ColorBg");
        _hypnoticAnimTrans = WindowParts.Part(this, "HypnoticMoveLoopTrans")?.Transform;
    }

    protected override void OnStart()
    {
        SaveChessTramacPosition();
        RefreshSkinView();
    }

    public void SaveChessTramacPosition()
    {
        if (_chessLayout == null) return;
        var slots = _chessLayout.SceneObject.Children;
        for (int k = 0; k < slots.Count; k++)
            GameConfigData.AddCellPos(GameConfigData.GetCellKey(Pb.Ludo.LudoEnumCellType.BornArea, (uint)_id, (uint)k), slots[k].Transform.Position);
    }

    public void RefreshSkinView()
    {
        if (viewType == EnumViewType.Guide) return;
        if (_colorBg != null)
            _colorBg.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.GetTarmacBg(GameController.gameInfo.ShowBoardSkin, (uint)_id));
        Transform.LocalEulerAngles = -GameController.gameInfo.GetBoradAngle();
    }

    public SceneObject? GetChessPos(int index) =>
        _chessLayout != null && index >= 0 && index < _chessLayout.SceneObject.ChildCount ? _chessLayout.SceneObject.GetChild(index) : null;

    public void PlayHypnoticMoveLoop()
    {
        if (animItem != null || _hypnoticAnimTrans == null) return;
        animItem = LudoPropContro.GetNewPropAnimItem(Vector3.Zero, _hypnoticAnimTrans);
        animItem.HypnoticMove();
    }

    public void StopyHypnoticMoveLoopAnim()
    {
        animItem?.Recycle();
        animItem = null;
    }
}
