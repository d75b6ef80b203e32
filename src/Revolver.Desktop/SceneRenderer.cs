using System.Numerics;
using Raylib_cs;
using Revolver.Engine;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Revolver.Desktop;

/// <summary>
/// Draws the 3D part of a frame from the engine's snapshot: the key light's shadow map of the casters, then
/// opaque sub-meshes, then translucent ones far to near without writing depth, then particles as
/// camera-facing additive quads. Metal reflects the studio; <see cref="Effects"/> off draws the same frame
/// without the reflections and the shadow.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Engine.Material DefaultMaterial = new() { Color = new Engine.Color(0.8f, 0.8f, 0.8f) };

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    // With the studio and the shadow, with the shadow only (rough non-metals), and with neither.
    private readonly LitShader _full, _matte;
    // Only a frame without effects draws with it, so it is made for the first such frame.
    private LitShader? _plain;
    private readonly StudioEnvironment? _studio;
    private readonly ShadowMap? _shadow;
    private readonly FrameLights _lights = new();
    private readonly ParticleRenderer _particles;
    private readonly List<TranslucentDraw> _translucent = [];
    private RlMaterial _material;

    public SceneRenderer(MeshCache meshes, TextureCache textures, StudioEnvironment? studio, Log log)
    {
        _meshes = meshes;
        _textures = textures;
        _studio = studio;
        try
        {
            _shadow = new ShadowMap();
        }
        catch (InvalidOperationException e)
        {
            log.Warning($"Shadows: {e.Message} The scene is drawn without them.");
        }
        _full = new LitShader(environment: studio is not null, shadows: _shadow is not null);
        _matte = new LitShader(environment: false, shadows: _shadow is not null);
        _particles = new ParticleRenderer();
        _material = Raylib.LoadMaterialDefault();
    }

    private LitShader Plain => _plain ??= new LitShader();

    /// <summary>Whether particles are drawn: off, a picture shows what the particles stand in front of.</summary>
    public bool DrawParticles { get; set; } = true;

    /// <summary>Reflections of the studio and the key light's shadow; off, the frame is drawn without both.</summary>
    public bool Effects { get; set; } = true;

    /// <summary>The shadow map of the last frame drawn with it, or none.</summary>
    internal ShadowMap? Shadow => _shadow;


    /// <summary>
    /// Draws the snapshot's meshes and particles with its main camera into the current target of the given
    /// size; without a camera nothing is drawn.
    /// </summary>
    public void Draw(RenderScene scene, int width, int height)
    {
        if (scene.Camera is not { } cam) return;
        _lights.Gather(scene.Lights);
        bool shadowed = Effects && _shadow is not null && DrawShadowMap(scene.Renderers, _lights.KeyDirection, width, height);
        LitShader.BindMaps(ref _material, Effects ? _studio : null, shadowed ? _shadow : null);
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

        if (Effects)
        {
            SetFrame(_full, eye, shadowed);
            SetFrame(_matte, eye, shadowed);
        }
        else SetFrame(Plain, eye, shadowed: false);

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

    private readonly List<(Engine.Mesh Mesh, Matrix4x4 LocalToWorld)> _shadowCasters = [];
    private Vector3 _shadowLight;

    /// <summary>Redraws the shadow map in every frame, even when nothing has moved (the bench's worst case).</summary>
    public bool ShadowRedrawEveryFrame { get; set; }

    private bool SameCasters(IReadOnlyList<RenderItem> items)
    {
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Renderer.CastShadows) continue;
            if (n >= _shadowCasters.Count) return false;
            var (mesh, world) = _shadowCasters[n++];
            if (!ReferenceEquals(mesh, items[i].Mesh) || world != items[i].LocalToWorld) return false;
        }
        return n == _shadowCasters.Count;
    }

    /// <summary>Draws every casting renderer into the shadow map, unless it holds them as they are; false when nothing casts.</summary>
    private bool DrawShadowMap(IReadOnlyList<RenderItem> items, Vector3 keyTravel, int width, int height)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Renderer.CastShadows) continue;
            var b = items[i].Mesh.Bounds;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Space.Mirror(Vector3.Transform(corner, items[i].LocalToWorld));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        if (!any) return false;
        var shadow = _shadow!;
        // The map is kept while no caster has moved and the light is where it was; any motion redraws it.
        if (!ShadowRedrawEveryFrame && shadow.Box.Forward != Vector3.Zero && keyTravel == _shadowLight && SameCasters(items)) return true;
        _shadowLight = keyTravel;
        _shadowCasters.Clear();
        for (int i = 0; i < items.Count; i++)
            if (items[i].Renderer.CastShadows) _shadowCasters.Add((items[i].Mesh, items[i].LocalToWorld));
        shadow.Begin(LightBox.Fit(keyTravel, min, max));
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Renderer.CastShadows) continue;
            var model = Space.ToLibraryModel(items[i].LocalToWorld);
            foreach (var parts in _meshes.Get(items[i].Mesh).SubMeshes)
                foreach (var part in parts) shadow.Draw(part, model);
        }
        shadow.End(width, height);
        return true;
    }

    private void SetFrame(LitShader shader, Vector3 eye, bool shadowed)
    {
        shader.SetFrame(_lights, eye);
        if (shadowed) shader.SetShadow(_shadow!.Box);
    }

    private unsafe void DrawSubMesh(Raylib_cs.Mesh[] parts, Engine.Material material, in Matrix4x4 model, bool flipped)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = _textures.Get(material.Texture);
        map->Color = ToByteColor(material.Color);
        var e = material.Emission;
        var shader = !Effects ? Plain : LitShader.Reflects(material.Metallic, material.Smoothness) ? _full : _matte;
        _material.Shader = shader.Shader;
        shader.SetSurface(material.Metallic, material.Smoothness, new Vector3(e.R, e.G, e.B) * e.A);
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
        _full.Dispose();
        _matte.Dispose();
        _plain?.Dispose();
        _shadow?.Dispose();
    }

    private readonly record struct TranslucentDraw(int Item, int SubMesh, float DistanceSquared);
}
