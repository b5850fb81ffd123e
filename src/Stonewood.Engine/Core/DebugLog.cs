namespace Stonewood.Engine;

/// <summary>The debug log of one runtime: keeps the recent lines; the host may echo them.</summary>
public sealed class DebugLog
{
    private readonly Queue<string> _lines = new();
    public int Capacity { get; set; } = 500;
    public Action<string>? Echo { get; set; }
    public IReadOnlyCollection<string> Lines => _lines;

    public void Write(string line)
    {
        if (_lines.Count >= Capacity) _lines.Dequeue();
        _lines.Enqueue(line);
        Echo?.Invoke(line);
    }

    public bool Contains(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    public void Clear() => _lines.Clear();
}
