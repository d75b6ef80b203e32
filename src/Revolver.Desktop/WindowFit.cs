namespace Revolver.Desktop;

/// <summary>A rectangle in screen pixels, from the top-left of the virtual desktop.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public PixelRect Intersect(PixelRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int r = Math.Min(Right, other.Right), b = Math.Min(Bottom, other.Bottom);
        return r > x && b > y ? new PixelRect(x, y, r - x, b - y) : default;
    }
}

/// <summary>
/// Where the window goes on a monitor: at the size asked for when that fits within 90 % of the monitor's
/// work area, else scaled down with its shape kept until it does (1280 x 720 becomes the largest 16:9 size
/// that fits), centred in the work area, and never below the window's minimum size.
/// </summary>
internal static class WindowFit
{
    public const double Share = 0.9;

    /// <summary>The size for the work area: the asked-for one when it fits.</summary>
    public static (int Width, int Height) Size(int width, int height, PixelRect workArea, int minWidth, int minHeight)
    {
        if (workArea.Width <= 0 || workArea.Height <= 0 || Fits(width, height, workArea)) return (width, height);
        double scale = Math.Min(workArea.Width * Share / width, workArea.Height * Share / height);
        // A hair over the exact product, so 0.9 x 700 is 630 and not 629.99.
        int w = (int)Math.Floor(width * scale + 1e-6), h = (int)Math.Floor(height * scale + 1e-6);
        // Below the minimum the window cannot go; keep the shape there as far as the minimum allows.
        if (w < minWidth || h < minHeight)
        {
            double up = Math.Max(minWidth / (double)w, minHeight / (double)h);
            w = Math.Max(minWidth, (int)Math.Ceiling(w * up - 1e-6));
            h = Math.Max(minHeight, (int)Math.Ceiling(h * up - 1e-6));
        }
        return (w, h);
    }

    /// <summary>Whether a window of this size lies within 90 % of the work area's width and height.</summary>
    public static bool Fits(int width, int height, PixelRect workArea) =>
        width <= workArea.Width * Share + 1e-6 && height <= workArea.Height * Share + 1e-6;

    /// <summary>The top-left corner that centres a window of this size in the work area.</summary>
    public static (int X, int Y) Centre(int width, int height, PixelRect workArea) =>
        (workArea.X + (workArea.Width - width) / 2, workArea.Y + (workArea.Height - height) / 2);
}
