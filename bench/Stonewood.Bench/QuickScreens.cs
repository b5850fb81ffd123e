using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game;
namespace Stonewood.Bench;

/// <summary>
/// A fingerprint of the screens (`-- quick-screens [walks] [presses]`): the real game from start-up,
/// on a fixed clock and a player well on (coins, gems, points, level 30), driven by a seeded walk
/// of button presses (one of the buttons on view, by name, the pointer resting on it, then a
/// second of frames), through the menu's screens and into the battles they open. After every press the canvas (every rectangle,
/// picture, colour and text) and the saves written are hashed; each walk's line and the last line
/// must not change under a change that keeps the game as it plays. To find where two
/// builds part: SCREENS_STEPS=N prints walk N's hash after every press, SCREENS_DUMP=N/I the canvas
/// after press I of walk N.
/// </summary>
public static class QuickScreens
{
    sealed class FixedClock : IClock { public DateTime Now { get; set; } = new(2026, 3, 10, 12, 0, 0); }

    /// <summary>Saved progress that writes down every save, in order.</summary>
    sealed class RecordingPrefs : IPrefs
    {
        readonly MemoryPrefs inner = new();
        public readonly StringBuilder Log = new();
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Log.Append(key).Append('=').Append(value).Append('\n'); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Log.Append(key).Append('=').Append(value.ToString("R", CultureInfo.InvariantCulture)).Append('\n'); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Log.Append(key).Append("=\"").Append(value).Append("\"\n"); inner.SetString(key, value); }
        public string? Problem => null;
    }

    static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
    static string C(Color c) => $"{F(c.R)},{F(c.G)},{F(c.B)},{F(c.A)}";

    static string Canvas(Runtime rt)
    {
        var lines = new List<string>();
        foreach (var r in rt.UiSystem.DrawOrder)
        {
            var o = r.Owner;
            var c = r.Canvas;
            var sb = new StringBuilder();
            sb.Append(o.Name).Append(' ').Append(F(c.X)).Append(',').Append(F(c.Y)).Append(',').Append(F(c.W)).Append(',').Append(F(c.H));
            if (o.Get<UiImage>() is { } img) sb.Append(" img ").Append(img.Sprite).Append(' ').Append(C(img.Color)).Append(' ').Append(F(img.FillAmount));
            if (o.Get<UiText>() is { } t) sb.Append(" txt ").Append(t.Text).Append(' ').Append(C(t.Color)).Append(' ').Append(F(t.Size));
            if (o.Get<UiButton>() is { } b) sb.Append(" btn ").Append(b.Interactable ? '+' : '-');
            lines.Add(sb.ToString());
        }
        return string.Join("\n", lines);
    }

    static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..16];

    public static void Run(string[] args)
    {
        int walks = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 24;
        int clicks = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        var every = new StringBuilder();
        for (int w = 1; w <= walks; w++) every.Append(Walk(w, clicks)).Append('\n');
        Console.WriteLine("all " + Hash(every.ToString()));
    }

    /// <summary>One walk from start-up, pressing <paramref name="clicks"/> buttons picked by <paramref name="seed"/>; prints and returns its hash.</summary>
    static string Walk(int seed, int clicks)
    {
        var prefs = new RecordingPrefs();
        prefs.SetInt("coin", 500_000);
        prefs.SetInt("gems", 5_000);
        prefs.SetInt("upgrade", 200);
        prefs.SetInt("level", 30);
        prefs.SetInt("spin", 3);
        prefs.Log.Clear();
        var clock = new FixedClock();
        var rt = StonewoodGame.CreateRuntime(prefs, new ServiceSet { Clock = clock }, seed: 7);
        rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.CurrentLoad == null, 5f);
        var pick = new Random(seed);
        var all = new StringBuilder();
        var scenes = new StringBuilder();
        var pressed = new HashSet<string>();
        for (int i = 1; i <= clicks; i++)
        {
            var buttons = rt.UiSystem.DrawOrder
                .Where(r => r.Owner.ActiveInHierarchy && r.Owner.Get<UiButton>() is { Interactable: true })
                .Where(r => { var c = r.Canvas; return c.X + c.W > 0 && c.X < UiKit.CanvasW && c.Y + c.H > 0 && c.Y < UiKit.CanvasH; })
                .Where(r => !r.Owner.Name.Contains("quit", StringComparison.OrdinalIgnoreCase))
                .Select(r => r.Owner.Name).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();
            string what = "-";
            if (buttons.Count > 0)
            {
                what = buttons[pick.Next(buttons.Count)];
                // the pointer rests on the button pressed (a card shows its tip)
                var at = rt.UiSystem.DrawOrder.First(r => r.Owner.Name == what).Canvas;
                rt.Input.Pointer = new System.Numerics.Vector2(at.X + at.W / 2, at.Y + at.H / 2);
                rt.UiSystem.ClickByName(what);
                pressed.Add(what);
            }
            clock.Now = clock.Now.AddMinutes(7);
            for (int f = 0; f < 60; f++) rt.Step(1 / 60f);
            int scene = rt.ActiveScene?.Index ?? -1;
            if (scenes.Length == 0 || scenes[^1] != (char)('0' + scene)) scenes.Append((char)('0' + scene));
            all.Append(Hash(scene + " " + what + "\n" + Canvas(rt) + "\n" + prefs.Log)).Append('\n');
            if (Environment.GetEnvironmentVariable("SCREENS_STEPS") == seed.ToString()) Console.WriteLine($"  {i} {what} {Hash(Canvas(rt))}");
            if (Environment.GetEnvironmentVariable("SCREENS_DUMP") == seed + "/" + i) Console.WriteLine(Canvas(rt));
        }
        string h = Hash(all.ToString());
        Console.WriteLine($"walk {seed,2} {h} saves {Hash(prefs.Log.ToString())} scenes {scenes} buttons {pressed.Count} errors {rt.Errors.Count}");
        return h;
    }
}
