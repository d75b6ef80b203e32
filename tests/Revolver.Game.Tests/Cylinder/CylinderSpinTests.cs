using Revolver.Engine;

namespace Revolver.Game.Tests.Cylinder;

/// <summary>Pushes, free spin with friction, the snap onto a chamber and the clicks.</summary>
public sealed class CylinderSpinTests
{
    private const float Tolerance = 0.002f;

    /// <summary>A trigger pull's push of 400 from rest: angle and speed after every frame.</summary>
    public static TheoryData<int, float[], float[]> TriggerPush => new()
    {
        {
            60,
            // The last frame's snap covers the 3.75 degrees left after the free spin (56.25).
            [6.667f, 12.917f, 18.750f, 24.167f, 29.167f, 33.750f, 37.917f, 41.667f, 45.000f, 47.917f, 50.417f, 52.500f, 54.167f, 55.417f, 60f],
            [375f, 350f, 325f, 300f, 275f, 250f, 225f, 200f, 175f, 150f, 125f, 100f, 75f, 50f, 25f]
        },
        {
            30,
            [13.333f, 25f, 35f, 43.333f, 50f, 55f, 58.333f, 60f],
            [350f, 300f, 250f, 200f, 150f, 100f, 50f, 0f]
        },
    };

    [Theory]
    [MemberData(nameof(TriggerPush))]
    public void TriggerPushSpinsOneChamberFrameByFrame(int framesPerSecond, float[] angles, float[] speeds)
    {
        using var scene = new CylinderScene(frameTime: 1f / framesPerSecond);
        scene.Cylinder.PushCylinder(400);
        Assert.True(MainManager.RevolverAnimation);

        for (int frame = 1; frame <= angles.Length; frame++)
        {
            scene.Step();
            bool last = frame == angles.Length;
            Assert.True(MathF.Abs(angles[frame - 1] - scene.Cylinder.CurrentAngle) < Tolerance,
                $"frame {frame}: angle {scene.Cylinder.CurrentAngle}, expected {angles[frame - 1]}");
            Assert.True(MathF.Abs(speeds[frame - 1] - scene.Cylinder.SpinVelocity) < Tolerance,
                $"frame {frame}: speed {scene.Cylinder.SpinVelocity}, expected {speeds[frame - 1]}");
            Assert.True(CylinderScene.AngleGap(angles[frame - 1], scene.ShownAngle) < 0.01f, $"frame {frame}: rotation shows {scene.ShownAngle}");
            Assert.Equal(!last, scene.Cylinder.IsSpinning);
            Assert.Equal(!last, MainManager.RevolverAnimation);
            Assert.Equal(last ? 1 : 0, scene.Cylinder.currentSlot);
            Assert.Equal(last ? 1 : 0, scene.Clicks);
        }
        Assert.Equal(60f, scene.Cylinder.CurrentAngle);
        Assert.Equal(60f, scene.Cylinder.LastClickAngle);
        Assert.False(scene.Cylinder.isSnapping);

        // What is left of the speed stays for the next push.
        float left = scene.Cylinder.SpinVelocity;
        scene.Cylinder.PushCylinder(400);
        Assert.Equal(left + 400f, scene.Cylinder.SpinVelocity);
    }

    /// <summary>
    /// A push of 400 at long frame times, with no speed left over or with 29 left from an earlier spin:
    /// where it comes to rest and how many clicks it plays.
    /// </summary>
    [Theory]
    [InlineData(0.12f, 0f, 60f, 1)]
    [InlineData(0.12f, 29f, 60f, 1)]
    [InlineData(0.14f, 0f, 60f, 1)]
    [InlineData(0.14f, 29f, 120f, 2)]
    [InlineData(0.25f, 0f, 120f, 1)]
    [InlineData(0.25f, 29f, 120f, 2)]
    public void TriggerPushAtLongFrameTimes(float frameTime, float leftOver, float restAngle, int clicks)
    {
        using var scene = new CylinderScene();
        if (leftOver > 0f)
        {
            // One 60 fps frame of friction takes 25 off, then the cylinder snaps back to 0.
            scene.Cylinder.PushCylinder(leftOver + 25f);
            scene.RunSpinToEnd();
            Assert.Equal(0f, scene.Cylinder.CurrentAngle);
            Assert.True(MathF.Abs(leftOver - scene.Cylinder.SpinVelocity) < Tolerance, $"left over {scene.Cylinder.SpinVelocity}");
        }

        scene.FrameTime = frameTime;
        scene.Cylinder.PushCylinder(400);
        scene.RunSpinToEnd();

        Assert.Equal(restAngle, scene.Cylinder.CurrentAngle);
        Assert.Equal(CylinderManager.SlotIndex(restAngle), scene.Cylinder.currentSlot);
        Assert.Equal(restAngle, scene.Cylinder.LastClickAngle);
        Assert.Equal(clicks, scene.Clicks);
        Assert.False(MainManager.RevolverAnimation);
    }

