using Revolver.Engine;

namespace Revolver.Tweening;

/// <summary>Tweens of a UI graphic's colour, a material's main colour and a light's intensity.</summary>
public static class ComponentTweens
{
    /// <summary>Tweens the colour of an image (or any UI graphic); destroying it ends the tween quietly.</summary>
    public static TweenHandle TweenColor(this Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Make(graphic.Runtime, TweenKind.GraphicColor, graphic, graphic, to.ToVector4(), duration);
    }

    /// <summary>
    /// Tweens a material's main colour. A material is an asset, not a scene object, so pass the component
    /// that uses it as <paramref name="owner"/> to end the tween with it; it ends with its scene in any case.
    /// </summary>
    public static TweenHandle TweenColor(this Material material, Color to, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        var runtime = owner switch
        {
            Component c => c.Runtime,
            GameObject g => g.Scene?.Runtime,
            _ => null,
        } ?? GameRuntime.Current ?? throw new InvalidOperationException($"No game runtime runs the tweens of material '{material.Name}'.");
        var handle = Make(runtime, TweenKind.MaterialColor, material, null, to.ToVector4(), duration);
        return owner is null ? handle : handle.SetOwner(owner);
    }

    /// <summary>Tweens a light's intensity; destroying the light ends the tween quietly.</summary>
    public static TweenHandle TweenIntensity(this Light light, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(light);
        return Make(light.Runtime, TweenKind.LightIntensity, light, light, new System.Numerics.Vector4(to, 0f, 0f, 0f), duration);
    }

    private static TweenHandle Make(GameRuntime runtime, TweenKind kind, object subject, EngineObject? target,
        System.Numerics.Vector4 to, float duration)
    {
        var slot = Tweens.For(runtime).Create(kind, duration, null, target, out var handle);
        slot.Subject = subject;
        slot.To = to;
        return handle;
    }
}
