using System.Globalization;
using Revolver.Engine;

namespace Revolver.Game;

/// <summary>
/// The revolver cylinder: turns an upward drag into spin, slows a free spin by friction, snaps to one of
/// the six chambers, clicks each time it has turned a full chamber from its last click, and names the
/// chamber under the hammer when a spin ends.
/// </summary>
public sealed class CylinderManager : Component
{
    private const float ChamberStep = 60f;
    private const int ChamberCount = 6;

    // Arrival test for a snap: relative to the angles, with a floor so that a target of 0 can be reached.
    private const float RelativeTolerance = 0.000001f;
    private const float ToleranceFloor = float.Epsilon * 8f;

    /// <summary>The cylinder of the running scene, published by its creation step.</summary>
    public static CylinderManager? Instance { get; private set; }

    private float currentAngle;
    private float lastAngle;
    private float spinVelocity;
    private bool dragging;
    private float snapTarget;
    /// <summary>A snap towards the nearest chamber runs.</summary>
    public bool isSnapping;
    private bool isSpinning;
    /// <summary>The chamber under the hammer (0 to 5), set when a spin ends.</summary>
    public int currentSlot;
    /// <summary>Degrees of turn per pixel of upward finger movement.</summary>
    public float dragSensitivity;
    /// <summary>Weight of the newest drag speed in the spin speed, used clamped to 0..1.</summary>
    public float velocitySmoothing;
    /// <summary>Deceleration of a free spin, degrees per second squared.</summary>
    public float friction;
    /// <summary>Speed of a snap, degrees per second.</summary>
    public float snapSpeed;
    /// <summary>Below this speed (degrees per second) a spin snaps.</summary>
    public float snapThreshold;
    /// <summary>Upper bound of the spin speed, degrees per second.</summary>
    public float maxSpinVelocity;
    /// <summary>Writes the debug lines of each step to the log.</summary>
    public bool debugLogs;
    private float lastClickAngle;
#pragma warning disable CS0649 // set by the scene data
    [SceneField] private AudioSource? audioSource;
    [SceneField] private AudioClip? SoundSingleSpin;
#pragma warning restore CS0649
    private bool lastBoolValue;

    // A broken scene is reported once, not every frame.
    private bool reportedNoController;
    private bool reportedNoCamera;

    public CylinderManager()
    {
        dragSensitivity = 0.25f;
        velocitySmoothing = 0.6f;
        friction = 1500f;
        snapSpeed = 500f;
        snapThreshold = 30f;
        maxSpinVelocity = 1500f;
    }

    /// <summary>The cylinder's angle about its local X axis in degrees, never wrapped.</summary>
    public float CurrentAngle => currentAngle;

    /// <summary>The spin speed in degrees per second; what is left after a spin stays for the next push.</summary>
    public float SpinVelocity => spinVelocity;

    /// <summary>True from a spin's start to the end of its snap.</summary>
    public bool IsSpinning => isSpinning;

    /// <summary>The angle of the last click, a whole multiple of 60.</summary>
    public float LastClickAngle => lastClickAngle;

    /// <summary>The chamber (0 to 5) under the hammer at an angle: the nearest multiple of 60, a half to the even one.</summary>
    public static int SlotIndex(float angle)
    {
        int k = (int)MathF.Round(angle / ChamberStep, MidpointRounding.ToEven);
        int slot = k % ChamberCount;
        return slot < 0 ? slot + ChamberCount : slot;
    }

    protected override void Awake()
    {
        Instance = this;
        isSnapping = true;
    }

