using AssetGen.Core;
using static AssetGen.Audio.Dsp;

namespace AssetGen.Audio;

/// <summary>The game's sound effects, synthesised from seeded noise and damped partials.</summary>
public static class Sounds
{
    /// <summary>
    /// Peak levels in dBFS. The live shot is the loudest thing the game plays; the gun's clicks sit well below
    /// it, as a dry fire or a turning cylinder does beside a real shot, and the screen's sounds in between.
    /// </summary>
    public const double ShotPeak = -1, ClickPeak = -10, MotionPeak = -6, ScreenPeak = -4;

    /// <summary>The clips a live shot must stand well above: loading a chamber, the cylinder's click, the hammer, the dry fire.</summary>
    public static readonly string[] GunClicks = ["Sounds/BulletAdd.wav", "Sounds/SingleSpin.wav", "Sounds/Hammer.wav", "Sounds/BulletEmpty.wav"];

    public const string ShotFile = "Sounds/BulletFull.wav";

    public static void Write(OutputSet output)
    {
        output.Add(ShotFile, Wav.Encode(Finish(Shot(new Rng(101)), 1.15, ShotPeak)));
        output.Add("Sounds/BulletEmpty.wav", Wav.Encode(Finish(DryClick(new Rng(102)), peakDb: ClickPeak)));
        output.Add("Sounds/BulletAdd.wav", Wav.Encode(Finish(CartridgeIn(new Rng(103)), peakDb: ClickPeak)));
        output.Add("Sounds/Hammer.wav", Wav.Encode(Finish(Cocking(new Rng(104)), peakDb: ClickPeak)));
        output.Add("Sounds/Rotate.wav", Wav.Encode(Finish(Swish(new Rng(105)), peakDb: MotionPeak)));
        output.Add("Sounds/SingleSpin.wav", Wav.Encode(Finish(Ratchet(new Rng(106)), 0.055, ClickPeak)));
        output.Add("Sounds/Slide.wav", Wav.Encode(Finish(Tab(new Rng(107)), peakDb: ScreenPeak)));
        output.Add("Sounds/ChangeParts.wav", Wav.Encode(Finish(Clink(new Rng(108)), peakDb: ScreenPeak)));
    }

    /// <summary>The peak level each clip is made at, by file.</summary>
    public static double PeakOf(string file) => file switch
    {
        ShotFile => ShotPeak,
        "Sounds/Rotate.wav" => MotionPeak,
        "Sounds/Slide.wav" or "Sounds/ChangeParts.wav" => ScreenPeak,
        _ => ClickPeak,
    };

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

    /// <summary>
    /// A live round in three layers: the muzzle's crack (a few milliseconds of bright noise), the body (a low
    /// boom of filtered noise and a falling thump, driven into soft saturation so it stays loud for a tenth
    /// of a second and more), and the room answering (early reflections and a dark tail).
    /// </summary>
    private static double[] Shot(Rng rng)
    {
        var crack = Buffer(0.03);
        var crackHp = Biquad.HighPass(1800);
        var crackBp = Biquad.BandPass(3400, 0.7);
        for (int i = 0; i < crack.Length; i++)
        {
            double t = i / Rate;
            double n = rng.Signed();
            crack[i] = (crackHp.Process(n) * 1.6 + crackBp.Process(n) * 2.4) * Math.Exp(-t / 0.0035);
        }

        var body = Buffer(0.9);
        var boomLp = Biquad.LowPass(180, 0.8);
        var boomLp2 = Biquad.LowPass(420, 0.7);
        var midBp = Biquad.BandPass(700, 0.9);
        double phase = 0;
        for (int i = 0; i < body.Length; i++)
        {
            double t = i / Rate;
            double n = rng.Signed();
            // Gas pressure: a fast rise (0.6 ms) and a decay that slows as it goes.
            double env = Math.Min(1, t / 0.0006) * (0.65 * Math.Exp(-t / 0.05) + 0.35 * Math.Exp(-t / 0.16));
            phase += 2 * Math.PI * (38 + 92 * Math.Exp(-t / 0.035)) / Rate;
            double thump = Math.Sin(phase) * 1.1;
            double boom = boomLp2.Process(boomLp.Process(n)) * 9.0;
            double mid = midBp.Process(n) * 1.5 * Math.Exp(-t / 0.04);
            // Faded out over its last 0.3 s, so its end is never heard as a tick.
            double fade = Math.Clamp((0.9 - t) / 0.3, 0, 1);
            body[i] = Math.Tanh((thump + boom + mid) * env * 3.5) * 0.8 * fade * fade;
        }

        var s = Buffer(1.2);
        Mix(s, crack, 0, 1);
        Mix(s, body, 0.0004, 1);
        // Room: early reflections of the crack and the body, then a diffuse tail that darkens as it fades.
        var dry = (double[])s.Clone();
        foreach (var (delay, gain) in new[] { (0.009, 0.38), (0.017, 0.3), (0.026, 0.24), (0.039, 0.18), (0.055, 0.13), (0.077, 0.09) })
        {
            Mix(s, dry, delay, gain * (rng.NextDouble() < 0.5 ? -1 : 1));
        }
        var tailLp = Biquad.LowPass(1900);
        var tailLp2 = Biquad.LowPass(1100);
        var tail = Buffer(1.1);
        for (int i = 0; i < tail.Length; i++)
        {
            double t = i / Rate;
            double env = t < 0.015 ? t / 0.015 : Math.Exp(-(t - 0.015) / 0.24);
            tail[i] = tailLp2.Process(tailLp.Process(rng.Signed())) * env * 0.9;
        }
        Mix(s, tail, 0.006, 1);
        // The saturated body leans to one side a little: take out what a speaker cannot play.
        var dc = Biquad.HighPass(30);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / Rate;
            s[i] = dc.Process(s[i]);
            if (t > 0.85)
            {
                s[i] *= Math.Max(0, 1 - (t - 0.85) / 0.3);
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
