using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game;

/// <summary>
/// Turns the revolver with the phone's gyroscope. The attitude on the first frame is the reference; on
/// every later frame the revolver's local rotation is the phone's turn since then, keeping its yaw, its
/// roll reversed and no pitch. It overwrites the whole local rotation every frame.
/// </summary>
public sealed class GunRangeManager : Component
{
    /// <summary>The object whose local rotation follows the gyroscope.</summary>
    public GameObject? Revolver;
    private Quaternion initialRotation;
    private bool gyroInitialized;

    // A scene without a revolver is reported once, not every frame.
    private bool reportedNoRevolver;

    protected override void Start()
    {
        var gyro = Runtime.Input.Gyro;
        if (gyro.Present) gyro.Enabled = true;
        else Log.Error("Bu cihazda gyroskop desteklenmiyor!");
    }

    protected override void Update()
    {
        var attitude = Runtime.Input.Gyro.Attitude;
        if (!gyroInitialized)
        {
            initialRotation = Converted(attitude);
            gyroInitialized = true;
            return;
        }
        if (Revolver is not { IsAlive: true })
        {
            if (!reportedNoRevolver) Log.Error($"GunRangeManager on '{GameObject.Name}' has no Revolver to turn.");
            reportedNoRevolver = true;
            return;
        }
        var h = Converted(attitude);
        // System.Numerics multiplies in the Hamilton order: a * b turns by b, then by a.
        var q = Quaternion.Inverse(initialRotation) * h;
        var e = EulerAngles.FromQuaternion(q);
        Revolver.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, e.Y, -e.Z);
    }

    /// <summary>The gyroscope's attitude in the game's space: (x, y, -z, -w).</summary>
    public static Quaternion Converted(Quaternion attitude) => new(attitude.X, attitude.Y, -attitude.Z, -attitude.W);
}
