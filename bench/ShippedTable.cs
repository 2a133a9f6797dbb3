using Billiards;
using Engine;
using QuorFrame;

namespace Bench;

/// <summary>The shipped pool table ("P_GameEntity") built from the built-in resources, its parts started.</summary>
internal static class ShippedTable
{
    public static GameEntity Open()
    {
        new SceneObject("managers").Add<ResourcesMgr>().Type = ResLoadType.Resource;
        var entity = GameController.GetEntity<GameEntity>() ?? throw new InvalidOperationException("P_GameEntity is missing");
        entity.Init();
        entity.InitControl();
        return entity;
    }
}
