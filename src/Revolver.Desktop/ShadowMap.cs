using System.Numerics;
using Raylib_cs;
using Revolver.Engine;
using Texture2D = Raylib_cs.Texture2D;

namespace Revolver.Desktop;

/// <summary>
/// The key light's view of the shadow casters along an orthographic box fitted round them, in the
/// library's space: origin at the box's near face, three axes and the scale that maps it to -1..1.
/// </summary>
internal readonly record struct LightBox(Vector3 Origin, Vector3 Right, Vector3 Up, Vector3 Forward, Vector3 Scale)
{
    /// <summary>How far behind the casters a receiver can still be shaded by them (the wall, the target).</summary>
    public const float ReceiverReach = 7f;

    /// <summary>A box round the given library-space bounds, seen along the light's direction of travel.</summary>
    public static LightBox Fit(Vector3 travel, Vector3 min, Vector3 max)
    {
        var forward = Vector3.Normalize(travel);
        var helper = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(helper, forward));
        var up = Vector3.Cross(forward, right);
        float r0 = float.MaxValue, r1 = float.MinValue, u0 = float.MaxValue, u1 = float.MinValue, f0 = float.MaxValue, f1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            float r = Vector3.Dot(p, right), u = Vector3.Dot(p, up), f = Vector3.Dot(p, forward);
            r0 = MathF.Min(r0, r); r1 = MathF.Max(r1, r);
            u0 = MathF.Min(u0, u); u1 = MathF.Max(u1, u);
            f0 = MathF.Min(f0, f); f1 = MathF.Max(f1, f);
        }
        // Square texels, and a margin so the blur never reaches the map's edge.
        float half = MathF.Max(r1 - r0, u1 - u0) * 0.5f * 1.12f + 0.05f;
        var origin = right * ((r0 + r1) * 0.5f) + up * ((u0 + u1) * 0.5f) + forward * (f0 - 0.05f);
        float range = f1 - f0 + 0.05f + ReceiverReach;
        return new LightBox(origin, right, up, forward, new Vector3(1f / half, 1f / half, 1f / range));
    }
}

/// <summary>
/// A soft shadow from the key light: the casters' depth and squared depth drawn from the light into a
/// float map, blurred in two passes, and read by every lit surface as the chance that it sees the light
/// (a variance shadow map). The pass runs inside whatever target the frame draws to and hands it back.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 512;

    // How far apart the blur's taps stand, in texels: the width of the penumbra.
    private const float BlurStep = 2.0f;

    private readonly Shader _depth, _blur;
    private readonly int _origin, _right, _up, _forward, _scale, _texelStep;
    private readonly uint _fbo, _fboAcross, _fboBlurred;
    private uint _resume;
    private Raylib_cs.Material _material;

    public ShadowMap()
    {
        _depth = Raylib.LoadShaderFromMemory(LitShader.ReadSource("Shaders/shadow.vs"), LitShader.ReadSource("Shaders/shadow.fs"));
        _blur = Raylib.LoadShaderFromMemory(null, LitShader.ReadSource("Shaders/blur.fs"));
        if (!Raylib.IsShaderValid(_depth) || !Raylib.IsShaderValid(_blur)) throw new InvalidOperationException("The shadow shaders did not compile.");
        _origin = Raylib.GetShaderLocation(_depth, "lightOrigin");
        _right = Raylib.GetShaderLocation(_depth, "lightRight");
        _up = Raylib.GetShaderLocation(_depth, "lightUp");
        _forward = Raylib.GetShaderLocation(_depth, "lightForward");
        _scale = Raylib.GetShaderLocation(_depth, "lightScale");
        _texelStep = Raylib.GetShaderLocation(_blur, "texelStep");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _depth;

        _depthMap = MakeTarget(out _fbo, Size, withDepth: true);
        _across = MakeTarget(out _fboAcross, Size, withDepth: false);
        Texture = MakeTarget(out _fboBlurred, Size, withDepth: false);
    }

    // The casters' moments as drawn, and after the blur's first direction.
    private readonly Texture2D _depthMap, _across;

    /// <summary>The blurred moments the lit shader reads.</summary>
    public Texture2D Texture { get; }

    public LightBox Box { get; private set; }

    private static Texture2D MakeTarget(out uint fbo, int size, bool withDepth)
    {
        fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR32G32B32A32, 1);
        var texture = new Texture2D { Id = color, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (withDepth)
        {
            // The framebuffer owns its depth buffer and frees it with itself.
            uint depth = Rlgl.LoadTextureDepth(Size, Size, true);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("The shadow map's float target is not supported here.");
        Rlgl.DisableFramebuffer();
        return texture;
    }

    /// <summary>Starts drawing casters seen through the box; the current target is remembered.</summary>
    public void Begin(in LightBox box)
    {
        Box = box;
        Rlgl.DrawRenderBatchActive();
        _resume = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        // Depth 1 and its square: nothing between the light and whatever lies behind.
        Rlgl.ClearColor(255, 255, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(_depth, _origin, box.Origin, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_depth, _right, box.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_depth, _up, box.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_depth, _forward, box.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_depth, _scale, box.Scale, ShaderUniformDataType.Vec3);
    }

    /// <summary>One caster part with its library model matrix.</summary>
    public void Draw(Raylib_cs.Mesh part, in Matrix4x4 model) => Raylib.DrawMesh(part, _material, model);

    /// <summary>Blurs the map and returns to the target that was bound before, at the given size.</summary>
    public void End(int width, int height)
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The blur's quads are given in clip space; the frame's own matrices come back afterwards.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_blur);
        BlurPass(_depthMap, _fboAcross, new Vector2(BlurStep / Size, 0f));
        BlurPass(_across, _fboBlurred, new Vector2(0f, BlurStep / Size));
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        if (_resume == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(_resume);
        Rlgl.Viewport(0, 0, width, height);
    }

    private void BlurPass(Texture2D source, uint target, Vector2 step)
    {
        Rlgl.EnableFramebuffer(target);
        Raylib.SetShaderValue(_blur, _texelStep, step, ShaderUniformDataType.Vec2);
        // A quad over the whole target in clip space, the source's texels the right way up.
        Rlgl.SetTexture(source.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(-1, -1);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, -1);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(-1, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        Raylib.MemFree(_material.Maps);
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadFramebuffer(_fboAcross);
        Rlgl.UnloadFramebuffer(_fboBlurred);
        Rlgl.UnloadTexture(_depthMap.Id);
        Rlgl.UnloadTexture(_across.Id);
        Rlgl.UnloadTexture(Texture.Id);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_blur);
    }
}
