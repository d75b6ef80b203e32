/*
 * Checks which box collider a ray reports, at what distance, and which boxes it passes by. A test
 * builds its own RenderWorld, loads it, adds boxes or reads them from scene data, and casts
 * through Physics.Raycast on that world's runtime. Rays start either at z = -10 looking along +Z
 * or on the near plane of a camera, through the middle pixel. Expected distances are worked by
 * hand as the z of the box's front face less the z where the ray starts, so moving a box or a
 * camera means working them out again.
 */
using System.Numerics;
using Revolver.Engine.Tests.Rendering;

namespace Revolver.Engine.Tests.Physics;

using Physics = Revolver.Engine.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Middle pixel of a 1280 by 720 screen. A test that uses it must set that screen size, or the
    /// ray leaves the camera's axis and the hand-worked distances no longer hold.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void ARayThroughTheScreenCentreHitsTheColliderInFront()
    {
        using var w = new RenderWorld().Load().Screen(1280, 720);
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));
        var box = w.AddBox("Target", Vector3.Zero);
        box.GameObject.Tag = "ButtonReload";

        Assert.True(Physics.Raycast(w.Runtime, cam.ScreenPointToRay(Centre), out var hit, 100f));

        Assert.Same(box, hit.Collider);
        Assert.Same(box.GameObject, hit.GameObject);
        Assert.Same(box.Transform, hit.Transform);
        Assert.Equal("ButtonReload", hit.Collider.Tag);
        // From the near plane at z = -5.7 to the box's front face at z = -0.5.
        Assert.Equal(5.2f, hit.Distance, 4);
        VectorAssert.Near(new Vector3(0, 0, -0.5f), hit.Point);
        VectorAssert.Near(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The box sits on the ignored layer, so a mask hits it only if that layer's bit is set. The
    /// last row sets bit 5 alone and misses, which shows that the mask selects layers and that a
    /// non-zero mask is not enough.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, false)]
    [InlineData(Physics.AllLayers, true)]
    [InlineData(1 << Physics.IgnoreRaycastLayer, true)]
    [InlineData(1 << 5, false)]
    public void TheIgnoreRaycastLayerIsOutsideTheDefaultMask(int mask, bool hits)
    {
        using var w = new RenderWorld().Load().Screen(1280, 720);
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));
        w.AddBox("Ignored", Vector3.Zero, layer: Physics.IgnoreRaycastLayer);

        // The distance is unlimited here, so the mask alone decides the result.
        Assert.Equal(hits, Physics.Raycast(w.Runtime, cam.ScreenPointToRay(Centre), float.PositiveInfinity, mask));
    }

    [Fact]
    public void AColliderOnTheIgnoredLayerDoesNotShadowOneBehindIt()
    {
        using var w = new RenderWorld().Load().Screen(1280, 720);
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));
        // The front face at z = -2.5 is nearer than the wall's at z = 2.5. A cast that took the
        // nearest box first and checked its layer afterwards would report nothing.
        w.AddBox("Glass", new Vector3(0, 0, -2), layer: Physics.IgnoreRaycastLayer);
        var wall = w.AddBox("Wall", new Vector3(0, 0, 3));

        Assert.True(Physics.Raycast(w.Runtime, cam.ScreenPointToRay(Centre), out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNearestOfTwoHitsWinsWhateverTheSceneOrder(bool nearFirst)
    {
        using var w = new RenderWorld().Load();
        // The near box is created either before or after the far one, so a cast that returned the
        // first hit in scene order would fail one of the two rows. The near face at z = 0.5 gives
        // 10.5; the far one at z = 3.5 would give 13.5.
        var near = nearFirst ? w.AddBox("Near", new Vector3(0, 0, 1)) : null;
        var far = w.AddBox("Far", new Vector3(0, 0, 4));
        near ??= w.AddBox("Near", new Vector3(0, 0, 1));

        Assert.True(Physics.Raycast(w.Runtime, new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(10.5f, hit.Distance, 4);
        Assert.NotSame(far, hit.Collider);
    }

    /// <summary>
    /// The box is centred on the origin with unit size before scaling, so half its extent along z
    /// comes off 10. A length of 4 turned onto z gives 10 - 2 = 8, and a height of 3 tipped onto z
    /// gives 10 - 1.5 = 8.5. The cube on edge reaches out by half its diagonal, about 0.707. A null
    /// distance stands for a miss, as for the box with no depth.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float?> TurnedAndScaledBoxes => new()
    {
        // case, euler, scale, ray x offset, expected distance from z = -10 (none: a miss)
        { "long along x, ray inside its length", Vector3.Zero, new Vector3(4, 1, 1), 1.5f, 9.5f },
        { "long along x, turned to lie along z", new Vector3(0, 90, 0), new Vector3(4, 1, 1), 0f, 8f },
        { "turned to lie along z, ray beside it", new Vector3(0, 90, 0), new Vector3(4, 1, 1), 1.5f, null },
        { "unit cube on edge: its corner faces the ray", new Vector3(0, 45, 0), Vector3.One, 0f, 10f - MathF.Sqrt(0.5f) },
        { "tipped about x, still one unit thick", new Vector3(90, 0, 0), new Vector3(1, 3, 1), 0f, 8.5f },
        { "flattened by a zero scale", Vector3.Zero, new Vector3(1, 1, 0), 0f, null },
    };

    [Theory]
    [MemberData(nameof(TurnedAndScaledBoxes))]
    public void BoxesAreHitAsTheirTurnAndScaleShapeThem(string name, Vector3 euler, Vector3 scale, float rayX, float? distance)
    {
        using var w = new RenderWorld().Load();
        w.AddBox(name, Vector3.Zero, euler: euler, scale: scale);

        var ray = new Ray(new Vector3(rayX, 0, -10), Vector3.UnitZ);
        bool hit = Physics.Raycast(w.Runtime, ray, out var h);

        Assert.Equal(distance is not null, hit);
        // A miss has no distance to compare, so the hit is read only for rows that expect one.
        if (distance is { } d)
        {
            Assert.Equal(d, h.Distance, 4);
            VectorAssert.Near(ray.GetPoint(d), h.Point);
        }
    }

    [Fact]
    public void AParentsTurnAndScaleCarryOverToTheChildsBox()
    {
        using var w = new RenderWorld().Load();
        // The parent carries both a turn and a scale of 2, so the child's offset, its size and its
        // axes must all pass through the parent's transform.
        var parent = w.Add("Gun", new Vector3(0, 0, 5), euler: new Vector3(0, 90, 0), scale: new Vector3(2, 2, 2));
        var box = w.AddBox("Cylinder", new Vector3(1, 0, 0), parent: parent.Transform);
        box.Size = new Vector3(1, 1, 3);

        // The child's local x = 1 lies 2 units along the parent's right, which faces -Z: world (0, 0, 3).
        // Its 3-unit local depth, doubled, lies along world X; its 1-unit width, doubled, along Z.
        Assert.True(Physics.Raycast(w.Runtime, new Ray(new Vector3(2.5f, 0, -10), Vector3.UnitZ), out var hit));
        // The doubled width spans z = 2 to 4, so the front face is 12 from the start. The doubled
        // depth spans x = -3 to 3, which is why x = 2.5 hits and x = 3.5 misses.
        Assert.Equal(12f, hit.Distance, 4);
        Assert.False(Physics.Raycast(w.Runtime, new Ray(new Vector3(3.5f, 0, -10), Vector3.UnitZ)));
    }

    /// <summary>
    /// The front face is 9.5 away. The limit is inclusive, so exactly 9.5 still counts, while a
    /// negative limit finds nothing.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(9.5f, true)]
    [InlineData(100f, true)]
    [InlineData(-1f, false)]
    public void HitsBeyondTheMaximumDistanceDoNotCount(float maxDistance, bool hits)
    {
        using var w = new RenderWorld().Load();
        w.AddBox("Box", Vector3.Zero);
        Assert.Equal(hits, Physics.Raycast(w.Runtime, new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), maxDistance));
    }

    [Fact]
    public void DisabledInactiveDestroyedAndSurroundingBoxesAreNotHit()
    {
        using var w = new RenderWorld().Load();
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        // The boxes that must be skipped stand nearer than the target or around the ray's start,
        // so wrongly counting one of them would change the reported collider.
        w.AddBox("Disabled", new Vector3(0, 0, -6)).Enabled = false;
        w.AddBox("Inactive", new Vector3(0, 0, -5)).GameObject.SetActive(false);
        var off = w.Add("OffParent");
        // The parent is switched off before its child is added; the child's own active flag is
        // left alone, so it is the parent's state that must rule it out.
        off.SetActive(false);
        w.AddBox("UnderInactive", new Vector3(0, 0, -4), parent: off.Transform);
        // No step runs between this call and the cast, so a destroyed object has to drop out of
        // raycasts at once.
        w.Runtime.Destroy(w.AddBox("Destroyed", new Vector3(0, 0, -3)).GameObject);
        // The ray starts inside this one: it is not hit.
        w.AddBox("Around", new Vector3(0, 0, -10), scale: new Vector3(3, 3, 3));
        var target = w.AddBox("Target", new Vector3(0, 0, 2));

        Assert.True(Physics.Raycast(w.Runtime, ray, out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void ABoxWithoutASizeTakesTheBoundsOfItsMesh()
    {
        // The corners span x 1 to 3, y 0 to 2 and z 0 to 4, which gives centre (2, 1, 2) and size
        // (2, 2, 4).
        using var w = new RenderWorld().Write("Models/Step.obj", """
            v 1 0 0
            v 3 0 0
            v 3 2 0
            v 1 2 4
            f 1 2 3 4
            """).Load();
        var go = w.Add("Step");
        go.AddComponent<MeshRenderer>().Mesh = w.Runtime.Resources.Load<Mesh>("Models/Step");
        var box = go.AddComponent<BoxCollider>();

        Assert.Equal(new Bounds(new Vector3(2, 1, 2), new Vector3(2, 2, 4)), box.LocalBounds);
        Assert.False(Physics.Raycast(w.Runtime, new Ray(new Vector3(0.5f, 1, -10), Vector3.UnitZ)));
        Assert.True(Physics.Raycast(w.Runtime, new Ray(new Vector3(1.5f, 1, -10), Vector3.UnitZ), out var hit));
        // The slanted face lies deeper than z = 0 at this point, so a distance of 10 shows that
        // the ray meets the bounding box and not the mesh surface.
        Assert.Equal(10f, hit.Distance, 4);

        // An explicit size and centre replace the mesh bounds: x = 0 lay outside them, and the new
        // front face is at 5 - 0.5 = 4.5.
        box.Size = new Vector3(1, 1, 1);
        box.Center = new Vector3(0, 0, 5);
        Assert.True(Physics.Raycast(w.Runtime, new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out hit));
        Assert.Equal(14.5f, hit.Distance, 4);
    }

    [Fact]
    public void ARootGivenAParentLaterIsCastOnceUnderItsParent()
    {
        using var w = new RenderWorld().Load();
        var parent = w.Add("Parent", new Vector3(0, 0, 5));
        var child = w.Scene.CreateObject("Child");
        child.AddComponent<BoxCollider>().Size = Vector3.One;
        // The child starts as a root and keeps its local position, so it moves to z = 5 with its
        // parent.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        parent.SetActive(false);

        // If the child were still cast as a root of its own, the inactive parent would not hide it
        // and this would hit.
        Assert.False(Physics.Raycast(w.Runtime, new Ray(new Vector3(0, 0, -10), Vector3.UnitZ)));
        parent.SetActive(true);
        Assert.True(Physics.Raycast(w.Runtime, new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Equal(14.5f, hit.Distance, 4);
    }

    [Fact]
    public void BoxesFromSceneDataAreHit()
    {
        using var w = new RenderWorld().Load("""
            {
              "name": "Test",
              "objects": [
                { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -6] },
                  "components": [ { "type": "Camera", "FieldOfView": 40 } ] },
                { "name": "Cylinder", "tag": "Cylinder", "transform": { "position": [0, 0, 0], "rotation": [0, 0, 90] },
                  "components": [ { "type": "BoxCollider", "Size": [0.5, 2, 0.5], "Center": [0, 0, 0] } ] }
              ]
            }
            """).Screen(1280, 720);
        var cam = Camera.Main(w.Runtime)!;
        Assert.Equal(40f, cam.FieldOfView);

        Assert.True(Physics.Raycast(w.Runtime, cam.ScreenPointToRay(Centre), out var hit, 100f));
        Assert.Equal("Cylinder", hit.Collider.Tag);
        // The quarter turn about z leaves the 0.5 depth along z, so the front face is at -0.25,
        // which is 5.75 from the camera. The ray starts 0.3 further on, at the near plane.
        Assert.Equal(5.75f - 0.3f, hit.Distance, 4);
    }
}
