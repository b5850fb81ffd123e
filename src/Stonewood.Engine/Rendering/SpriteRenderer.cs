using System.Numerics;

namespace Stonewood.Engine.Rendering;

/// <summary>
/// A picture in the world, drawn by the host at the object's position. <see cref="Sprite"/> is a
/// picture key the host knows how to draw; higher <see cref="Order"/> draws in front.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite = "";
    public Color Color = Color.White;
    public int Order;
    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Point of the picture at the object's position: (0.5, 0) is the middle of its bottom edge.</summary>
    public Vector2 Pivot = new(0.5f, 0f);
    public bool FlipX;
    /// <summary>Part of the picture shown from the left (bars).</summary>
    public float Fill = 1f;

    internal override void EngineEnabled() => Runtime.Renderables.Add(this);
    internal override void EngineDisabled() => Runtime.Renderables.Remove(this);
}

/// <summary>A text in the world (damage numbers, labels over buildings).</summary>
public sealed class WorldText : Component
{
    public string Text = "";
    public Color Color = Color.White;
    public float Size = 0.4f;
    public int Order;

    internal override void EngineEnabled() => Runtime.WorldTexts.Add(this);
    internal override void EngineDisabled() => Runtime.WorldTexts.Remove(this);
}

/// <summary>The view onto the world. The host draws through the first live camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units (5.4 = 100 canvas pixels per unit).</summary>
    public float HalfHeight = 5.4f;
    public Color Background = Color.Hex("#86c5e8");

    public const float CanvasWidth = 1920f, CanvasHeight = 1080f;
    public float PixelsPerUnit => CanvasHeight / 2f / HalfHeight;

    public Vector2 WorldToCanvas(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((world.X - c.X) * ppu + CanvasWidth / 2, CanvasHeight / 2 - (world.Y - c.Y) * ppu);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((canvas.X - CanvasWidth / 2) / ppu + c.X, (CanvasHeight / 2 - canvas.Y) / ppu + c.Y);
    }

    internal override void EngineEnabled() => Runtime.Cameras.Add(this);
    internal override void EngineDisabled() => Runtime.Cameras.Remove(this);
}

/// <summary>
/// Renderables of a runtime in a list the host walks every frame, in the order they were switched
/// on (the host's tie-break between equal orders): taking one out leaves the others in place.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private readonly SlotList<T> _items = new();
    public int Count => _items.Count;
    public T this[int i] => _items[i];
    internal void Add(T item) => _items.Add(item);
    internal void Remove(T item) => _items.Remove(item);
    internal void Clear() => _items.Clear();
    internal SlotList<T> Items => _items;
    public Enumerator GetEnumerator() => new(_items.GetEnumerator());

    /// <summary>Walks the list in order; it throws if the list changes under it.</summary>
    public struct Enumerator
    {
        private SlotList<T>.Enumerator _inner;
        internal Enumerator(SlotList<T>.Enumerator inner) => _inner = inner;
        public bool MoveNext() => _inner.MoveNext();
        public T Current => _inner.Current;
    }
}
