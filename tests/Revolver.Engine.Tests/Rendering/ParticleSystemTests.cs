/*
 * Checks when a ParticleSystem plays, emits and stops, and where its particles go. A system is
 * added to a RenderWorld, configured, and started with Play, which only starts it: particles
 * appear at the next Host.Step or Simulate. Tests about lifetime and activity step the whole host,
 * while those about exact motion call Simulate with a chosen time. Simulate(0) emits the burst
 * without ageing it, so start values can be read unchanged.
 */
using System.Numerics;

namespace Revolver.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Add(RenderWorld w, string name, Transform? parent = null, Vector3? euler = null)
    {
        var ps = w.Add(name, parent: parent, euler: euler).AddComponent<ParticleSystem>();
        // Without random variation, sizes and speeds equal the configured values and can be
        // compared exactly.
        ps.Randomness = 0f;
        return ps;
    }

    [Fact]
    public void PlayAlsoPlaysTheSystemsOnChildObjects()
    {
        using var w = new RenderWorld().Load();
        var fire = Add(w, "RevolverFire");
        var smoke = Add(w, "Smoke", fire.Transform);
        // The holder has no particle system of its own, so Sparks is reached only if the search
        // goes on through it to deeper levels.
        var mid = w.Add("Holder", parent: fire.Transform);
        var sparks = Add(w, "Sparks", mid.Transform);
        var barrel = Add(w, "RevolverBarrelM");
        var hidden = Add(w, "Hidden", fire.Transform);
        hidden.GameObject.SetActive(false);

        fire.Play();

        // Barrel is not a child of fire and hidden is inactive, so neither is played.
        Assert.Equal([1, 1, 1, 0, 0], new[] { fire, smoke, sparks, barrel, hidden }.Select(p => p.PlayCount));
        Assert.All(new[] { fire, smoke, sparks }, p => Assert.True(p.IsPlaying));
        Assert.False(barrel.IsPlaying);

        fire.Play(withChildren: false);
        Assert.Equal([2, 1, 1], new[] { fire, smoke, sparks }.Select(p => p.PlayCount));
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndThenTheSystemStops()
    {
        using var w = new RenderWorld().Load();
        var ps = Add(w, "Flash");
        (ps.BurstCount, ps.Duration, ps.Lifetime) = (12, 0.05f, 0.2f);

        ps.Play();
        w.Host.Step();

        Assert.Equal(12, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(ps.StartSize, p.Size));
        // Steps are about 1/60 s, so 7 in all make about 0.12 s: past the 0.05 s of emitting but
        // within the 0.2 s lifetime. The system counts as playing while particles are alive.
        w.Host.Step(6);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(12, ps.ParticleCount);
        // After 14 steps, about 0.23 s, the whole burst has outlived its 0.2 s and the system
        // stops by itself.
        w.Host.Step(7);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(45f)]
    public void ParticlesLeaveAlongTheLocalDirectionWithinTheSpread(float spread)
    {
        using var w = new RenderWorld().Load();
        // Turned 90 degrees about Y, the muzzle's local -X points along world +Z.
        var ps = Add(w, "Muzzle", euler: new Vector3(0, 90, 0));
        ps.Transform.Position = new Vector3(1, 2, 3);
        (ps.BurstCount, ps.Spread, ps.StartSpeed) = (64, spread, 4f);

        ps.Play();
        // A step of zero length leaves the particles at the emitter, so their positions can be
        // compared with it below.
        ps.Simulate(0f);

        Assert.Equal(64, ps.ParticleCount);
        // The dot product of two unit vectors is the cosine of their angle, so a particle is
        // inside the cone when it is at least this value. A spread of 45 gives about 0.707, and 0
        // gives 1, which allows only straight ahead.
        var cosSpread = MathF.Cos(spread * MathF.PI / 180f);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(4f, p.Velocity.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= cosSpread - 1e-5f, $"{p.Velocity} lies outside the cone");
            VectorAssert.Near(new Vector3(1, 2, 3), p.Position);
        }
        if (spread > 0f)
            Assert.True(ps.Particles.ToArray().Select(p => p.Velocity).Distinct().Count() > 1, "the cone spreads the particles");
    }

    [Fact]
    public void ParticlesFallAndFadeFromStartToEnd()
    {
        using var w = new RenderWorld().Load();
        var ps = Add(w, "Ember");
        (ps.BurstCount, ps.Spread, ps.Lifetime, ps.Gravity, ps.Direction) = (1, 0f, 1f, 10f, Vector3.UnitX);
        (ps.StartSize, ps.EndSize, ps.StartColor, ps.EndColor) = (0.2f, 0.0f, new Color(1, 1, 0, 1), new Color(1, 0, 0, 0));

        ps.Play();
        // The burst must be emitted first with no time passing; the next call then ages it by
        // exactly half its lifetime of 1.
        ps.Simulate(0f);
        ps.Simulate(0.5f);

        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.Age);
        // Halfway between 0.2 and 0 is 0.1, and the colour is likewise the midpoint of start and
        // end, alpha included.
        Assert.Equal(0.1f, p.Size, 5);
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), p.Color);
        VectorAssert.Near(new Vector3(2, -5, 0), p.Velocity);
        // Velocity is updated before position: gravity gives -10 * 0.5 = -5, and the particle then
        // moves -5 * 0.5 = -2.5. The exact fall would be -1.25, so the result depends on the step
        // length.
        VectorAssert.Near(new Vector3(1, -2.5f, 0), p.Position);
    }

    [Fact]
    public void ALoopingSystemKeepsEmittingAtItsRateUpToItsCap()
    {
        using var w = new RenderWorld().Load();
        var ps = Add(w, "Fire");
        (ps.BurstCount, ps.RateOverTime, ps.Duration, ps.Looping, ps.Lifetime, ps.MaxParticles) = (0, 30f, 0.5f, true, 10f, 40);

        ps.Play();
        // One second covers two rounds of the 0.5 s duration, so 30 particles appear only if the
        // system loops. The tolerance allows for rounding at the step edges.
        w.Host.Step(60);

        Assert.True(ps.IsEmitting);
        Assert.Equal(30, ps.ParticleCount, tolerance: 1);
        // Two seconds would give 60 particles and none has reached its lifetime of 10, so the
        // count is held at 40 by MaxParticles alone.
        w.Host.Step(60);
        Assert.Equal(40, ps.ParticleCount);

        // Clearing removes the live particles too; otherwise the system would go on playing until
        // they had died.
        ps.Stop(clear: true);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Builds a fresh world for each run and returns plain positions, since the world is
        // disposed on the way out.
        Vector3[] Run(int seed)
        {
            using var w = new RenderWorld { Seed = seed }.Load();
            // Added without the helper above, so Randomness keeps its default here.
            var ps = w.Add("Fire").AddComponent<ParticleSystem>();
            (ps.BurstCount, ps.Spread) = (8, 30f);
            ps.Play();
            w.Host.Step(3);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void AnInactiveSystemNeitherStepsNorPlays()
    {
        using var w = new RenderWorld().Load();
        var ps = Add(w, "Off");
        ps.Play();
        ps.GameObject.SetActive(false);
        w.Host.Step(5);
        Assert.Equal(0, ps.ParticleCount);

        // Stop ends the emitting begun by the first Play, so the checks below show that Play on an
        // inactive object does nothing and does not raise PlayCount.
        ps.Stop();
        ps.Play();
        Assert.False(ps.IsEmitting);
        Assert.Equal(1, ps.PlayCount);
    }

    [Fact]
    public void ACopiedSystemStartsUnplayed()
    {
        using var w = new RenderWorld().Load();
        var ps = Add(w, "Fire");
        ps.BurstCount = 5;
        ps.Play();
        w.Host.Step();

        // The copy is taken while the original is running: settings such as BurstCount come along,
        // but the play count and live particles do not.
        var copy = w.Runtime.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;

        Assert.Equal((5, 0, 0, false), (copy.BurstCount, copy.PlayCount, copy.ParticleCount, copy.IsPlaying));
        copy.Play();
        w.Host.Step();
        Assert.Equal(5, copy.ParticleCount);
        // Stepping the host again advances the original too, and its single burst is not repeated.
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void WithAnEmitLengthABurstFillsTheFirstStretchOfItsPathsAtOnce()
    {
        using var w = new RenderWorld().Load();
        var ps = Add(w, "Muzzle", euler: new Vector3(0, 90, 0));
        ps.Transform.Position = new Vector3(1, 2, 3);
        (ps.BurstCount, ps.Spread, ps.StartSpeed, ps.EmitLength) = (200, 10f, 4f, 0.5f);

        ps.Play();
        ps.Simulate(0f);

        // Offsets from the emitter. With 200 particles over a length of 0.5 some should land
        // within 0.05 of either end, which the last check asks for.
        var along = ps.Particles.ToArray().Select(p => p.Position - new Vector3(1, 2, 3)).ToArray();
        foreach (var (offset, p) in along.Zip(ps.Particles.ToArray()))
        {
            // On the particle's own path, no further than the length.
            Assert.True(offset.Length() <= 0.5f + 1e-5f, $"{offset} lies beyond the emit length");
            // An offset close to zero has no reliable direction, so such particles are left out of
            // this check.
            if (offset.Length() > 1e-4f) VectorAssert.Near(Vector3.Normalize(p.Velocity), Vector3.Normalize(offset), 1e-3f);
        }
        // Spread along it: both ends of the stretch are reached.
        Assert.True(along.Min(o => o.Length()) < 0.05f && along.Max(o => o.Length()) > 0.45f,
            $"distances from {along.Min(o => o.Length())} to {along.Max(o => o.Length())}");
    }

    [Fact]
    public void SceneDataSetsTheEmitter()
    {
        using var w = new RenderWorld().Load("""
            { "name": "Test", "objects": [ { "name": "RevolverFire", "components": [
              { "type": "ParticleSystem", "BurstCount": 3, "Direction": [0, 1, 0], "StartColor": "#FF800080",
                "Spread": 5, "Gravity": -2, "Looping": true, "PlayOnAwake": true, "Blend": "Alpha", "SortingOrder": 2,
                "EmitLength": 0.25 } ] } ] }
            """);

        var ps = w.Scene.Find("RevolverFire")!.GetComponent<ParticleSystem>()!;

        Assert.Equal((3, new Vector3(0, 1, 0), 5f, -2f, true), (ps.BurstCount, ps.Direction, ps.Spread, ps.Gravity, ps.Looping));
        // The colour text is in RGBA order, and hex 80 is 128 of 255.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), ps.StartColor);
        Assert.Equal((ParticleBlend.Alpha, 2, 0.25f), (ps.Blend, ps.SortingOrder, ps.EmitLength));
        // PlayOnAwake has already started the system during loading, with no step run.
        Assert.True(ps.IsEmitting);
        Assert.Equal(1, ps.PlayCount);
    }
}
