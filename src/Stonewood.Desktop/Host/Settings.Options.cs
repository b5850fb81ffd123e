using System.Text.Json;
using System.Text.Json.Nodes;
using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Host;

/// <summary>
/// The player's options and the window's last place, kept in settings.json beside the addresses.
/// A value that cannot be read (wrong type, out of range) keeps its default and says so in one
/// log line; saving rewrites only these keys and keeps the rest of the file as the player left it.
/// </summary>
public sealed partial class Settings
{
    public PlayerOptions Options { get; } = new();

    /// <summary>The window's client size the last time it was windowed.</summary>
    public int WindowWidth { get; set; } = DefaultWindowWidth;
    public int WindowHeight { get; set; } = DefaultWindowHeight;
    /// <summary>Its top-left corner on the desktop, or null to let the system place it.</summary>
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }

    public const int DefaultWindowWidth = 1280, DefaultWindowHeight = 720;
    public const int MinWindowWidth = 320, MinWindowHeight = 180, MaxWindowSide = 16384;

    /// <summary>The json names of the options, in file order.</summary>
    public static readonly string[] OptionNames =
        { "musicVolume", "soundVolume", "fullScreen", "frameCap", "keyOverlay", "windowWidth", "windowHeight", "windowX", "windowY" };

    void ReadOptions(JsonElement root, Action<string>? log)
    {
        void Bad(string name, string wants) => log?.Invoke($"settings: {name} is not {wants}; keeping its default");

        bool Int(string name, int min, int max, out int value)
        {
            value = 0;
            if (!root.TryGetProperty(name, out var v)) return false;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= min && value <= max) return true;
            Bad(name, $"a whole number from {min} to {max}");
            return false;
        }

        bool Bool(string name, out bool value)
        {
            value = false;
            if (!root.TryGetProperty(name, out var v)) return false;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            Bad(name, "true or false");
            return false;
        }

        if (Int("musicVolume", 0, 100, out var music)) Options.MusicVolume = music;
        if (Int("soundVolume", 0, 100, out var sound)) Options.SoundVolume = sound;
        if (Bool("fullScreen", out var full)) Options.FullScreen = full;
        if (root.TryGetProperty("frameCap", out var cap))
        {
            if (cap.ValueKind == JsonValueKind.String && FrameCapOf(cap.GetString()) is { } c) Options.FrameCap = c;
            else Bad("frameCap", "\"60\" or \"display\"");
        }
        if (Bool("keyOverlay", out var overlay)) Options.KeyOverlay = overlay;
        // the size as one pair: half a size is no size
        bool hasW = Int("windowWidth", MinWindowWidth, MaxWindowSide, out var w);
        bool hasH = Int("windowHeight", MinWindowHeight, MaxWindowSide, out var h);
        if (hasW && hasH) { WindowWidth = w; WindowHeight = h; }
        bool hasX = Int("windowX", -MaxWindowSide, MaxWindowSide, out var x);
        bool hasY = Int("windowY", -MaxWindowSide, MaxWindowSide, out var y);
        if (hasX && hasY) { WindowX = x; WindowY = y; }
    }

    static FrameCap? FrameCapOf(string? s) => s switch { "60" => FrameCap.Sixty, "display" => FrameCap.Display, _ => null };

    void WriteOptions(Utf8JsonWriter w)
    {
        foreach (var (name, node) in OptionNodes()) { w.WritePropertyName(name); node.WriteTo(w); }
    }

    IEnumerable<(string Name, JsonNode Value)> OptionNodes()
    {
        yield return ("musicVolume", JsonValue.Create(Options.MusicVolume));
        yield return ("soundVolume", JsonValue.Create(Options.SoundVolume));
        yield return ("fullScreen", JsonValue.Create(Options.FullScreen));
        yield return ("frameCap", JsonValue.Create(Options.FrameCap == FrameCap.Sixty ? "60" : "display"));
        yield return ("keyOverlay", JsonValue.Create(Options.KeyOverlay));
        yield return ("windowWidth", JsonValue.Create(WindowWidth));
        yield return ("windowHeight", JsonValue.Create(WindowHeight));
        if (WindowX is int x && WindowY is int y)
        {
            yield return ("windowX", JsonValue.Create(x));
            yield return ("windowY", JsonValue.Create(y));
        }
    }

    /// <summary>
    /// Writes the options and the window's place into the settings file: the other keys stay as
    /// the file has them (never the environment's overrides); a file that is damaged, too large or
    /// not a plain file is left alone; the file is replaced whole or not at all.
    /// </summary>
    public bool SaveOptions(string dataDir, Action<string>? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            JsonObject root;
            switch (FileKind.Of(path))
            {
                case FileKind.Kind.Missing:
                    root = (JsonObject)JsonNode.Parse(new Settings().ToJson())!;
                    Directory.CreateDirectory(dataDir);
                    break;
                case FileKind.Kind.Regular:
                    if (ReadObject(path) is not { } obj)
                    {
                        log?.Invoke($"settings: {path} is damaged or too large; the options are not saved");
                        return false;
                    }
                    root = obj;
                    break;
                default:
                    log?.Invoke($"settings: {path} is not a plain file; the options are not saved");
                    return false;
            }
            foreach (var name in OptionNames) root.Remove(name);
            foreach (var (name, value) in OptionNodes()) root[name] = value;
            Write(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"settings: cannot save the options to {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>The file's object, or null when it is over the size limit or not a json object.</summary>
    static JsonObject? ReadObject(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[MaxBytes + 1];
        int n = 0, got;
        while (n < bytes.Length && (got = f.Read(bytes, n, bytes.Length - n)) > 0) n += got;
        if (n > MaxBytes) return null;
        try
        {
            var text = bytes.AsMemory(0, n);
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            return JsonNode.Parse(text.Span, documentOptions: new JsonDocumentOptions
                { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject;
        }
        catch (JsonException) { return null; }
    }
}