    [Fact]
    public void QuarterSecondFrameSnapsInTheSameFrame()
    {
        using var scene = new CylinderScene(frameTime: 0.25f);
        scene.Cylinder.PushCylinder(400);
        scene.Step();

        // 100 degrees at 400, speed 25, snap to 120 within the same frame.
        Assert.Equal(120f, scene.Cylinder.CurrentAngle);
        Assert.Equal(25f, scene.Cylinder.SpinVelocity);
        Assert.False(scene.Cylinder.IsSpinning);
        Assert.Equal(2, scene.Cylinder.currentSlot);
        Assert.Equal(1, scene.Clicks);
    }

    /// <summary>A new game's push: a whole number 1000 to 1499 plus what is left, at most 1500.</summary>
    [Theory]
    [InlineData(1000f, 0f, 6)]
    [InlineData(1250f, 0f, 9)]
    [InlineData(1499f, 0f, 13)]
    [InlineData(1499f, 29f, 13)]
    public void NewGamePushEndsSixToThirteenChambersOn(float force, float leftOver, int chambers)
    {
        using var scene = new CylinderScene();
        if (leftOver > 0f)
        {
            scene.Cylinder.PushCylinder(leftOver + 25f);
            scene.RunSpinToEnd();
        }
        scene.Cylinder.PushCylinder(force);
        Assert.Equal(Math.Min(force + leftOver, 1500f), scene.Cylinder.SpinVelocity);
        scene.RunSpinToEnd();

        Assert.Equal(chambers * 60f, scene.Cylinder.CurrentAngle);
        Assert.Equal(chambers % 6, scene.Cylinder.currentSlot);
        Assert.False(MainManager.RevolverAnimation);
    }

    [Fact]
    public void EveryNewGamePushEndsSixToThirteenChambersOn()
    {
        using var scene = new CylinderScene();
        for (int force = 1000; force <= 1499; force++)
        {
            float start = scene.Cylinder.CurrentAngle;
            int startSlot = scene.Cylinder.currentSlot;
            scene.Cylinder.PushCylinder(force);
            scene.RunSpinToEnd();

            float end = scene.Cylinder.CurrentAngle;
            int chambers = (int)MathF.Round((end - start) / 60f);
            // A snap ends when the angle is within a millionth of its target, which is a fraction of a
            // degree once the never-wrapped angle has grown over hundreds of spins.
            Assert.True(MathF.Abs(end - start - chambers * 60f) < 2e-6f * end + 0.001f, $"push {force}: rests between chambers ({start} to {end})");
            Assert.InRange(chambers, 6, 13);
            Assert.Equal((startSlot + chambers) % 6, scene.Cylinder.currentSlot);
            Assert.False(MainManager.RevolverAnimation, $"push {force}: busy flag still set");
        }
    }

    /// <summary>One long frame of free spin passes several chambers: one click, and the click point catches up.</summary>
    [Theory]
    [InlineData(0.1f, 150f, 120f)]
    [InlineData(0.2f, 300f, 300f)]
    [InlineData(0.25f, 375f, 360f)]
    public void FrameAcrossSeveralChambersClicksOnce(float frameTime, float angle, float clickAngle)
    {
        using var scene = new CylinderScene(frameTime: frameTime);
        scene.Cylinder.PushCylinder(1500);
        scene.Step();

        Assert.Equal(angle, scene.Cylinder.CurrentAngle, 0.001f);
        Assert.Equal(clickAngle, scene.Cylinder.LastClickAngle);
        Assert.Equal(1, scene.Clicks);
    }

