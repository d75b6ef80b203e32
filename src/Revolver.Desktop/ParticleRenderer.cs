using System.Numerics;
using Raylib_cs;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>Particles as camera-facing quads with a soft round sprite, added onto the picture or laid over it by alpha.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Raylib_cs.Texture2D _sprite;
    private readonly List<int> _order = [];

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws every live particle, system by system in their sorting order, each with its own blending;
    /// <paramref name="right"/> and <paramref name="up"/> are the camera's axes in the library's space.
    /// </summary>
    public void Draw(IReadOnlyList<ParticleSystem> systems, Vector3 right, Vector3 up)
    {
        _order.Clear();
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].ParticleCount > 0) _order.Add(i);
        if (_order.Count == 0) return;
        // An insertion sort: a handful of systems, stable (equal orders keep the scene's order), no allocation.
        for (int k = 1; k < _order.Count; k++)
        {
            int item = _order[k], j = k - 1;
            for (; j >= 0 && systems[_order[j]].SortingOrder > systems[item].SortingOrder; j--) _order[j + 1] = _order[j];
            _order[j + 1] = item;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (int i in _order)
        {
            var system = systems[i];
            Raylib.BeginBlendMode(system.Blend == ParticleBlend.Alpha ? BlendMode.Alpha : BlendMode.Additive);
            Rlgl.SetTexture(_sprite.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in system.Particles)
            {
                var c = SceneRenderer.ToByteColor(p.Color);
                var centre = Space.Mirror(p.Position);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r + u, 0f, 0f);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_sprite);
}
