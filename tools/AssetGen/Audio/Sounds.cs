using AssetGen.Core;
using static AssetGen.Audio.Dsp;

namespace AssetGen.Audio;

/// <summary>The game's sound effects, synthesised from seeded noise and damped partials.</summary>
public static class Sounds
{
    public static void Write(OutputSet output)
    {
        output.Add("Sounds/BulletFull.wav", Wav.Encode(Finish(Shot(new Rng(101)), 1.15)));
        output.Add("Sounds/BulletEmpty.wav", Wav.Encode(Finish(DryClick(new Rng(102)))));
        output.Add("Sounds/BulletAdd.wav", Wav.Encode(Finish(CartridgeIn(new Rng(103)))));
        output.Add("Sounds/Hammer.wav", Wav.Encode(Finish(Cocking(new Rng(104)))));
        output.Add("Sounds/Rotate.wav", Wav.Encode(Finish(Swish(new Rng(105)))));
        output.Add("Sounds/SingleSpin.wav", Wav.Encode(Finish(Ratchet(new Rng(106)), 0.055)));
        output.Add("Sounds/Slide.wav", Wav.Encode(Finish(Tab(new Rng(107)))));
        output.Add("Sounds/ChangeParts.wav", Wav.Encode(Finish(Clink(new Rng(108)))));
    }

    /// <summary>A metallic tick: a short noise burst exciting a few damped partials.</summary>
    private static double[] Tick(Rng rng, double seconds, double[] freqs, double decay, double noiseMs, double brightness)
    {
        var s = Buffer(seconds);
        int noiseLen = (int)(noiseMs / 1000 * Rate);
        var hp = Biquad.HighPass(brightness);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / Rate;
            double v = 0;
            if (i < noiseLen)
            {
                v += hp.Process(rng.Signed()) * (1 - i / (double)noiseLen);
            }
            for (int k = 0; k < freqs.Length; k++)
            {
                v += Math.Sin(2 * Math.PI * freqs[k] * t + k) * Math.Exp(-t / (decay / (1 + k * 0.35))) * (0.5 / (1 + k * 0.6));
            }
            s[i] = v;
        }
        return s;
    }

    private static double[] Shot(Rng rng)
    {
        var s = Buffer(1.2);
        // Crack: bright noise with an instant attack and very fast decay.
        var crackHp = Biquad.HighPass(900);
        var boom = Biquad.LowPass(260, 0.9);
        var bodyBp = Biquad.BandPass(520, 0.8);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / Rate;
            double n = rng.Signed();
            double crack = crackHp.Process(n) * Math.Exp(-t / 0.006) * 1.4;
            double body = bodyBp.Process(n) * Math.Exp(-t / 0.045) * 2.2;
            double low = boom.Process(n) * Math.Exp(-t / 0.09) * 3.0;
            double thump = Math.Sin(2 * Math.PI * (95 - 40 * Math.Min(t / 0.12, 1)) * t) * Math.Exp(-t / 0.07) * 0.9;
            s[i] = crack + body + low + thump;
        }
        // Room: early reflections, then a diffuse tail that darkens as it fades.
        var dry = (double[])s.Clone();
        foreach (var (delay, gain) in new[] { (0.011, 0.42), (0.019, 0.33), (0.027, 0.26), (0.041, 0.2), (0.058, 0.14) })
        {
            Mix(s, dry, delay, gain * (rng.NextDouble() < 0.5 ? -1 : 1));
        }
        var tailLp = Biquad.LowPass(2200);
        var tailLp2 = Biquad.LowPass(1400);
        var tail = Buffer(1.2);
        for (int i = 0; i < tail.Length; i++)
        {
            double t = i / Rate;
            double env = t < 0.02 ? t / 0.02 : Math.Exp(-(t - 0.02) / 0.2);
            tail[i] = tailLp2.Process(tailLp.Process(rng.Signed())) * env * 0.55;
        }
        Mix(s, tail, 0.008, 1);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / Rate;
            if (t > 0.9)
            {
                s[i] *= Math.Max(0, 1 - (t - 0.9) / 0.25);
            }
        }
        return s;
    }

    private static double[] DryClick(Rng rng)
    {
        var s = Buffer(0.12);
        Mix(s, Tick(rng, 0.06, [3150, 5230, 7410, 9800], 0.006, 1.2, 2500), 0, 1);
        Mix(s, Tick(rng, 0.08, [1900, 2870, 4400], 0.012, 2.0, 1200), 0.012, 0.8);
        return s;
    }

    private static double[] CartridgeIn(Rng rng)
    {
        var s = Buffer(0.3);
        // Brass sliding into steel: a short band of scraping noise.
        var bp = Biquad.BandPass(3800, 1.2);
        for (int i = 0; i < (int)(0.09 * Rate); i++)
        {
            double t = i / Rate;
            double env = Math.Sin(Math.PI * t / 0.09);
            s[i] = bp.Process(rng.Signed()) * env * 0.35;
        }
        Mix(s, Tick(rng, 0.15, [2400, 3620, 5100, 6950], 0.02, 2.5, 1500), 0.085, 1);
        Mix(s, Tick(rng, 0.1, [820, 1340], 0.018, 3, 300), 0.087, 0.6);
        return s;
    }

    private static double[] Cocking(Rng rng)
    {
        var s = Buffer(0.25);
        Mix(s, Tick(rng, 0.06, [2600, 4100, 6300], 0.008, 1.5, 2000), 0.0, 0.55);
        Mix(s, Tick(rng, 0.05, [3300, 5200], 0.006, 1, 2500), 0.045, 0.4);
        Mix(s, Tick(rng, 0.14, [1750, 2950, 4700, 7200], 0.02, 3, 1200), 0.105, 1);
        return s;
    }

    private static double[] Swish(Rng rng)
    {
        var s = Buffer(0.32);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = rng.Signed();
        }
        // A band sweeping upward and down again, with a bell-shaped swell.
        var outBuf = Buffer(0.32);
        Biquad? f = null;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)s.Length;
            if (i % 64 == 0)
            {
                f = Biquad.BandPass(500 + 2200 * Math.Sin(Math.PI * t), 1.4);
            }
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(t, 0.8)), 2);
            outBuf[i] = f!.Process(s[i]) * env;
        }
        return outBuf;
    }

    private static double[] Ratchet(Rng rng)
    {
        var s = Buffer(0.05);
        Mix(s, Tick(rng, 0.045, [3900, 6100, 8300], 0.004, 0.8, 3000), 0, 1);
        Mix(s, Tick(rng, 0.03, [2100], 0.005, 0.5, 1500), 0.004, 0.35);
        return s;
    }

    private static double[] Tab(Rng rng)
    {
        var s = Buffer(0.12);
        var bp = Biquad.BandPass(1800, 0.9);
        for (int i = 0; i < (int)(0.07 * Rate); i++)
        {
            double t = i / Rate;
            s[i] = bp.Process(rng.Signed()) * Math.Exp(-t / 0.018) * Math.Min(1, t / 0.003) * 0.6;
        }
        Mix(s, Tick(rng, 0.06, [1250, 2500], 0.01, 0.6, 800), 0.002, 0.5);
        return s;
    }

    private static double[] Clink(Rng rng)
    {
        var s = Buffer(0.35);
        Mix(s, Tick(rng, 0.3, [2093, 3140, 4890, 6240], 0.06, 1, 2000), 0, 0.8);
        Mix(s, Tick(rng, 0.25, [2637, 3950, 5930], 0.05, 1, 2000), 0.07, 0.6);
        return s;
    }
}
