/*
 * Checks RenderScene.Capture, which gathers the visible renderers, lights, particle systems and
 * the main camera of a runtime into one snapshot. Each test builds or loads a scene in a
 * RenderWorld, captures it and compares the entries with the live components. The snapshot object
 * is reused between captures, so a later capture changes what an earlier result shows.
 */
using System.Numerics;

namespace Revolver.Engine.Tests.Rendering;

public sealed class RenderSceneTests
{
    [Fact]
    public void TheSnapshotListsWhatIsVisibleAndTheMainCamera()
    {
        using var w = new RenderWorld().Write("Models/Tri.obj", "v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n").Load().Screen(1280, 720);
        var mesh = w.Runtime.Resources.Load<Mesh>("Models/Tri")!;
        var steel = new Material { Name = "Steel" };
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));

        // The parent is moved, turned and scaled, so the body's matrix is right only if the whole
        // chain of transforms is applied.
        var gun = w.Add("Revolver", new Vector3(0, 1, 0), euler: new Vector3(0, 30, 0), scale: new Vector3(2, 2, 2));
        var body = w.Add("Body", new Vector3(1, 0, 0), parent: gun.Transform).AddComponent<MeshRenderer>();
        (body.Mesh, body.Materials) = (mesh, [steel]);
        // From here on come the renderers that must be left out, each for one reason: switched
        // off, no mesh, or an inactive parent.
        var disabled = w.Add("Disabled").AddComponent<MeshRenderer>();
        (disabled.Mesh, disabled.Enabled) = (mesh, false);
        w.Add("NoMesh").AddComponent<MeshRenderer>();
        var off = w.Add("Off");
        off.SetActive(false);
        w.Add("Hidden", parent: off.Transform).AddComponent<MeshRenderer>().Mesh = mesh;
        var light = w.Add("WallLight", new Vector3(0, 3, 0), euler: new Vector3(90, 0, 0)).AddComponent<Light>();
        // This system is never played, yet it is listed: being active is enough.
        var fire = w.Add("Fire", parent: gun.Transform).AddComponent<ParticleSystem>();

        var snap = RenderScene.Capture(w.Runtime);

        var item = Assert.Single(snap.Renderers);
        Assert.Same(body, item.Renderer);
        Assert.Same(mesh, item.Mesh);
        Assert.Equal([steel], item.Materials.ToArray());
        AssertMatrixNear(body.Transform.LocalToWorldMatrix, item.LocalToWorld);
        var lit = Assert.Single(snap.Lights);
        Assert.Same(light, lit.Light);
        VectorAssert.Near(new Vector3(0, 3, 0), lit.Position);
        // A light shines along its local +Z; turned 90 degrees about X, that points straight down.
        VectorAssert.Near(-Vector3.UnitY, lit.Direction);
        Assert.Same(fire, Assert.Single(snap.ParticleSystems));
        Assert.Same(cam, snap.Camera);
        Assert.Equal(cam.ViewMatrix, snap.ViewMatrix);
        Assert.Equal(cam.ProjectionMatrix, snap.ProjectionMatrix);

        // Captured again, the same lists are refilled rather than added to.
        Assert.Same(snap, RenderScene.Capture(w.Runtime));
        Assert.Single(snap.Renderers);
        // Only the parent is switched off, and both the body and the fire below it must disappear.
        // The result of the next capture can be ignored because snap is the same object.
        gun.SetActive(false);
        RenderScene.Capture(w.Runtime);
        Assert.Empty(snap.Renderers);
        Assert.Empty(snap.ParticleSystems);
    }

    [Fact]
    public void ARootGivenAParentIsListedOnceWithItsParentsPlace()
    {
        using var w = new RenderWorld().Write("Models/Tri.obj", "v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n").Load();
        var parent = w.Add("Parent", new Vector3(0, 0, 5));
        // The object starts as a root of the scene and gets a parent afterwards. Were it still
        // kept among the roots, a walk over the scene would meet it twice.
        var child = w.Scene.CreateObject("Child");
        child.AddComponent<MeshRenderer>().Mesh = w.Runtime.Resources.Load<Mesh>("Models/Tri");
        // The local position stays (0, 0, 0), so the child moves to the parent's place; keeping
        // the world position would leave it at the origin.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        var item = Assert.Single(RenderScene.Capture(w.Runtime).Renderers);
        Assert.Equal(new Vector3(0, 0, 5), item.LocalToWorld.Translation);
    }

    [Fact]
    public void SceneDataSetsLightsAndCameras()
    {
        // In the light's entry, "type" in lower case picks the component while "Type" sets the
        // property of that name, so the keys differ only by case.
        using var w = new RenderWorld().Load("""
            { "name": "Test", "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [
                { "type": "Camera", "FieldOfView": 45, "NearClipPlane": 0.1, "FarClipPlane": 50, "BackgroundColor": "#101820" } ] },
              { "name": "WallLight", "components": [
                { "type": "Light", "Type": "Directional", "Color": "#FFEEDD", "Intensity": 0.66, "Range": 4 } ] } ] }
            """);

        var snap = RenderScene.Capture(w.Runtime);

        var cam = snap.Camera!;
        Assert.Equal((45f, 0.1f, 50f), (cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane));
        // A six-digit colour is read as opaque, so the text written back ends in FF.
        Assert.Equal("#101820FF", cam.BackgroundColor.ToHtml());
        var light = Assert.Single(snap.Lights).Light;
        Assert.Equal((LightType.Directional, "#FFEEDDFF", 0.66f, 4f), (light.Type, light.Color.ToHtml(), light.Intensity, light.Range));
    }

    [Fact]
    public void WithoutAMainCameraTheSnapshotHasNone()
    {
        using var w = new RenderWorld().Load();
        // The camera lacks the main camera tag, and being the only one does not make it the main
        // one.
        w.Add("Cam").AddComponent<Camera>();
        Assert.Null(RenderScene.Capture(w.Runtime).Camera);
    }

    private static void AssertMatrixNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        // Compares all 16 elements to 4 decimals, as the two matrices may differ by rounding.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 4);
    }
}
