namespace Revolver.Engine;

/// <summary>Game time: one value per frame, advanced by the host's frame time.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the game started, the same value throughout one frame.</summary>
    public float Time => (float)_time;

    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    // Summed in double so a long session does not drift.
    private double _time;

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        _time += deltaTime;
        FrameCount++;
    }
}
