using System.Text;

namespace Stonewood.Desktop.Host;

/// <summary>Writes to standard error, but holds what it is given until <see cref="Release"/> (while the descriptor is silenced).</summary>
public sealed class HeldWriter : TextWriter
{
    readonly StringBuilder _held = new();
    bool _holding = true;
    readonly object _lock = new();

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        lock (_lock)
        {
            if (_holding) _held.Append(value);
            else Console.Error.Write(value);
        }
    }

    public override void Write(string? value)
    {
        lock (_lock)
        {
            if (_holding) _held.Append(value);
            else Console.Error.Write(value);
        }
    }

    public void Release()
    {
        lock (_lock)
        {
            _holding = false;
            Console.Error.Write(_held.ToString());
            _held.Clear();
        }
    }
}
