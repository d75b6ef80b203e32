/*
 * Reads one frame out of the runtime in the constructor and keeps it as flat lists, which Draw
 * replays without touching the engine again. The constructor works in order: shaders and material,
 * camera and lights, meshes and shadow casters, the shadow map, then images and text. Draw relies
 * on the light box and map made there. Meshes, textures and fonts come from the host renderer's
 * caches, so the host must stay alive as long as this object is drawn. The caller wraps Draw in
 * BeginDrawing and EndDrawing.
 */
using System.Numerics;
using Raylib_cs;
using Revolver.Desktop;
using Revolver.Engine;
using RlColor = Raylib_cs.Color;
using Image = Revolver.Engine.Image;

namespace Revolver.FrameBench;

/// <summary>
/// The baseline: a plain drawing-library loop that draws what the host draws for one frame of the scene
/// (the key light's shadow map of the same casters, the same GPU meshes, the same lighting shader with the
/// studio's reflections and the shadow, the same images and text lines in the same fonts), read once from
/// the scene and replayed with direct library calls: no engine step, no snapshot, no draw list, no layout.
/// Nothing moves in the replayed frame, so, as the host does then, it draws the shadow map once and keeps it.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    private readonly record struct MeshDraw(Raylib_cs.Mesh Part, Matrix4x4 Model, Raylib_cs.Texture2D Texture, RlColor Color, float Metallic, float Smoothness, Vector3 Emission);
    private readonly record struct ImageDraw(Rectangle Dest, Rectangle Source, Raylib_cs.Texture2D Texture, RlColor Color, float Radius);
    private readonly record struct TextDraw(Font Font, int[] Codepoints, Vector2 Position, float Size, RlColor Color);

    private readonly List<MeshDraw> _meshes = [];
    private readonly List<ImageDraw> _images = [];
    private readonly List<TextDraw> _texts = [];
    /// <summary>
    /// Both are set up for each frame; Draw picks one per mesh, by whether its surface reflects.
    /// </summary>
    private readonly LitShader _shader, _matte;
    private readonly ShadowMap _shadow = new();
    private readonly List<(Raylib_cs.Mesh Part, Matrix4x4 Model)> _casters = [];
    private readonly LightBox _box;
    private readonly Shader _rounded;
    private readonly int _rectSize, _radius;
    private Raylib_cs.Material _material;
    private Camera3D _camera;
    private float _near, _far;
    private RlColor _background;
    private Vector3 _eye;
    private readonly FrameLights _lights = new();

    public BareFrame(GameRuntime runtime, FrameRenderer host, int width, int height)
    {
        _shader = new LitShader(environment: host.Studio is not null, shadows: true);
        _matte = new LitShader(environment: false, shadows: true);
        _material = Raylib.LoadMaterialDefault();
        LitShader.BindMaps(ref _material, host.Studio, _shadow);
        _rounded = Raylib.LoadShaderFromMemory(LitShader.ReadSource("Shaders/ui.vs"), LitShader.ReadSource("Shaders/rounded.fs"));
        _rectSize = Raylib.GetShaderLocation(_rounded, "rectSize");
        _radius = Raylib.GetShaderLocation(_rounded, "radius");

        var scene = RenderScene.Capture(runtime);
        var cam = scene.Camera ?? throw new InvalidOperationException("The scene has no main camera.");
        _background = SceneRenderer.ToByteColor(cam.BackgroundColor with { A = 1f });
        _eye = Space.Mirror(cam.Transform.Position);
        // The library wants a point to look at, not a direction, hence eye plus forward. The same
        // mirroring is applied to the casters' corners below, so camera and light box share one
        // space.
        _camera = new Camera3D
        {
            Position = _eye,
            Target = _eye + Space.Mirror(cam.Transform.Forward),
            Up = Space.Mirror(cam.Transform.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _near = cam.NearClipPlane;
        _far = cam.FarClipPlane;
        _lights.Gather(scene.Lights);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var item in scene.Renderers)
        {
            var gpu = host.Meshes.Get(item.Mesh);
            var model = Space.ToLibraryModel(item.LocalToWorld);
            if (item.Renderer.CastShadows)
            {
                var b = item.Mesh.Bounds;
                // The bits of k pick min or max per axis, so 0 to 7 visits every corner: k = 5
                // (binary 101) gives Max.X, Min.Y, Max.Z. Corners are transformed and mirrored
                // before the min and max are taken, because either step can change which corner is
                // the extreme one.
                for (int k = 0; k < 8; k++)
                {
                    var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var p = Space.Mirror(Vector3.Transform(corner, item.LocalToWorld));
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                foreach (var parts in gpu.SubMeshes)
                    foreach (var part in parts) _casters.Add((part, model));
            }
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                // A submesh past the end of the material list, or with a null entry, is drawn with
                // a default material rather than dropped.
                var m = (s < item.Materials.Length ? item.Materials.Span[s] : null) ?? new Engine.Material();
                // Emission's alpha acts as a strength: (1, 0.5, 0) with alpha 2 is stored as (2,
                // 1, 0).
                foreach (var part in gpu.SubMeshes[s])
                    _meshes.Add(new MeshDraw(part, model, host.Textures.Get(m.Texture), SceneRenderer.ToByteColor(m.Color), m.Metallic, m.Smoothness,
                        new Vector3(m.Emission.R, m.Emission.G, m.Emission.B) * m.Emission.A));
            }
        }

        // The box is fitted to the bounds of all casters, so this has to wait until the loop above
        // has seen every renderer.
        _box = LightBox.Fit(_lights.KeyDirection, min, max);
        _shadow.Begin(_box);
        foreach (var (part, model) in _casters) _shadow.Draw(part, model);
        _shadow.End(width, height);

        foreach (var item in UiSystem.Get(runtime).BuildDrawList())
        {
            // Fully transparent items are left out here, so they don't count in ImageDraws or
            // TextLines either.
            if (item.Color.A <= 0f) continue;
            var r = item.Rect;
            var (x, y, w, h) = Space.ToTopLeft(r.X, r.Y, r.Width, r.Height, height);
            var color = SceneRenderer.ToByteColor(item.Color);
            if (item.Image is Image image)
            {
                var tex = image.Texture is Engine.Texture2D t ? host.Textures.Get(t) : host.Textures.White;
                // The radius is held to half the shorter side: a 100 by 40 image asking for 30
                // gets 20.
                _images.Add(new ImageDraw(new Rectangle(x, y, w, h), new Rectangle(0, 0, tex.Width, tex.Height), tex, color,
                    MathF.Min(image.CornerRadius * item.Scale, MathF.Min(w, h) * 0.5f)));
            }
            else if (item.Text is UiText text && !string.IsNullOrEmpty(text.Text))
            {
                int px = Math.Max(1, (int)MathF.Round(text.FontSize * item.Scale));
                var entry = host.Fonts.Get(text.Font, px);
                var layout = new TextLayout();
                layout.SetText(text.Text);
                // Comes before the layout and before entry.Font is copied into the draws, so both
                // use the entry as it stands with this text's code points.
                entry.Require(layout.Codepoints);
                layout.Layout(entry, r.Width, text.Wrap);
                float line = px * text.LineSpacing;
                // The last line adds only its font size, not a full line step: three lines at 20
                // px with spacing 1.2 give 20 + 24 * 2 = 68.
                float block = px + line * (layout.Lines.Count - 1);
                // Alignment counts row by row through a 3 by 3 grid: 5 gives column 2 and row 1,
                // which is right-aligned and vertically centred.
                int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
                float ty = row switch { 0 => y, 1 => y + (h - block) * 0.5f, _ => y + h - block };
                foreach (var l in layout.Lines)
                {
                    float tx = column switch { 0 => x, 1 => x + (w - l.Width) * 0.5f, _ => x + w - l.Width };
                    // An empty line produces no draw, but ty still moves on below, so blank lines
                    // keep their height.
                    if (l.Length > 0)
                        _texts.Add(new TextDraw(entry.Font, layout.Codepoints.Slice(l.Start, l.Length).ToArray(), new Vector2(MathF.Round(tx), MathF.Round(ty)), px, color));
                    ty += line;
                }
            }
        }
    }

    public int MeshDraws => _meshes.Count;
    public int ImageDraws => _images.Count;
    public int TextLines => _texts.Count;

    public void Draw()
    {
        Raylib.ClearBackground(_background);
        // Set before BeginMode3D, which builds its projection from the current clip planes.
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_camera);
        _shader.SetFrame(_lights, _eye);
        _shader.SetShadow(_box);
        _matte.SetFrame(_lights, _eye);
        _matte.SetShadow(_box);
        // DrawMesh takes the material by value, but the copy shares this Maps pointer, so writes
        // through map reach each draw.
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        foreach (var d in _meshes)
        {
            map->Texture = d.Texture;
            map->Color = d.Color;
            var shader = LitShader.Reflects(d.Metallic, d.Smoothness) ? _shader : _matte;
            _material.Shader = shader.Shader;
            shader.SetSurface(d.Metallic, d.Smoothness, d.Emission);
            Raylib.DrawMesh(d.Part, _material, d.Model);
        }
        Raylib.EndMode3D();
        foreach (var i in _images)
        {
            // Below half a pixel the rounding would not show, so the image skips the shader switch
            // and can stay in the library's current batch.
            if (i.Radius < 0.5f)
            {
                Raylib.DrawTexturePro(i.Texture, i.Source, i.Dest, Vector2.Zero, 0f, i.Color);
                continue;
            }
            // Each rounded image gets its own begin and end: ending the mode flushes the batch, so
            // the size and radius set here apply to this image and not to the next one.
            Raylib.BeginShaderMode(_rounded);
            Raylib.SetShaderValue(_rounded, _rectSize, new Vector2(i.Dest.Width, i.Dest.Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_rounded, _radius, i.Radius, ShaderUniformDataType.Float);
            Raylib.DrawTexturePro(i.Texture, i.Source, i.Dest, Vector2.Zero, 0f, i.Color);
            Raylib.EndShaderMode();
        }
        // The array is pinned because the native call reads it through a raw pointer.
        foreach (var t in _texts)
            fixed (int* cps = t.Codepoints)
                Raylib.DrawTextCodepoints(t.Font, cps, t.Codepoints.Length, t.Position, t.Size, 0f, t.Color);
    }

    public void Dispose()
    {
        // Frees only the map array. UnloadMaterial would also unload the shader and textures last
        // assigned to the material, and those textures belong to the host.
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_rounded);
        _shader.Dispose();
        _matte.Dispose();
        _shadow.Dispose();
    }
}
