using System.Text;
using Stonewood.Desktop.Art;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// Makes a label fit its rectangle's width: long texts are wrapped at spaces, and a text
/// that still does not fit is drawn smaller. Results are cached, labels rarely change.
/// </summary>
public sealed class TextLayout
{
    readonly Dictionary<(string, float, float), (string, float)> _cache = new();

    public (string Text, float Size) Fit(ICanvas g, string text, float size, float width)
    {
        if (width <= 0 || text.Length == 0) return (text, size);
        var key = (text, size, width);
        if (_cache.TryGetValue(key, out var hit)) return hit;
        if (_cache.Count > 1024) _cache.Clear();
        var result = Compute(g, text, size, width);
        _cache[key] = result;
        return result;
    }

    static (string, float) Compute(ICanvas g, string text, float size, float width)
    {
        var m = g.MeasureText(text, size);
        if (m.X <= width * 1.02f) return (text, size);
        var result = text;
        // several words on one line wrap; the label grows downward from its middle
        if (text.Contains(' ') && !text.Contains('\n') && text.Length > 12)
            result = Wrap(g, text, size, width);
        var widest = 0f;
        foreach (var line in result.Split('\n')) widest = MathF.Max(widest, g.MeasureText(line, size).X);
        var fitted = widest > width ? MathF.Max(size * width / widest, 6f) : size;
        return (result, fitted);
    }

    static string Wrap(ICanvas g, string text, float size, float width)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sb = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in words)
        {
            var trial = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && g.MeasureText(trial, size).X > width)
            {
                if (sb.Length > 0) sb.Append('\n');
                sb.Append(line);
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(trial);
            }
        }
        if (line.Length > 0)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(line);
        }
        return sb.ToString();
    }
}
