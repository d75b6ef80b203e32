using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.Cylinder;

/// <summary>A finger on the cylinder: drags that spin it, holds that stop it, and the safety's gate.</summary>
public sealed class CylinderTouchTests
{
    private static readonly Vector2 Up40 = new(0, 40);

    [Fact]
    public void FortyPixelsUpInOneFrameStartsASpin()
    {
        using var scene = new CylinderScene();
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        Assert.False(MainManager.RevolverAnimation);

        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);

        // 40 px x 0.25 = 10 degrees in 1/60 s: a drag speed of 600, weighted 0.6 into a speed of 360.
        Assert.Equal(10f, scene.Cylinder.CurrentAngle, 0.0001f);
        Assert.Equal(360f, scene.Cylinder.SpinVelocity, 0.01f);
        Assert.True(scene.Cylinder.IsSpinning);
        Assert.True(MainManager.RevolverAnimation);
        Assert.True(CylinderScene.AngleGap(10f, scene.ShownAngle) < 0.01f);

        // While the finger stays down the cylinder does not spin on.
        scene.Touch(TouchPhase.Stationary, CylinderScene.OnCylinder + Up40);
        Assert.Equal(10f, scene.Cylinder.CurrentAngle, 0.0001f);

        // Let go: the free spin takes over in the same frame.
        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder + Up40);
        Assert.Equal(16f, scene.Cylinder.CurrentAngle, 0.001f);
        Assert.Equal(335f, scene.Cylinder.SpinVelocity, 0.01f);
    }

    [Fact]
    public void EachDragMoveBlendsItsSpeedIntoTheSpin()
    {
        using var scene = new CylinderScene();
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);
        // A slower move (10 px: 150 degrees per second) pulls the speed down: 360 + (150 - 360) x 0.6 = 234.
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + new Vector2(0, 50), new Vector2(0, 10));

        Assert.Equal(12.5f, scene.Cylinder.CurrentAngle, 0.0001f);
        Assert.Equal(234f, scene.Cylinder.SpinVelocity, 0.01f);
    }

    /// <summary>Moves that do not count: down, sideways, none, or a touch that did not begin on the cylinder.</summary>
    [Theory]
    [InlineData("cylinder", 0f, -40f)]
    [InlineData("cylinder", 40f, 0f)]
    [InlineData("cylinder", 0f, 0f)]
    [InlineData("wall", 0f, 40f)]
    [InlineData("nothing", 0f, 40f)]
    public void MoveThatDoesNotDragChangesNothing(string beganOn, float dx, float dy)
    {
        using var scene = new CylinderScene();
        var start = beganOn switch
        {
            "cylinder" => CylinderScene.OnCylinder,
            "wall" => CylinderScene.OnWall,
            _ => CylinderScene.OnNothing,
        };
        scene.Touch(TouchPhase.Began, start);
        scene.Touch(TouchPhase.Moved, start + new Vector2(dx, dy), new Vector2(dx, dy));
        scene.Touch(TouchPhase.Moved, start + new Vector2(dx, dy) * 2, new Vector2(dx, dy));

        Assert.Equal(0f, scene.Cylinder.CurrentAngle);
        Assert.Equal(0f, scene.Cylinder.SpinVelocity);
        Assert.False(scene.Cylinder.IsSpinning);
        Assert.False(MainManager.RevolverAnimation);
        Assert.Equal(Quaternion.Identity, scene.CylinderTransform.LocalRotation);
    }

    /// <summary>A drag move in a frame of no time: an infinite drag speed, or none where it has no value.</summary>
    [Theory]
    [InlineData(0.6f, 0.25f, 1500f)]
    [InlineData(1f, 0.25f, 1500f)]
    [InlineData(0f, 0.25f, 0f)]
    [InlineData(0.6f, 0f, 0f)]
    public void DragInZeroFrameTime(float velocitySmoothing, float dragSensitivity, float speed)
    {
        using var scene = new CylinderScene(c =>
        {
            c.velocitySmoothing = velocitySmoothing;
            c.dragSensitivity = dragSensitivity;
        });
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.FrameTime = 0f;
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);

        Assert.True(float.IsFinite(scene.Cylinder.SpinVelocity));
        Assert.Equal(speed, scene.Cylinder.SpinVelocity);
        Assert.Equal(40f * dragSensitivity, scene.Cylinder.CurrentAngle);
        Assert.True(scene.Cylinder.IsSpinning);

        // Whatever the speed, letting go ends the spin on a chamber and frees the controls.
        scene.FrameTime = HeadlessHost.DefaultFrameTime;
        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder + Up40);
        scene.RunSpinToEnd();
        Assert.False(MainManager.RevolverAnimation);
        Assert.Equal(0f, scene.Cylinder.CurrentAngle % 60f);
    }

    /// <summary>
    /// A finger that lands on the spinning cylinder holds it still and keeps its speed; letting go spins on,
    /// or snaps when the speed is below the threshold (here during the spin's own snap).
    /// </summary>
    [Theory]
    [InlineData(400f, 2, false)]
    [InlineData(300f, 11, true)]
    public void FingerHoldsSpinningCylinderAndLetsGo(float force, int framesBeforeTouch, bool snapsOnRelease)
    {
        using var scene = new CylinderScene();
        scene.Cylinder.PushCylinder(force);
        scene.Step(framesBeforeTouch);
        Assert.Equal(snapsOnRelease, scene.Cylinder.isSnapping);

        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        float held = scene.Cylinder.CurrentAngle;
        float speed = scene.Cylinder.SpinVelocity;
        Assert.False(scene.Cylinder.isSnapping);
        Assert.Equal(snapsOnRelease, speed < scene.Cylinder.snapThreshold);
        for (int i = 0; i < 3; i++)
        {
            scene.Touch(TouchPhase.Stationary, CylinderScene.OnCylinder);
            Assert.Equal(held, scene.Cylinder.CurrentAngle);
            Assert.Equal(speed, scene.Cylinder.SpinVelocity);
            Assert.True(scene.Cylinder.IsSpinning);
            Assert.True(MainManager.RevolverAnimation);
        }

        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder);
        float dt = HeadlessHost.DefaultFrameTime;
        if (snapsOnRelease)
        {
            // The snap starts afresh from where the finger held it, towards the nearest chamber.
            Assert.True(scene.Cylinder.isSnapping);
            float target = 60f * MathF.Round(held / 60f);
            Assert.Equal(held + MathF.Sign(target - held) * 500f * dt, scene.Cylinder.CurrentAngle, 0.001f);
            Assert.Equal(speed, scene.Cylinder.SpinVelocity);
        }
        else
        {
            Assert.False(scene.Cylinder.isSnapping);
            Assert.Equal(held + speed * dt, scene.Cylinder.CurrentAngle, 0.001f);
            Assert.Equal(speed - 1500f * dt, scene.Cylinder.SpinVelocity, 0.001f);
        }
        scene.RunSpinToEnd();
        Assert.False(MainManager.RevolverAnimation);
        Assert.Equal(0f, scene.Cylinder.CurrentAngle % 60f);
    }

    [Fact]
    public void TouchEndingAnywhereWhileSlowSnapsTheRestingCylinderWithoutTheBusyFlag()
    {
        using var scene = new CylinderScene(c => c.velocitySmoothing = 0f);
        // With no weight for the drag speed, a drag turns the cylinder without speed.
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);
        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder + Up40);
        scene.RunSpinToEnd();
        Assert.Equal(0f, scene.Cylinder.CurrentAngle);
        scene.Host.LogCapture.Clear();

        // A tap on the wall still ends with a snap, which finds the cylinder on a chamber and ends at once.
        scene.Touch(TouchPhase.Began, CylinderScene.OnWall);
        scene.Touch(TouchPhase.Ended, CylinderScene.OnWall);
        Assert.False(scene.Cylinder.isSnapping);
        Assert.False(scene.Cylinder.IsSpinning);
        Assert.False(MainManager.RevolverAnimation);
        Assert.Empty(scene.InfoLines);
    }

    /// <summary>Dragged to a point with no speed and let go: the snap goes to the nearest chamber, a half to the even one.</summary>
    [Theory]
    [InlineData(120f, 30f, 0f, 0)]
    [InlineData(200f, 50f, 60f, 1)]
    [InlineData(360f, 90f, 120f, 2)]
    [InlineData(600f, 150f, 120f, 2)]
    [InlineData(840f, 210f, 240f, 4)]
    public void DraggedToAnAngleSnapsToTheNearestChamber(float pixels, float angle, float rest, int slot)
    {
        using var scene = new CylinderScene(c => c.velocitySmoothing = 0f);
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + new Vector2(0, pixels), new Vector2(0, pixels));
        Assert.Equal(angle, scene.Cylinder.CurrentAngle);

        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder + new Vector2(0, pixels));
        scene.RunSpinToEnd();

        Assert.Equal(rest, scene.Cylinder.CurrentAngle);
        Assert.Equal(slot, scene.Cylinder.currentSlot);
        Assert.False(MainManager.RevolverAnimation);
    }

    [Fact]
    public void SafetyOnWithoutSpinIgnoresTouchesAndLeavesTheRotationToOthers()
    {
        using var scene = new CylinderScene();
        scene.Main.gunSafety = true;
        scene.CylinderTransform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, 30f);
        var rest = scene.CylinderTransform.LocalRotation;

        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);
        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder + Up40);

        Assert.Equal(0f, scene.Cylinder.CurrentAngle);
        Assert.False(scene.Cylinder.IsSpinning);
        Assert.False(MainManager.RevolverAnimation);
        Assert.Equal(rest, scene.CylinderTransform.LocalRotation);

        // The first frame after the gate opens writes the cylinder's own angle again.
        scene.Main.gunSafety = false;
        scene.Step();
        Assert.Equal(Quaternion.Identity, scene.CylinderTransform.LocalRotation);
    }

    [Fact]
    public void SpinStartedBeforeTheSafetyWentOnRunsToItsEnd()
    {
        using var scene = new CylinderScene();
        scene.Cylinder.PushCylinder(400);
        scene.Step();
        scene.Main.gunSafety = true;

        scene.RunSpinToEnd();
        Assert.Equal(60f, scene.Cylinder.CurrentAngle);
        Assert.Equal(1, scene.Cylinder.currentSlot);
        Assert.False(MainManager.RevolverAnimation);

        // Now the gate is shut: a drag does nothing.
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);
        Assert.Equal(60f, scene.Cylinder.CurrentAngle);
        Assert.False(scene.Cylinder.IsSpinning);
    }

    [Fact]
    public void NoMainCameraMeansTouchesMissWithOneErrorLine()
    {
        using var scene = new CylinderScene();
        scene.Host.Runtime.Destroy(scene.Host.Find("Main Camera"));
        for (int i = 0; i < 3; i++)
        {
            scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
            scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);
            scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder + Up40);
        }

        Assert.Equal(0f, scene.Cylinder.CurrentAngle);
        Assert.False(scene.Cylinder.IsSpinning);
        var error = Assert.Single(scene.Problems);
        Assert.Contains("MainCamera", error);
    }

    [Fact]
    public void NoMainManagerLetsARunningSpinEndThenHoldsTheCylinder()
    {
        using var scene = new CylinderScene();
        scene.Cylinder.PushCylinder(400);
        scene.Host.Runtime.Destroy(scene.Host.Find("MainManager"));

        scene.RunSpinToEnd();
        Assert.Equal(60f, scene.Cylinder.CurrentAngle);
        Assert.False(MainManager.RevolverAnimation);

        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + Up40, Up40);
        Assert.Equal(60f, scene.Cylinder.CurrentAngle);
        var error = Assert.Single(scene.Problems);
        Assert.Contains("MainManager", error);
    }
}
