/*
 * Builds mono sounds as double buffers and turns them into 16-bit samples. A caller allocates with
 * Buffer, shapes noise through Biquad filters, layers parts with Mix and calls Finish last, since
 * it trims, rescales and rounds. A Biquad remembers earlier samples, so feed it one signal in time
 * order and give each separate signal its own instance.
 */
namespace AssetGen.Audio;

/// <summary>RBJ biquad filter, direct form I, in doubles.</summary>
public sealed class Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    /// <summary>
    /// The last two inputs and outputs. They start at zero and are not reset, so a second buffer
    /// would begin with the first one's ringing.
    /// </summary>
    private double x1, x2, y1, y2;

    /// <summary>
    /// Dividing by a0 once here lets Process run without a division per sample.
    /// </summary>
    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = b0 / a0;
        this.b1 = b1 / a0;
        this.b2 = b2 / a0;
        this.a1 = a1 / a0;
        this.a2 = a2 / a0;
    }

    public static Biquad LowPass(double f, double q = 0.707)
    {
        var (w, alpha) = Omega(f, q);
        double c = Math.Cos(w);
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad HighPass(double f, double q = 0.707)
    {
        var (w, alpha) = Omega(f, q);
        double c = Math.Cos(w);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad BandPass(double f, double q)
    {
        var (w, alpha) = Omega(f, q);
        double c = Math.Cos(w);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * c, 1 - alpha);
    }

    private static (double W, double Alpha) Omega(double f, double q)
    {
        // Frequencies above 20000 Hz get the 20000 Hz coefficients.
        double w = 2 * Math.PI * Math.Min(f, 20000) / Core.Wav.SampleRate;
        return (w, Math.Sin(w) / (2 * q));
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value must move first, or x2 would receive the new sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}

/// <summary>Helpers to build, mix and finish mono sound buffers.</summary>
public static class Dsp
{
    public const double Rate = Core.Wav.SampleRate;

    public static double[] Buffer(double seconds) => new double[(int)(seconds * Rate)];

    public static void Filter(double[] s, Biquad f)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = f.Process(s[i]);
        }
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> starting at a time, scaled.</summary>
    public static void Mix(double[] dst, double[] src, double atSeconds, double gain)
    {
        int o = (int)(atSeconds * Rate);
        for (int i = 0; i < src.Length && o + i < dst.Length; i++)
        {
            // A negative start time drops the beginning of src; whatever runs past the end of dst
            // is dropped too.
            if (o + i >= 0)
            {
                dst[o + i] += src[i] * gain;
            }
        }
    }

    /// <summary>
    /// Finishes a sound: trims leading and trailing near-silence, fades the last few
    /// milliseconds, peak-normalises to <paramref name="peakDb"/> dBFS and quantises to 16 bits.
    /// </summary>
    public static short[] Finish(double[] s, double maxSeconds = double.MaxValue, double peakDb = -1)
    {
        double peak = 0;
        foreach (double v in s)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        // Empty or silent input ends here, which also keeps the peak division below from dividing
        // by zero.
        if (peak <= 0)
        {
            return [];
        }
        double threshold = peak * 0.001; // -60 dB
        int start = 0;
        while (start < s.Length && Math.Abs(s[start]) < threshold)
        {
            start++;
        }
        int end = s.Length - 1;
        while (end > start && Math.Abs(s[end]) < threshold)
        {
            end--;
        }
        // The limit counts from the first audible sample, before the lead-in is added. Capping as
        // a double keeps the default maxSeconds within int range for the cast.
        int len = Math.Min(end - start + 1, (int)Math.Min(maxSeconds * Rate, int.MaxValue));
        // Keep a 1 ms lead-in so the first transient is not cut mid-wave.
        int lead = Math.Min(start, (int)(0.001 * Rate));
        start -= lead;
        len += lead;
        var outBuf = new double[len];
        Array.Copy(s, start, outBuf, 0, len);
        // Clips under four samples get no fade.
        int fade = Math.Min(len / 4, (int)(0.004 * Rate));
        for (int i = 0; i < fade; i++)
        {
            outBuf[len - 1 - i] *= i / (double)fade;
        }
        for (int i = 0; i < lead; i++)
        {
            outBuf[i] *= i / (double)lead;
        }
        // For example, -6 dB gives 0.501 * 32767, about 16422. The peak was measured before
        // trimming and fading.
        double target = Math.Pow(10, peakDb / 20) * 32767;
        double scale = target / peak;
        var pcm = new short[len];
        for (int i = 0; i < len; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(outBuf[i] * scale), -32767, 32767);
        }
        return pcm;
    }
}
