/*
 * Tests that a JSON template becomes a tree of scene objects with rect transforms and configured
 * interface components, and that a reserved transform key is refused. The main test parses text,
 * instantiates it under the root canvas and inspects the result straight away, without running a
 * frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UITemplateTests : UIFixture
{
    [Fact]
    public void A_template_builds_rect_transforms_and_interface_components_with_their_settings()
    {
        var template = Template.Parse("""
            { "name": "P_Box", "layer": "UI",
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "$type": "Canvas", "overrideSorting": true, "sortingOrder": 150 }, { "$type": "GraphicRaycaster" },
                              { "$type": "CanvasGroup", "alpha": 0.5 } ],
              "children": [
                { "name": "Ok", "rect": { "sizeDelta": [200, 80], "anchoredPosition": [0, -100] },
                  "components": [ { "$type": "Image", "color": "#ff0000" }, { "$type": "Button", "targetGraphic": "Ok" } ],
                  "children": [ { "name": "Text", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                                  "components": [ { "$type": "Label", "text": "OK", "fontSize": 30 } ] } ] } ] }
            """, "P_Box");

        var box = template.Instantiate(Root);

        Assert.IsType<RectTransform>(box.Transform);
        // Anchors spanning the parent with a zero size delta give the root canvas's full size.
        Assert.Equal(new Vector2(750, 1334), ((RectTransform)box.Transform).Rect.Size);
        Assert.Equal(150, box.Get<Canvas>()!.SortingOrder);
        Assert.Equal(0.5f, box.Get<CanvasGroup>()!.Alpha);
        var ok = box.Find("Ok")!;
        Assert.Equal(new Vector2(0, -100), ((RectTransform)ok.Transform).AnchoredPosition);
        // The button names its own object as target, and the name has to resolve to the very Image
        // built there, not a copy.
        Assert.Same(ok.Get<Image>(), ok.Get<Button>()!.TargetGraphic);
        Assert.Equal("OK", box.Find("Ok/Text")!.Get<Label>()!.Text);
    }

    /// <summary>
    /// The plain key must stay with the plain transform, so registering another builder under it
    /// throws instead of replacing it.
    /// </summary>
    [Fact]
    public void The_plain_transform_key_cannot_be_taken_by_a_transform_type()
    {
        Assert.Throws<ArgumentException>(() => TemplateTypes.RegisterTransform("transform", o => RectTransform.Of(o)));
    }
}