    [Fact]
    public void ClicksEachFrameThatReachesAFullChamberFromTheLastClick()
    {
        using var scene = new CylinderScene(frameTime: 0.1f);
        scene.Cylinder.PushCylinder(1500);
        int frames = 0;
        var clickFrames = new List<int>();
        while (scene.Cylinder.IsSpinning)
        {
            float before = scene.Cylinder.LastClickAngle;
            int clicksBefore = scene.Clicks;
            scene.Step();
            frames++;
            float after = scene.Cylinder.LastClickAngle;
            Assert.True(scene.Clicks - clicksBefore <= 1, $"frame {frames}: more than one click");
            Assert.Equal(after != before ? 1 : 0, scene.Clicks - clicksBefore);
            Assert.Equal(0f, after % 60f);
            Assert.True(MathF.Abs(scene.Cylinder.CurrentAngle - after) < 60f, $"frame {frames}: click point {after} behind {scene.Cylinder.CurrentAngle}");
        }
        // 1500 for 0.1 s frames: 150, 135, ..., 15 (frame 10 leaves 0 and snaps 825 to 840).
        Assert.Equal(840f, scene.Cylinder.CurrentAngle);
        Assert.Equal(840f, scene.Cylinder.LastClickAngle);
        Assert.Equal(2, scene.Cylinder.currentSlot);
    }

    /// <summary>Pushes that leave no speed (no caller makes them) still end their spin and free the controls.</summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-50f, 0)]
    [InlineData(-1000f, 3)]
    public void PushThatLeavesNoSpeedStillEnds(float force, int framesOfEarlierSpin)
    {
        using var scene = new CylinderScene();
        if (framesOfEarlierSpin > 0)
        {
            scene.Cylinder.PushCylinder(400);
            scene.Step(framesOfEarlierSpin);
        }
        scene.Cylinder.PushCylinder(force);
        Assert.Equal(0f, scene.Cylinder.SpinVelocity);
        Assert.True(MainManager.RevolverAnimation);

        scene.RunSpinToEnd(maxFrames: 10);

        Assert.False(MainManager.RevolverAnimation);
        Assert.Equal(0f, scene.Cylinder.CurrentAngle % 60f);
        Assert.Equal(CylinderManager.SlotIndex(scene.Cylinder.CurrentAngle), scene.Cylinder.currentSlot);
    }

    [Fact]
    public void PushDuringSnapAbandonsItAndSpinsOnFromWhereItIs()
    {
        using var scene = new CylinderScene();
        scene.Cylinder.PushCylinder(300);
        // 300 at 60 fps: the free spin reaches 32.08 with 25 left, and the snap towards 60 begins.
        while (!scene.Cylinder.isSnapping) scene.Step();
        float angle = scene.Cylinder.CurrentAngle;
        Assert.True(scene.Cylinder.IsSpinning);

        scene.Cylinder.PushCylinder(400);
        Assert.False(scene.Cylinder.isSnapping);
        Assert.Equal(425f, scene.Cylinder.SpinVelocity);
        scene.Step();
        Assert.Equal(angle + 425f / 60f, scene.Cylinder.CurrentAngle, 0.001f);
        Assert.Equal(400f, scene.Cylinder.SpinVelocity, 0.001f);
    }

    [Fact]
    public void SpeedIsCappedAtTheMaximum()
    {
        using var scene = new CylinderScene();
        scene.Cylinder.PushCylinder(1400);
        scene.Cylinder.PushCylinder(1400);
        Assert.Equal(1500f, scene.Cylinder.SpinVelocity);
    }

    [Fact]
    public void MissingClickSoundSpinsSilentlyWithoutError()
    {
        using var scene = new CylinderScene();
        scene.Host.Runtime.Destroy(scene.Cylinder.GameObject.GetComponent<AudioSource>());
        scene.Cylinder.PushCylinder(1200);
        scene.RunSpinToEnd();

        Assert.True(scene.Cylinder.LastClickAngle >= 360f);
        Assert.Empty(scene.Host.Sounds);
        Assert.Empty(scene.Problems);
    }
}
