/*
 * Loads the range scene in a headless host and checks the state its components reach after a known
 * number of frames. Open prepares the host, and each test then steps it and reads transforms,
 * materials or the log. Motion is checked against exact times, so the frame counts matter: 59
 * steps after Open stand for one full second. AngleAboutX and Gap turn rotations into angles that
 * can be compared across the 0/360 seam.
 */
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game.Tests.Range;

/// <summary>The shooting-range scene as the game ships it, run headless at 60 frames a second.</summary>
public sealed class RangeSceneTests
{
    private const int Cartridges = 6;
    private static readonly string[] Lamps = ["RangeLampLeft", "RangeLampRight"];

    /// <summary>
    /// The gyroscope's presence and attitude are set before the scene loads, so the components
    /// already find them when they start.
    /// </summary>
    private static HeadlessHost Open(bool gyroscope = false, Quaternion? attitude = null)
    {
        var host = new HeadlessHost(componentAssemblies: [typeof(GunRangeManager).Assembly]);
        host.Input.GyroscopePresent = gyroscope;
        host.Input.GyroscopeAttitude = attitude ?? Quaternion.Identity;
        host.Load("RangeScene");
        return host;
    }

    /// <summary>
    /// Valid only for a pure turn about X, which the assertion enforces. Twice the arctangent of X
    /// over W is folded into 0 to 360: X = -0.7071 with W = 0.7071 gives -90, returned as 270. A
    /// quaternion and its negative give the same angle.
    /// </summary>
    private static double AngleAboutX(Quaternion turn)
    {
        Assert.True(MathF.Abs(turn.Y) < 1e-5f && MathF.Abs(turn.Z) < 1e-5f, $"not a turn about X: {turn}");
        double a = 2.0 * Math.Atan2(turn.X, turn.W) * 180.0 / Math.PI;
        return (a % 360.0 + 360.0) % 360.0;
    }

    /// <summary>
    /// The four channel differences are added up, so the tolerance covers the colour as a whole,
    /// not each channel.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string because) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B)
            + MathF.Abs(expected.A - actual.A) < 1e-4f, $"{because}: expected {expected}, got {actual}");

    /// <summary>
    /// The shorter way round the circle: 359.999 and 0.001 differ by 359.998, which becomes 0.002.
    /// </summary>
    private static double Gap(double a, double b)
    {
        double d = Math.Abs(a - b) % 360.0;
        return Math.Min(d, 360.0 - d);
    }

    [Fact]
    public void The_scene_loads_whole_with_each_component_where_it_belongs_and_no_fault_but_the_missing_gyroscope()
    {
        using var host = Open();
        host.Step(10);

        Assert.NotNull(host.Find("GameManager").GetComponent<GameManager>());
        // Searches inactive objects too, so a second copy on a hidden object would fail the test.
        Assert.Single(host.Scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<InitWithDefault>(true)));
        Assert.Same(host.Find("RevolverStand/Revolver"), host.Find("GunRange").GetComponent<GunRangeManager>()!.Revolver);
        Assert.Equal(Cartridges, host.Find("Cartridges").Transform.ChildCount);
        Assert.All(Lamps, l => Assert.NotNull(host.Find(l).GetComponent<SmoothBlinkEffect>()));
        Assert.Equal(["Bu cihazda gyroskop desteklenmiyor!"], host.LogCapture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void The_cartridges_roll_end_over_end_at_180_degrees_a_second_each_a_sixth_of_a_turn_behind_the_last()
    {
        using var host = Open();
        var rests = Enumerable.Range(1, Cartridges).Select(i => host.Find($"Cartridges/Cartridge{i}").Transform).ToArray();
        // The starting turn is worked out from the last digit of the name, not read from the
        // transform, which may already have moved: Cartridge3 gives (3 - 1) * 60 = 120 degrees.
        var start = rests.Select(t => EulerAngles.ToQuaternion((t.GameObject.Name[^1] - '1') * 60f, 0f, 0f)).ToArray();
        // Half a turn at 180 degrees a second takes 60 frames. These 59 steps alone would give 177
        // degrees, so the check relies on one frame having run in Open.
        host.Step(59);

        for (int i = 0; i < Cartridges; i++)
        {
            // Undoing the starting turn leaves only what was added since, which must be the same
            // for all six.
            double spun = AngleAboutX(Quaternion.Inverse(start[i]) * rests[i].LocalRotation);
            Assert.True(Gap(180.0, spun) < 1e-3, $"Cartridge{i + 1} turned {spun} in a second");
            double phase = AngleAboutX(rests[i].LocalRotation);
            // The expected phase can reach a full circle: Cartridge4 has 180 + 180 = 360, which
            // Gap treats as equal to 0.
            Assert.True(Gap(180.0 + 60.0 * i, phase) < 1e-3, $"Cartridge{i + 1} stands at {phase}");
        }
    }

    [Fact]
    public void Each_lamp_blinks_translucent_red_in_a_glass_of_its_own_and_the_shared_glass_stays()
    {
        using var host = Open();
        var asset = host.Runtime.Resources.Load<Material>("Materials/LampGlass")!;
        var original = asset.Color;
        host.Step(59);

        // Read after the stepping, since it is the running blink effect that must have given each
        // lamp its own material.
        var glasses = Lamps.Select(l => host.Find(l).GetComponent<MeshRenderer>()!.SharedMaterial!).ToArray();
        Assert.Equal(2, glasses.Distinct().Count());
        Assert.DoesNotContain(asset, glasses);
        Assert.All(glasses, g => AssertNear(new Color(1f, 0f, 0f, 0.34f), g.Color, $"{g.Name} at the peak, after 1 s"));
        // Tinting the loaded asset itself would recolour everything that uses it, so its colour
        // must not have moved.
        Assert.Equal(original, asset.Color);
        Assert.Equal(1f, original.A);

        host.Step(60);
        Assert.All(glasses, g => AssertNear(original, g.Color, $"{g.Name} back, after 2 s"));
    }

    [Fact]
    public void Without_a_gyroscope_the_revolver_stays_unturned_in_the_pose_of_its_stand()
    {
        using var host = Open();
        var stand = host.Find("RevolverStand").Transform;
        var pose = stand.LocalRotation;
        host.Step(120);

        Assert.Equal(Quaternion.Identity, host.Find("RevolverStand/Revolver").Transform.LocalRotation);
        Assert.Equal(pose, stand.LocalRotation);
        // Keeps the test meaningful: if the stand were unturned too, an unturned revolver would
        // prove nothing about the pose it inherits.
        Assert.NotEqual(Quaternion.Identity, pose);
    }

    [Fact]
    public void With_a_gyroscope_the_revolver_follows_the_phones_yaw_within_its_stands_pose()
    {
        using var host = Open(gyroscope: true);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathF.PI / 180f);
        // Converted back to what the phone reports: (x, y, -z, -w).
        host.Input.Attitude(new Quaternion(yaw.X, yaw.Y, -yaw.Z, -yaw.W));
        host.RunInput();

        var turn = host.Find("RevolverStand/Revolver").Transform.LocalRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 0.16 degrees of error, since the dot product is the cosine of half the
        // angle between them.
        Assert.True(MathF.Abs(Quaternion.Dot(yaw, turn)) > 1f - 1e-6f, $"got {turn}");
        Assert.Equal(0, host.LogCapture.Count("Bu cihazda gyroskop desteklenmiyor!"));
    }
}
