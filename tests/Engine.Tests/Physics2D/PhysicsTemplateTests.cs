/*
 * Checks that a JSON template instantiates into a working physics hierarchy, in which the root's
 * single Rigidbody2D owns both the root's circle and the edge collider of a child object. The test
 * first reads settings back from the components, then casts a ray, so that position, scale and
 * layer are also proved through the physics world.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class PhysicsTemplateTests : PhysicsFixture
{
    private const string BallTemplate = """
    {
      "name": "Ball",
      "transform": { "localPosition": [1, 2, 0], "localScale": [2, 2, 1] },
      "components": [
        { "$type": "Rigidbody2D", "linearDrag": 1, "mass": 2 },
        { "$type": "CircleCollider2D", "radius": 0.0875, "material": { "friction": 0, "restitution": 0.95, "restitutionCombine": "Minimum" } }
      ],
      "children": [
        { "name": "Corner", "layer": "TableCorner", "components": [ { "$type": "EdgeCollider2D", "points": [[0, 1], [1, 1]] } ] }
      ]
    }
    """;

    [Fact]
    public void A_template_builds_a_body_with_its_colliders_and_settings()
    {
        var root = Template.Parse(BallTemplate, "Ball").Instantiate();
        var body = root.Get<Rigidbody2D>()!;
        var circle = root.Get<CircleCollider2D>()!;
        var edge = root.Find("Corner")!.Get<EdgeCollider2D>()!;

        Assert.Equal((2f, 1f), (body.Mass, body.LinearDrag));
        Assert.Same(body, circle.AttachedRigidbody);
        Assert.Same(body, edge.AttachedRigidbody);
        Assert.Equal(0.95f, circle.SharedMaterial.Restitution);
        // The object's scale of 2 doubles the radius in the world.
        Assert.Equal(0.175f, circle.Bounds.Width / 2, 4);
        Assert.Equal(new Vector2(1, 2), body.Position);
        Assert.Equal(PhysicsLayers.NameToLayer("TableCorner"), edge.Layer);
        // The child's edge runs from (0, 1) to (1, 1). Scaled by 2 and moved by (1, 2), it spans x
        // 1 to 3 at y 4, so a ray falling along x = 1.5 must meet it.
        var hit = Engine.Physics2D.Physics.RayCast(new Vector2(1.5f, 10), -Vector2.UnitY, layerMask: PhysicsLayers.GetMask("TableCorner"));
        Assert.Same(edge, hit.Collider);
        Assert.Equal(2 + 2 * 1, hit.Point.Y, 2); // the child's y of 1, scaled by its parent, above the parent at y 2
    }
}
