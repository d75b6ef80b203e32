namespace AssetGen.Audio;

/// <summary>Loudness measures of the 16-bit mono clips the generator writes.</summary>
public static class Levels
{
    /// <summary>The window over which a clip's loudness is compared: about what the ear sums into one event.</summary>
    public const double Window = 0.3;

    /// <summary>The samples of a WAV file the generator wrote (a 44-byte header, 16-bit mono), from -1 to 1.</summary>
    public static double[] Samples(byte[] wav)
    {
        var s = new double[(wav.Length - 44) / 2];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = BitConverter.ToInt16(wav, 44 + i * 2) / 32768.0;
        }
        return s;
    }

    public static double PeakDb(double[] s) => Db(s.Length == 0 ? 0 : s.Max(Math.Abs));

    /// <summary>RMS over the first <paramref name="seconds"/>, a clip that ends sooner counting as silent after its end.</summary>
    public static double RmsDb(double[] s, double seconds = Window)
    {
        int n = (int)(seconds * Dsp.Rate);
        double sum = 0;
        for (int i = 0; i < Math.Min(n, s.Length); i++)
        {
            sum += s[i] * s[i];
        }
        return Db(Math.Sqrt(sum / n));
    }

    /// <summary>RMS over the clip's own sound, at most its first <paramref name="seconds"/>: how loud it is while it sounds.</summary>
    public static double SoundingRmsDb(double[] s, double seconds = Window) => RmsDb(s, Math.Min(seconds, s.Length / Dsp.Rate));

    /// <summary>
    /// How alike two clips are: the largest normalised cross-correlation over shifts of up to 20 ms, 1 for the
    /// same sound at any level, near 0 for unrelated ones.
    /// </summary>
    public static double Likeness(double[] a, double[] b)
    {
        int maxShift = (int)(0.02 * Dsp.Rate);
        double ea = a.Sum(v => v * v), eb = b.Sum(v => v * v);
        if (ea <= 0 || eb <= 0)
        {
            return 0;
        }
        double best = 0;
        for (int shift = -maxShift; shift <= maxShift; shift++)
        {
            double sum = 0;
            for (int i = Math.Max(0, -shift); i < a.Length && i + shift < b.Length; i++)
            {
                sum += a[i] * b[i + shift];
            }
            best = Math.Max(best, Math.Abs(sum));
        }
        return best / Math.Sqrt(ea * eb);
    }

    private static double Db(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);
}
