using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// The root of a UI tree. A canvas with no canvas above it fills the screen and scales its tree so that
/// <see cref="ReferenceResolution"/> canvas units fit the screen, blending between matching the width (0)
/// and the height (1). A canvas inside another canvas's tree is laid out as part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the screen width, 1 its height; values between blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order of this, equal ones in scene order; later ones are on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(Runtime.Input.ScreenSize);

    public float ComputeScaleFactor(Vector2 screenSize) => ComputeScaleFactor(screenSize, ReferenceResolution, MatchWidthOrHeight);

    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 reference, float matchWidthOrHeight)
    {
        // A minimised window or a zero reference would give 0 or infinity and poison every rect.
        if (screenSize.X <= 0 || screenSize.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenSize.X / reference.X);
        float logHeight = MathF.Log2(screenSize.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>True when no object above this one carries a canvas: this canvas then fills the screen.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = GameObject.Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }
}
