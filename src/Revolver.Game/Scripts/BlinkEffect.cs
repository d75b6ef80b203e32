using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game;

/// <summary>
/// Pulses its object's material without end towards translucent red and back. It changes the renderer's
/// own copy of the material, so other objects that share the material keep their colour.
/// </summary>
public sealed class SmoothBlinkEffect : Component
{
    private const float BlinkAlpha = 0.34f;

    private Color blinkColor;
    private float blinkDuration;
    private bool loopBlink;
    private MeshRenderer? objectRenderer;
    private Material? objectMaterial;
    private Color originalColor;
    private TweenHandle? blinkTween;

    public SmoothBlinkEffect()
    {
        blinkColor = new Color(1f, 0f, 0f, 1f);
        blinkDuration = 2f;
        loopBlink = true;
    }

    protected override void Start()
    {
        objectRenderer = GameObject.GetComponent<MeshRenderer>();
        if (objectRenderer is null)
        {
            Log.Error("Renderer bileşeni '" + GameObject.Name + "' üzerinde bulunamadı!");
            return;
        }
        objectMaterial = objectRenderer.Material;
        originalColor = objectMaterial.Color;
        if (loopBlink) StartBlinking();
    }

    /// <summary>Starts the blink unless it plays already; without a material (no renderer found) it does nothing.</summary>
    public void StartBlinking()
    {
        if (blinkTween is { IsPlaying: true }) return;
        if (objectMaterial is null) return;
        var to = new Color(blinkColor.R, blinkColor.G, blinkColor.B, BlinkAlpha);
        blinkTween = objectMaterial.TweenColor(to, blinkDuration * 0.5f, owner: this)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops the blink where it is and puts the material's colour back as the start step found it.</summary>
    public void StopBlinking()
    {
        blinkTween?.Kill(complete: false);
        if (objectMaterial is not null) objectMaterial.Color = originalColor;
    }

    protected override void OnDestroy() => blinkTween?.Kill(complete: false);
}
