namespace Stonewood.Engine;

/// <summary>
/// Clocks of one runtime. Game time follows <see cref="Scale"/> (0 while paused);
/// real time does not. During a physics step <see cref="Delta"/> is the fixed step.
/// </summary>
public sealed class Time
{
    /// <summary>Game seconds of this frame (or of this physics step, inside one).</summary>
    public float Delta { get; internal set; }
    /// <summary>Real seconds since the last frame.</summary>
    public float RealDelta { get; internal set; }
    /// <summary>Game seconds of the current frame, outside physics steps too.</summary>
    public float FrameDelta { get; internal set; }
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public long Frame { get; internal set; }

    private float _scale = 1f;
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Game seconds per physics step.</summary>
    public float FixedDelta { get; set; } = 0.02f;
    /// <summary>Longest game step one frame may take, so a stall does not tunnel units through walls.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;
    public bool InPhysicsStep { get; internal set; }
}
