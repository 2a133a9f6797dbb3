/*
 * Checks that TemplateCopies.Copy rebuilds a node from the template that produced it, not from the
 * live object's current state. The tests instantiate the shared List template in a fresh engine
 * host, pick a node by path, copy it and inspect the new subtree. References are written as paths
 * from the template root, so a copy of an inner node works only when every path it uses lands
 * inside that node. Probe is registered in the static constructor because the List initialiser
 * aside, instantiating needs its type known.
 */
namespace Engine.Tests.Assets.Templates;

/// <summary>Copies of objects built from templates: a hidden pattern inside a window copied as rows.</summary>
public sealed class TemplateCopyTests : IDisposable
{
    private readonly EngineHost _host = new();

    static TemplateCopyTests() => TemplateTypes.Register<Probe>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Item refers only to itself and its Label, so it can be copied alone. Outside has the target
    /// ".", the template root, which lies beyond its own subtree.
    /// </summary>
    private static readonly Template List = Template.Parse("""
        {
          "name": "P_List",
          "components": [ { "$type": "Probe", "target": "Rows/Item/Label" } ],
          "children": [
            { "name": "Rows", "children": [
              { "name": "Item", "active": false,
                "components": [ { "$type": "Probe", "count": 4, "target": "Rows/Item/Label", "peer": "Rows/Item" } ],
                "children": [ { "name": "Label", "components": [ { "$type": "Probe", "title": "row" } ] } ] },
              { "name": "Outside", "components": [ { "$type": "Probe", "target": "." } ] } ] }
          ]
        }
        """, "P_List");

    [Fact]
    public void A_copy_of_a_node_is_that_node_as_the_template_describes_it_with_its_references_inside_the_copy()
    {
        var window = List.Instantiate();
        var item = window.Find("Rows/Item")!;
        // These live edits must not show up in the copy: it has to come back with count 4 and the
        // name Item.
        item.Get<Probe>()!.Count = 99;
        item.Name = "Renamed";

        var copy = TemplateCopies.Copy(item, window.Find("Rows"));

        Assert.Equal("Item", copy.Name);
        Assert.False(copy.ActiveSelf);
        Assert.Same(window.Find("Rows"), copy.Parent);
        var probe = copy.Get<Probe>()!;
        Assert.Equal(4, probe.Count);
        Assert.Same(copy.Find("Label"), probe.Target);
        // The path "Rows/Item" names the copied node itself, so peer must resolve to the copy's
        // own Probe and not to the pattern's.
        Assert.Same(probe, probe.Peer);
        Assert.Equal("row", copy.Find("Label")!.Get<Probe>()!.Title);
        Assert.True(TemplateCopies.CanCopy(copy), "a copy can be copied again");
    }

    [Fact]
    public void The_root_copies_as_a_whole_template()
    {
        var window = List.Instantiate();
        var again = TemplateCopies.Copy(window, null);
        Assert.Same(again.Find("Rows/Item/Label"), again.Get<Probe>()!.Target);
    }

    [Fact]
    public void A_node_referring_outside_itself_or_an_object_made_in_code_is_refused()
    {
        var window = List.Instantiate();
        // The root count is taken after the window exists, so an equal count later proves that the
        // refused copy left no stray root.
        var before = _host.Roots.Count;
        var e = Assert.Throws<TemplateException>(() => TemplateCopies.Copy(window.Find("Rows/Outside")!, null));
        Assert.Contains("outside", e.Message);
        Assert.Equal(before, _host.Roots.Count);

        var plain = new SceneObject("plain");
        Assert.False(TemplateCopies.CanCopy(plain));
        Assert.Throws<InvalidOperationException>(() => TemplateCopies.Copy(plain, null));
        // The node handed over belongs to another template, so List refuses to build it.
        Assert.Throws<ArgumentException>(() => List.Instantiate(Template.Parse("""{ "name": "Other" }""", "Other").Root, null));
    }
}
