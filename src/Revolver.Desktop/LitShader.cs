using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Revolver.Desktop;

/// <summary>
/// The one shader every material is drawn with: metallic-roughness lighting in linear light from hemispheric
/// ambient, one directional key light and up to <see cref="MaxPointLights"/> point lights with range, the
/// material's texture, colour and emission, tone mapped. Built with or without the studio's reflections and
/// the key light's shadow, so the same picture can be drawn without them.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    /// <summary>Scales the lit scene before tone mapping.</summary>
    public const float Exposure = 1.1f;

    /// <summary>Scales the studio's light in reflections.</summary>
    public const float EnvironmentIntensity = 0.55f;

    private readonly int _viewPos, _skyAmbient, _groundAmbient, _keyDirection, _keyColor;
    private readonly int _pointCount, _pointPositionRange, _pointColor;
    private readonly int _metallic, _smoothness, _emission;
    private readonly int _lightOrigin, _lightRight, _lightUp, _lightForward, _lightScale;
    private readonly Vector4[] _positions = new Vector4[MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[MaxPointLights];

    // The last values sent, so a run of meshes with one material sets nothing again.
    private float _lastMetallic = float.NaN, _lastSmoothness = float.NaN;
    private Vector3 _lastEmission = new(float.NaN);

    public LitShader(bool environment = false, bool shadows = false)
    {
        Environment = environment;
        Shadows = shadows;
        var defines = (environment ? "#define ENVIRONMENT\n" : "") + (shadows ? "#define SHADOWS\n" : "");
        var fragment = ReadSource("Shaders/lit.fs");
        int afterVersion = fragment.IndexOf('\n') + 1;
        Shader = Raylib.LoadShaderFromMemory(ReadSource("Shaders/lit.vs"), fragment[..afterVersion] + defines + fragment[afterVersion..]);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 needed).");
        _viewPos = Location("viewPos");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _keyDirection = Location("keyDirection");
        _keyColor = Location("keyColor");
        _pointCount = Location("pointCount");
        _pointPositionRange = Location("pointPositionRange");
        _pointColor = Location("pointColor");
        _metallic = Location("metallic");
        _smoothness = Location("smoothness");
        _emission = Location("emission");
        _lightOrigin = Location("lightOrigin");
        _lightRight = Location("lightRight");
        _lightUp = Location("lightUp");
        _lightForward = Location("lightForward");
        _lightScale = Location("lightScale");
        Raylib.SetShaderValue(Shader, Location("exposure"), Exposure, ShaderUniformDataType.Float);
        unsafe
        {
            // The library binds a material's maps to these samplers by slot: the studio in the prefilter
            // slot (a cube map), the shadow map in the height slot.
            if (environment)
            {
                Shader.Locs[(int)ShaderLocationIndex.MapPrefilter] = Location("environment");
                Raylib.SetShaderValue(Shader, Location("roughLevel"), (float)StudioEnvironment.RoughLevel, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(Shader, Location("environmentIntensity"), EnvironmentIntensity, ShaderUniformDataType.Float);
            }
            if (shadows) Shader.Locs[(int)ShaderLocationIndex.MapHeight] = Location("shadowMap");
        }
    }

    public Shader Shader { get; }
    public bool Environment { get; }
    public bool Shadows { get; }

    /// <summary>
    /// Whether a surface shows the studio: metal and polished ones do. On a rough non-metal (a wall) the
    /// blurred studio is a few per cent of its light, which the ambient light stands in for, and the
    /// software renderer would pay for the cube map's lookups on every pixel of it.
    /// </summary>
    public static bool Reflects(float metallic, float smoothness) => metallic > 0.05f || smoothness > 0.6f;

    /// <summary>Points a library material's maps at the studio and the shadow map, for whichever variant draws it.</summary>
    public static unsafe void BindMaps(ref Raylib_cs.Material material, StudioEnvironment? studio, ShadowMap? shadow)
    {
        material.Maps[(int)MaterialMapIndex.Prefilter].Texture = studio?.Cube ?? default;
        material.Maps[(int)MaterialMapIndex.Height].Texture = shadow?.Texture ?? default;
    }

    /// <summary>Sets what holds for the whole frame: the eye and the lights, all in the library's space.</summary>
    public void SetFrame(in FrameLights lights, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, lights.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, lights.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _keyDirection, lights.KeyDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _keyColor, lights.KeyColor, ShaderUniformDataType.Vec3);
        int count = Math.Min(lights.PointCount, MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            _positions[i] = lights.PointPositionRange[i];
            _colors[i] = lights.PointColor[i];
        }
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPositionRange, _positions.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _pointColor, _colors.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
        }
    }

    /// <summary>Sets the box through which the shadow map saw the casters this frame.</summary>
    public void SetShadow(in LightBox box)
    {
        if (!Shadows) return;
        Raylib.SetShaderValue(Shader, _lightOrigin, box.Origin, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightRight, box.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightUp, box.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightForward, box.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightScale, box.Scale, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the surface terms of one material; colour and texture go through the library's material.</summary>
    public void SetSurface(float metallic, float smoothness, Vector3 emission)
    {
        if (metallic != _lastMetallic)
        {
            Raylib.SetShaderValue(Shader, _metallic, metallic, ShaderUniformDataType.Float);
            _lastMetallic = metallic;
        }
        if (smoothness != _lastSmoothness)
        {
            Raylib.SetShaderValue(Shader, _smoothness, smoothness, ShaderUniformDataType.Float);
            _lastSmoothness = smoothness;
        }
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    internal static string ReadSource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"Shader source {name} is not embedded in the host.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
