using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Revolver.Desktop;

/// <summary>
/// The one shader every material is drawn with: hemispheric ambient, one directional key light, up to
/// <see cref="MaxPointLights"/> point lights with range, Blinn-Phong highlights from metallic and
/// smoothness, the material's texture and colour, and its emission.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private readonly int _viewPos, _skyAmbient, _groundAmbient, _keyDirection, _keyColor;
    private readonly int _pointCount, _pointPositionRange, _pointColor;
    private readonly int _metallic, _smoothness, _emission;
    private readonly Vector4[] _positions = new Vector4[MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[MaxPointLights];

    // The last values sent, so a run of meshes with one material sets nothing again.
    private float _lastMetallic = float.NaN, _lastSmoothness = float.NaN;
    private Vector3 _lastEmission = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ReadSource("Shaders/lit.vs"), ReadSource("Shaders/lit.fs"));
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
    }

    public Shader Shader { get; }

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