    protected override void Start()
    {
        if (debugLogs) Log.Info("CylinderManager(Start)");
        currentAngle = Transform.LocalEulerAngles.X;
        lastBoolValue = MainManager.RevolverAnimation;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!SafetyHoldsCylinder())
        {
            ReadTouch(dt);
            FreeSpin(dt);
            Snap(dt);
            Click();
            Transform.LocalRotation = EulerAngles.ToQuaternion(currentAngle, 0f, 0f);
        }
        LogBusyFlag();
    }

    /// <summary>Adds <paramref name="force"/> (degrees per second) to the spin speed and starts a spin.</summary>
    public void PushCylinder(float force)
    {
        MainManager.RevolverAnimation = true;
        if (debugLogs) Log.Info("CylinderManager(PushCylinder)");
        spinVelocity = Math.Clamp(spinVelocity + force, 0f, maxSpinVelocity);
        isSnapping = false;
        if (!isSpinning)
        {
            isSpinning = true;
            OnSpinStarted();
        }
        // With no speed the free spin never runs, so nothing would end the spin and clear the busy flag:
        // settle on the nearest chamber instead. A finger on the cylinder snaps it when it lets go.
        if (spinVelocity <= 0f && !dragging) StartSnap();
        if (debugLogs)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Cylinder pushed with force: {0}, new spinVelocity: {1}", force, spinVelocity));
    }

    // The gate: with the safety on, only a spin already running moves the cylinder.
    private bool SafetyHoldsCylinder()
    {
        var main = MainManager.Instance;
        if (main is null || !main.IsAlive)
        {
            if (!reportedNoController)
            {
                reportedNoController = true;
                Log.Error($"CylinderManager on '{GameObject.Name}': the scene has no MainManager; the cylinder only finishes a running spin.");
            }
            return !isSpinning;
        }
        return main.gunSafety && !isSpinning;
    }

    private void ReadTouch(float dt)
    {
        var input = Runtime.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (TouchHitsCylinder(touch))
                {
                    // The finger holds the cylinder still but leaves the speed alone.
                    dragging = true;
                    isSnapping = false;
                    lastAngle = currentAngle;
                }
                else
                {
                    dragging = false;
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                dragging = false;
                if (spinVelocity < snapThreshold) StartSnap();
                break;
            case TouchPhase.Moved:
                if (dragging && touch.DeltaPosition.Y > 0f) Drag(touch.DeltaPosition.Y, dt);
                break;
        }
    }

    private void Drag(float dy, float dt)
    {
        float d = dy * dragSensitivity;
        currentAngle += d;
        float dragSpeed = d / MathF.Max(dt, 0f);
        float blended = spinVelocity + (dragSpeed - spinVelocity) * Math.Clamp(velocitySmoothing, 0f, 1f);
        // In a zero frame time the drag speed is infinite; weighted by 0 (or a drag of 0 degrees) it has no
        // value, and the speed stays as it was rather than becoming NaN.
        if (!float.IsNaN(blended)) spinVelocity = Math.Clamp(blended, 0f, maxSpinVelocity);
        if (!isSpinning)
        {
            isSpinning = true;
            OnSpinStarted();
        }
    }

    private bool TouchHitsCylinder(Touch touch)
    {
        var camera = Camera.Main(Runtime);
        if (camera is null)
        {
            if (!reportedNoCamera)
            {
                reportedNoCamera = true;
                Log.Error($"CylinderManager on '{GameObject.Name}': no camera tagged \"{Camera.MainCameraTag}\"; touches cannot reach the cylinder.");
            }
            return false;
        }
        var ray = camera.ScreenPointToRay(touch.Position);
        return Physics.Raycast(Runtime, ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)
            && hit.GameObject == GameObject;
    }

    private void FreeSpin(float dt)
    {
        if (!isSpinning || dragging || isSnapping || spinVelocity <= 0f) return;
        currentAngle += spinVelocity * dt;
        spinVelocity = MathF.Max(spinVelocity - friction * dt, 0f);
        if (spinVelocity < snapThreshold) StartSnap();
    }

    private void Snap(float dt)
    {
        if (!isSnapping) return;
        float step = snapSpeed * dt;
        float gap = snapTarget - currentAngle;
        if (MathF.Abs(gap) <= step) currentAngle = snapTarget;
        else currentAngle += gap < 0f ? -step : step;

        if (!Approximately(snapTarget, currentAngle)) return;
        isSnapping = false;
        if (isSpinning)
        {
            isSpinning = false;
            OnSpinStopped();
        }
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(a), MathF.Abs(b)), ToleranceFloor);

    // One click a frame at most, however many chambers the frame passed.
    private void Click()
    {
        float distance = MathF.Abs(currentAngle - lastClickAngle);
        if (distance < ChamberStep) return;
        float steps = MathF.Floor(distance / ChamberStep);
        lastClickAngle += currentAngle < lastClickAngle ? -steps * ChamberStep : steps * ChamberStep;
        if (audioSource is not null && audioSource.IsAlive && SoundSingleSpin is not null)
            audioSource.PlayOneShot(SoundSingleSpin, 1f);
    }

    private void LogBusyFlag()
    {
        bool busy = MainManager.RevolverAnimation;
        if (busy == lastBoolValue) return;
        Log.Info(busy ? "RevolverAnimationStatus : True" : "RevolverAnimationStatus : False");
        lastBoolValue = busy;
    }

    private void StartSnap()
    {
        if (debugLogs) Log.Info(isSnapping ? "CylinderManager(StartSnap) : True" : "CylinderManager(StartSnap) : False");
        if (isSnapping) return;
        snapTarget = ChamberStep * MathF.Round(currentAngle / ChamberStep, MidpointRounding.ToEven);
        isSnapping = true;
    }

    private void OnSpinStarted()
    {
        if (debugLogs) Log.Info("CylinderManager(OnSpinStarted)");
        MainManager.RevolverAnimation = true;
    }

    /// <summary>
    /// Names the chamber the cylinder came to rest on and frees the gun's controls. It has no wait and
    /// runs to its end inside the frame step that calls it.
    /// </summary>
    private void OnSpinStopped()
    {
        if (debugLogs) Log.Info("CylinderManager(OnSpinStopped)");
        currentSlot = SlotIndex(currentAngle);
        if (debugLogs)
        {
            int spinCount = (int)MathF.Round((currentAngle - lastAngle) / ChamberStep, MidpointRounding.ToEven);
            Log.Info("Spincount: " + spinCount.ToString(CultureInfo.InvariantCulture));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Yeni aktif slot: {0}", currentSlot));
        }
        MainManager.RevolverAnimation = false;
    }
}
