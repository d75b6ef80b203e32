using System.Numerics;

namespace Revolver.Engine;

/// <summary>One renderer to draw: sub-mesh i of <see cref="Mesh"/> with <see cref="Materials"/>[i].</summary>
public readonly record struct RenderItem(MeshRenderer Renderer, Matrix4x4 LocalToWorld, Mesh Mesh, ReadOnlyMemory<Material?> Materials);

/// <summary>One light with its world position and the direction it shines along.</summary>
public readonly record struct LightItem(Light Light, Vector3 Position, Vector3 Direction);

/// <summary>
/// What the host draws in a frame, read from the active scene after the frame's step: every enabled mesh
/// renderer on an active object with a mesh, the lights, the particle systems and the main camera. The lists
/// are reused, so capturing allocates nothing once they have grown.
/// </summary>
public sealed class RenderScene
{
    private readonly List<RenderItem> _renderers = [];
    private readonly List<LightItem> _lights = [];
    private readonly List<ParticleSystem> _particles = [];

    public IReadOnlyList<RenderItem> Renderers => _renderers;
    public IReadOnlyList<LightItem> Lights => _lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>The main camera, or none: the host then clears the screen only.</summary>
    public Camera? Camera { get; private set; }

    public Matrix4x4 ViewMatrix { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 ProjectionMatrix { get; private set; } = Matrix4x4.Identity;

    /// <summary>The runtime's snapshot, captured anew.</summary>
    public static RenderScene Capture(GameRuntime runtime)
    {
        var scene = runtime.GetService<RenderScene>();
        scene.Refresh(runtime);
        return scene;
    }

    /// <summary>Reads the runtime's active scene into the lists.</summary>
    public void Refresh(GameRuntime runtime)
    {
        _renderers.Clear();
        _lights.Clear();
        _particles.Clear();
        Camera = null;
        if (runtime.ActiveScene is not { } scene) return;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (SceneWalker.IsTopLevel(roots[i])) Walk(roots[i], Matrix4x4.Identity, isRoot: true);
        Camera = Camera.Main(runtime);
        if (Camera is { } cam)
        {
            ViewMatrix = cam.ViewMatrix;
            ProjectionMatrix = cam.ProjectionMatrix;
        }
    }

    private void Walk(GameObject go, Matrix4x4 parentToWorld, bool isRoot)
    {
        if (!go.IsAlive || !go.ActiveSelf) return;
        var t = go.Transform;
        // The same product as Transform.LocalToWorldMatrix, carried down so each object costs one multiply.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var world = isRoot ? local : local * parentToWorld;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled) continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh is { } mesh:
                    _renderers.Add(new RenderItem(r, world, mesh, r.SharedMaterials));
                    break;
                case Light light:
                    _lights.Add(new LightItem(light, t.Position, t.Forward));
                    break;
                case ParticleSystem ps:
                    _particles.Add(ps);
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, world, isRoot: false);
    }
}
