namespace Engine.UI;

/// <summary>Compares objects by their place in a depth-first walk of the hierarchy (parents first, then children in sibling order).</summary>
internal static class HierarchyOrder
{
    private static readonly List<SceneObject> ChainA = new();
    private static readonly List<SceneObject> ChainB = new();

    public static int Compare(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        Chain(a, ChainA);
        Chain(b, ChainB);
        int i = 0;
        while (i < ChainA.Count && i < ChainB.Count && ChainA[i] == ChainB[i]) i++;
        int result = i == ChainA.Count ? -1
            : i == ChainB.Count ? 1
            : ChainA[i].SiblingIndex.CompareTo(ChainB[i].SiblingIndex);
        ChainA.Clear();
        ChainB.Clear();
        return result;
    }

    private static void Chain(SceneObject o, List<SceneObject> into)
    {
        into.Clear();
        for (var p = o; p != null; p = p.Parent) into.Add(p);
        into.Reverse();
    }
}
