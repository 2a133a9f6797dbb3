namespace Billiards;

/// <summary>The six pockets on "Container/TableContainer/Holes", numbered 1 to n in child order, whatever they carried before.</summary>
public sealed class HoleComponent : BaseGameComponent
{
    public override void Init()
    {
        for (int i = 0; i < SceneObject.ChildCount; i++)
            SceneObject.GetChild(i).GetOrAdd<Hole>().HoleNum = i + 1;
        InitComplete();
    }
}
