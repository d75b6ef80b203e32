using System.Numerics;
using Raylib_cs;
using Revolver.Engine;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Revolver.Desktop;

/// <summary>
/// Draws the 3D part of a frame from the engine's snapshot: opaque sub-meshes first, then translucent
/// ones far to near without writing depth, then particles as camera-facing additive quads.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Engine.Material DefaultMaterial = new() { Color = new Engine.Color(0.8f, 0.8f, 0.8f) };

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly LitShader _shader = new();
    private readonly FrameLights _lights = new();
    private readonly ParticleRenderer _particles;
    private readonly List<TranslucentDraw> _translucent = [];
    private RlMaterial _material;

    public SceneRenderer(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _particles = new ParticleRenderer();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Whether particles are drawn: off, a picture shows what the particles stand in front of.</summary>
    public bool DrawParticles { get; set; } = true;

    /// <summary>Draws the snapshot's meshes and particles with its main camera; without a camera nothing is drawn.</summary>
    public void Draw(RenderScene scene)
    {
        if (scene.Camera is not { } cam) return;
        var t = cam.Transform;
        var eye = Space.Mirror(t.Position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + Space.Mirror(t.Forward),
            Up = Space.Mirror(t.Up),
            FovY = Math.Clamp(cam.EffectiveFieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        float near = MathF.Max(cam.NearClipPlane, 0.001f);
        Rlgl.SetClipPlanes(near, MathF.Max(cam.FarClipPlane, near * 2f));
        Raylib.BeginMode3D(view);

        _lights.Gather(scene.Lights);
        _shader.SetFrame(_lights, eye);

        _translucent.Clear();
        var items = scene.Renderers;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var gpu = _meshes.Get(item.Mesh);
            var model = Space.ToLibraryModel(item.LocalToWorld);
            bool flipped = Space.FlipsWinding(item.LocalToWorld);
            var slots = item.Materials.Span;
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                var material = (s < slots.Length ? slots[s] : null) ?? DefaultMaterial;
                if (material.Color.A < 0.999f)
                {
                    var centre = new Vector3(item.LocalToWorld.M41, item.LocalToWorld.M42, item.LocalToWorld.M43);
                    _translucent.Add(new TranslucentDraw(i, s, Vector3.DistanceSquared(centre, t.Position)));
                    continue;
                }
                DrawSubMesh(gpu.SubMeshes[s], material, model, flipped);
            }
        }

        if (_translucent.Count > 0)
        {
            _translucent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var d in _translucent)
            {
                var item = items[d.Item];
                var material = item.Materials.Span[d.SubMesh] ?? DefaultMaterial;
                DrawSubMesh(_meshes.Get(item.Mesh).SubMeshes[d.SubMesh], material, Space.ToLibraryModel(item.LocalToWorld), Space.FlipsWinding(item.LocalToWorld));
            }
            Rlgl.EnableDepthMask();
        }

        if (DrawParticles) _particles.Draw(scene.ParticleSystems, Space.Mirror(t.Right), Space.Mirror(t.Up));
        Raylib.EndMode3D();
    }

    private unsafe void DrawSubMesh(Raylib_cs.Mesh[] parts, Engine.Material material, in Matrix4x4 model, bool flipped)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = _textures.Get(material.Texture);
        map->Color = ToByteColor(material.Color);
        var e = material.Emission;
        _shader.SetSurface(material.Metallic, material.Smoothness, new Vector3(e.R, e.G, e.B) * e.A);
        if (flipped) Rlgl.SetCullFace(0);
        foreach (var part in parts) Raylib.DrawMesh(part, _material, model);
        if (flipped) Rlgl.SetCullFace(1);
    }

    internal static RlColor ToByteColor(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public unsafe void Dispose()
    {
        _particles.Dispose();
        // The material's shader and textures belong to their own owners; free only the map array.
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
    }

    private readonly record struct TranslucentDraw(int Item, int SubMesh, float DistanceSquared);
}
