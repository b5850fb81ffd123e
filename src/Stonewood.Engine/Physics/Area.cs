using System.Numerics;

namespace Stonewood.Engine.Physics;

/// <summary>
/// A trigger area. Areas overlap, they never push: the engine reports contacts to the
/// behaviours of both objects as enter, stay (every physics step) and exit.
/// </summary>
public abstract class Area : Component
{
    public Vector2 Offset;
    /// <summary>Taps of the player hit this area (and call OnTap of its object's behaviours).</summary>
    public bool Tappable = true;

    internal int _id;
    internal float _minX, _maxX, _minY, _maxY;
    internal bool _hasBody;
    /// <summary>In the physics world's list of areas.</summary>
    internal bool _registered;
    /// <summary>The report round in which it last left the world (see PhysicsWorld.Report).</summary>
    internal int _removedRound;
    // the sweep's bookkeeping: place in the list of areas, last sweep it was placed in, and its
    // slot in the pair matrices (-1: none)
    internal int _order, _sweepMark;
    internal int _slot = -1;
    /// <summary>Its place in the physics world's list of areas (-1: not in it).</summary>
    internal int _index = -1;
    /// <summary>Came into the world (again) since the last step: its contacts are looked at afresh.</summary>
    internal bool _fresh;
    // its layer in the contact matrix, for the tag and the matrix (and its version) it was found for
    internal int _layer, _layerVersion;
    internal string? _layerTag;
    internal ContactMatrix? _layerMatrix;

    public SceneObject Other => Owner;
    public string Tag => Owner.Tag;
    public bool CompareTag(string tag) => Owner.Tag == tag;

    public Vector2 Center
    {
        get
        {
            var s = Transform.LossyScale;
            var p = Transform.Position;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }

    internal abstract void ComputeBounds();
    public abstract bool Contains(Vector2 point);
    internal abstract bool Overlaps(Area other);

    internal override void EngineEnabled() => Runtime.Physics.AddArea(this);
    internal override void EngineDisabled() => Runtime.Physics.RemoveArea(this);

    internal static bool CircleBox(CircleArea c, BoxArea b)
    {
        var cc = c.Center;
        var r = c.WorldRadius;
        float nx = Math.Clamp(cc.X, b._minX, b._maxX), ny = Math.Clamp(cc.Y, b._minY, b._maxY);
        float dx = cc.X - nx, dy = cc.Y - ny;
        return dx * dx + dy * dy <= r * r;
    }
}

public sealed class BoxArea : Area
{
    public Vector2 Size = Vector2.One;

    internal override void ComputeBounds()
    {
        var c = Center;
        var s = Transform.LossyScale;
        float hw = MathF.Abs(Size.X * s.X) / 2, hh = MathF.Abs(Size.Y * s.Y) / 2;
        _minX = c.X - hw; _maxX = c.X + hw; _minY = c.Y - hh; _maxY = c.Y + hh;
    }

    public override bool Contains(Vector2 p)
    {
        ComputeBounds();
        return p.X >= _minX && p.X <= _maxX && p.Y >= _minY && p.Y <= _maxY;
    }

    internal override bool Overlaps(Area other) => other switch
    {
        BoxArea b => _minX <= b._maxX && b._minX <= _maxX && _minY <= b._maxY && b._minY <= _maxY,
        CircleArea c => CircleBox(c, this),
        _ => false,
    };
}

public sealed class CircleArea : Area
{
    public float Radius = 0.5f;
    // centre and radius in the world as of the last ComputeBounds (the sweep reads these)
    internal float _cx, _cy, _worldRadius;

    public float WorldRadius
    {
        get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    internal override void ComputeBounds()
    {
        var c = Center;
        var r = WorldRadius;
        _cx = c.X; _cy = c.Y; _worldRadius = r;
        _minX = c.X - r; _maxX = c.X + r; _minY = c.Y - r; _maxY = c.Y + r;
    }

    public override bool Contains(Vector2 p)
    {
        var d = p - Center;
        return d.LengthSquared() <= WorldRadius * WorldRadius;
    }

    internal override bool Overlaps(Area other) => other switch
    {
        CircleArea c => Vector2.DistanceSquared(Center, c.Center) <= (WorldRadius + c.WorldRadius) * (WorldRadius + c.WorldRadius),
        BoxArea b => CircleBox(this, b),
        _ => false,
    };
}
