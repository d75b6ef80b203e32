namespace Revolver.Desktop.Tests;

/// <summary>A region of a picture in fractions of its size, from the top-left.</summary>
public readonly record struct Region(string Name, float Left, float Top, float Right, float Bottom);

/// <summary>What a region of a picture holds: its mean colour and how much of it matches a colour test.</summary>
internal static class PictureChecks
{
    public static (double R, double G, double B) Mean(Picture p, Region r)
    {
        double sr = 0, sg = 0, sb = 0;
        int n = 0;
        foreach (var (x, y) in Pixels(p, r))
        {
            var c = p[x, y];
            sr += c.R; sg += c.G; sb += c.B; n++;
        }
        return n == 0 ? (0, 0, 0) : (sr / n, sg / n, sb / n);
    }

    /// <summary>The share of the region's pixels that pass the test, 0 to 1.</summary>
    public static double Share(Picture p, Region r, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hit = 0, n = 0;
        foreach (var (x, y) in Pixels(p, r))
        {
            if (test(p[x, y])) hit++;
            n++;
        }
        return n == 0 ? 0 : (double)hit / n;
    }

    /// <summary>How far two pictures of one size differ in a region: the mean of the channels' absolute differences, 0 to 255.</summary>
    public static double MeanDifference(Picture a, Picture b, Region r)
    {
        double sum = 0;
        int n = 0;
        foreach (var (x, y) in Pixels(a, r))
        {
            var (p, q) = (a[x, y], b[x, y]);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            n += 3;
        }
        return n == 0 ? 0 : sum / n;
    }

    public static double Luma((byte R, byte G, byte B, byte A) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    public static double Luma((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static IEnumerable<(int X, int Y)> Pixels(Picture p, Region r)
    {
        int x0 = (int)(r.Left * p.Width), x1 = (int)(r.Right * p.Width);
        int y0 = (int)(r.Top * p.Height), y1 = (int)(r.Bottom * p.Height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) yield return (x, y);
    }
}

internal static class PictureCrop
{
    /// <summary>A part of the picture, for looking at details.</summary>
    public static Picture Crop(Picture p, Region r)
    {
        int x0 = (int)(r.Left * p.Width), x1 = (int)(r.Right * p.Width);
        int y0 = (int)(r.Top * p.Height), y1 = (int)(r.Bottom * p.Height);
        var rgba = new byte[(x1 - x0) * (y1 - y0) * 4];
        for (int y = y0; y < y1; y++)
            Array.Copy(p.Rgba, (y * p.Width + x0) * 4, rgba, (y - y0) * (x1 - x0) * 4, (x1 - x0) * 4);
        return new Picture(x1 - x0, y1 - y0, rgba);
    }
}
