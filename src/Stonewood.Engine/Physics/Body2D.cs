using System.Numerics;

namespace Stonewood.Engine.Physics;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>
/// A moving body. Dynamic bodies fall with gravity × <see cref="GravityScale"/> and move by
/// their velocity each physics step; kinematic ones only move by their velocity; static ones stay.
/// An object needs a body for its trigger areas to meet other areas.
/// </summary>
public sealed class Body2D : Component
{
    public BodyType Type = BodyType.Kinematic;
    public Vector2 Velocity;
    public float GravityScale = 1f;
    /// <summary>Turn the object to face its velocity (arrows in flight).</summary>
    public bool AlignToVelocity;
    /// <summary>Its place in the physics world's list of bodies (-1: not in it).</summary>
    internal int _index = -1;

    internal override void EngineEnabled() => Runtime.Physics.AddBody(this);
    internal override void EngineDisabled() => Runtime.Physics.RemoveBody(this);
}
