/*
 * Builds two developer scenes entirely in code: a gallery of the game's pictures and a heavy load
 * for timing the renderer. CreateRuntime and CreateStress each make a Runtime, register an
 * iterator as scene 0 and load it; Build or BuildStress then creates the objects in stages as it
 * is enumerated. World figures go through Sprite, canvas widgets through Panel, Image, Text and
 * Button, which nest by parent. Figures share one AnimationSet and get their pose from
 * PoseOnStart, while Wander moves the stress sprites. The stress picture has to be registered
 * separately through AddStressArt.
 */
using Tuning = Stonewood.Game.Tuning;
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Dev;

/// <summary>
/// Developer aids: a gallery scene with every picture key the game uses (world sprites in their
/// poses, canvas icons, panels, buttons), and a stress scene for timing the renderer.
/// </summary>
public static class Gallery
{
    /// <summary>
    /// The kinds come first, in Tuning.Kinds order, because Build uses the same index to look up
    /// the kind behind a key. Keys without a kind belong at the end.
    /// </summary>
    public static readonly string[] UnitKeys =
        Tuning.Kinds.Select(k => k.Sprite).Concat(new[] { "enemy.melee", "enemy.archer" }).ToArray();
    /// <summary>
    /// Build pairs these by index with its widths and heights tables, so a key added here needs an
    /// entry in both or the loop runs past their ends.
    /// </summary>
    public static readonly string[] BuildingKeys = { "base.home", "base.wall", "base.tower", "site.tree", "site.rock", "site.field", "base.enemy" };
    public static readonly string[] EffectKeys = { "proj.arrow", "proj.boulder", "fx.hit", "fx.dust", "fx.splash", "bar.health" };
    /// <summary>
    /// Seventeen fixed icons plus one portrait per kind. Build lays them in a single row 78.5 apart
    /// on a 1900 wide panel, which holds 24, so there is room for seven portraits.
    /// </summary>
    public static readonly string[] IconKeys = new[]
    {
        "icon.wood", "icon.stone", "icon.food", "icon.coin", "icon.gem", "icon.upgrade", "icon.people", "icon.music", "icon.nomusic",
        "icon.sound", "icon.nosound", "icon.pause", "icon.play", "icon.retreat", "icon.attack", "icon.cancel", "icon.speed",
    }.Concat(Tuning.Kinds.Select(k => k.Portrait)).ToArray();

    public static Runtime CreateRuntime(IPrefs prefs)
    {
        var rt = new Runtime(prefs, 7);
        rt.DefineScene(0, "gallery", Build);
        rt.LoadScene(0);
        return rt;
    }

    /// <summary>The stress scene's one picture: one shape per sprite, of the three kinds the art uses most.</summary>
    public static void AddStressArt(Art.Pictures pictures) =>
        pictures.Sprite("stress.dot", (Art.ICanvas g, in Art.SpriteContext s) =>
        {
            // Order doubles as the shape selector. BuildStress draws orders 0 to 99, which gives
            // 34 order values to rectangles and 33 each to circles and rounded rectangles.
            switch (s.Sprite.Order % 3)
            {
                // All three shapes are centred on the anchor in X and lie between Anchor.Y -
                // Scale.Y and Anchor.Y. The circle takes its diameter from Scale.X alone, so it
                // fills that height only when the size is square.
                case 0: g.Rect(s.Anchor.X - s.Scale.X / 2, s.Anchor.Y - s.Scale.Y, s.Scale.X, s.Scale.Y, s.Tint); break;
                case 1: g.Circle(s.Anchor.X, s.Anchor.Y - s.Scale.Y / 2, s.Scale.X / 2, s.Tint); break;
                default: g.RoundRect(s.Anchor.X - s.Scale.X / 2, s.Anchor.Y - s.Scale.Y, s.Scale.X, s.Scale.Y, 6, s.Tint); break;
            }
        });

    /// <summary>
    /// The sprites only name the key "stress.dot"; this method does not register its picture.
    /// </summary>
    public static Runtime CreateStress(IPrefs prefs)
    {
        var rt = new Runtime(prefs, 7);
        rt.DefineScene(0, "stress", BuildStress);
        rt.LoadScene(0);
        return rt;
    }

    static readonly AnimationSet Poses = MakePoses();

    static AnimationSet MakePoses()
    {
        // Build asks for idle, walk, work, attack and shoot, all declared here; a new pose name in
        // Build needs a state in this set too.
        var set = new AnimationSet("gallery");
        set.State("idle", 1.2f, true);
        foreach (var (name, len) in new[] { ("walk", 0.8f), ("work", 1f), ("carry", 0.8f), ("attack", 0.8f), ("shoot", 1f), ("die", 1.2f), ("hit", 0.4f) })
            set.State(name, len, true);
        return set;
    }

    static void Sprite(Runtime rt, SceneObject? parent, string key, Vector3 at, Vector2 size, int order, string? pose = null,
        bool faceRight = false, string? label = null, float fill = 1)
    {
        var o = rt.Create(key, at, parent);
        // The art faces left, as the walking row shows, so a negative X scale mirrors it to face
        // right.
        if (faceRight) o.Transform.LocalScale = new Vector3(-1, 1, 1);
        o.Add<SpriteRenderer>(s => { s.Sprite = key; s.Size = size; s.Order = order; s.Fill = fill; });
        if (pose != null)
        {
            // The animator is added first so that PoseOnStart can be handed the reference. The
            // pose itself is not played here but in OnStart.
            var a = o.Add<Animator>(an => an.Set = Poses);
            o.Add<PoseOnStart>(p => { p.Pose = pose; p.Animator = a; });
        }
        if (label != null)
        {
            // The label is a separate object without a parent, so the mirroring of a right-facing
            // figure does not reverse its text. Its order of 1000 is higher than any order Build
            // gives a sprite, the highest being 30.
            var l = rt.Create(key + ".label", at + new Vector3(0, -0.28f, 0));
            l.Add<WorldText>(t => { t.Text = label; t.Size = 0.2f; t.Color = EColor.Hex("#fff4dc"); t.Order = 1000; });
        }
    }

    static IEnumerable<float> Build(Runtime rt)
    {
        rt.Create("camera", new Vector3(0, -0.6f, -10)).Add<Camera>();
        Sprite(rt, null, "scenery.sky", new Vector3(0, -6f, 0), new Vector2(40, 12), -1000);
        // Hills stand 8 apart but are 16 to 25 wide, so neighbours overlap; alternating the order
        // between -900 and -899 keeps the overlap from being a tie. For i = 3 the hill is at X 12,
        // 25 wide and 4.6 high.
        for (int i = 0; i < 4; i++)
            Sprite(rt, null, "scenery.hill", new Vector3(-12 + i * 8, -1.6f, 0), new Vector2(16 + i * 3, 3.6f + i % 2), -900 + i % 2);
        Sprite(rt, null, "scenery.cloud", new Vector3(-5, 2.6f, 0), new Vector2(3.6f, 1.6f), -950);
        Sprite(rt, null, "scenery.cloud", new Vector3(6, 3.1f, 0), new Vector2(2.8f, 1.2f), -950);
        Sprite(rt, null, "scenery.ground", new Vector3(0, -6f, 0), new Vector2(40, 5.2f), -800);
        Sprite(rt, null, "scenery.bush", new Vector3(-9, -0.9f, 0), new Vector2(1.2f, 0.8f), -700);
        Sprite(rt, null, "scenery.bush", new Vector3(8.6f, -0.95f, 0), new Vector2(1.0f, 0.7f), -700);
        yield return 0.3f;

        // buildings and sites along the back
        float[] widths = { 3.2f, 0.9f, 1.6f, 1.6f, 1.3f, 2.2f, 3.2f };
        float[] heights = { 3.2f, 2.4f, 3.6f, 2.8f, 1.1f, 0.8f, 3.2f };
        float x = -8.6f;
        for (int i = 0; i < BuildingKeys.Length; i++)
        {
            // Between buildings x is the next left edge, so half the width is added before placing
            // and half after, plus a 0.35 gap. The first is centred at -8.6 + 1.6 = -7, and the
            // second starts at -5.05.
            x += widths[i] / 2;
            Sprite(rt, null, BuildingKeys[i], new Vector3(x, -1.3f, 0), new Vector2(widths[i], heights[i]), -100, pose: "idle", label: BuildingKeys[i]);
            x += widths[i] / 2 + 0.35f;
        }
        // units: a row walking left, a row at work facing right
        for (int i = 0; i < UnitKeys.Length; i++)
        {
            var ux = -8f + i * 2f;
            // Null for the two enemy keys at the end of UnitKeys, which have no entry in
            // Tuning.Kinds.
            var kind = i < Tuning.Kinds.Length ? Tuning.Kinds[i] : null;
            // Worker is tested first, so it wins over Ranged. A ranged kind that is also heavy
            // attacks rather than shoots. With a null kind the patterns simply fail, which is why
            // the enemy archer is matched by key and the melee enemy falls through to "attack".
            var action = kind is { Worker: true } ? "work" : kind is { Ranged: true, Heavy: false } || UnitKeys[i] == "enemy.archer" ? "shoot" : "attack";
            Sprite(rt, null, UnitKeys[i], new Vector3(ux, -2.5f, 0), new Vector2(1, 1), 10, pose: "walk", label: UnitKeys[i]);
            Sprite(rt, null, UnitKeys[i], new Vector3(ux, -3.7f, 0), new Vector2(1, 1), 20, pose: action, faceRight: true, label: action);
        }
        // shots, effects and a health bar
        for (int i = 0; i < EffectKeys.Length; i++)
        {
            var ex = -6f + i * 2.4f;
            var size = EffectKeys[i] == "bar.health" ? new Vector2(1.2f, 0.14f) : new Vector2(0.6f, 0.6f);
            Sprite(rt, null, EffectKeys[i], new Vector3(ex, -4.9f, 0), size, 30, pose: "idle", label: EffectKeys[i], fill: 0.6f);
        }
        yield return 0.6f;

        // canvas: icons across the top, widgets along the bottom
        var canvas = rt.Create("canvas");
        canvas.Add<UiRect>(r => r.Set(0, 0, 1920, 1080));
        var top = Panel(rt, canvas, 10, 8, 1900, 196, "panel.parchment");
        for (int i = 0; i < IconKeys.Length; i++)
        {
            var ix = 14 + i * 78.5f;
            Image(rt, top, ix, 18, 68, 68, IconKeys[i]);
            // The longer prefix must go first: stripping "icon." first would leave "unit." in
            // front of the portrait names. The text box is 6 wider than the icon on each side,
            // which keeps the caption centred under it.
            Text(rt, top, ix - 6, 92, 80, 24, IconKeys[i].Replace("icon.unit.", "").Replace("icon.", ""), 15, EColor.Hex("#3b2a1a"), false);
        }
        var names = new[] { "button.green", "button.red", "button.blue", "button.gold", "button.gray" };
        // Substring(7) drops "button.", so "button.green" is captioned GREEN. The fifth button
        // ends at 1250, and the disabled one continues the row at 1270.
        for (int i = 0; i < names.Length; i++)
            Button(rt, top, 20 + i * 250, 126, 230, 60, names[i], names[i].Substring(7).ToUpperInvariant(), true);
        Button(rt, top, 1270, 126, 230, 60, "button.green", "DISABLED", false);
        var bar = Image(rt, top, 1520, 140, 360, 34, "bar.back");
        bar.Corner = 17;
        var fillObj = rt.Create("fill", bar.Owner);
        // Placed relative to the bar, leaving a margin of 3 on each side: 360 - 6 = 354 and 34 - 6
        // = 28. Both corner radii are half their height, which gives rounded ends.
        fillObj.Add<UiRect>(r => r.Set(3, 3, 354, 28));
        fillObj.Add<UiImage>(i => { i.Sprite = "bar.fill"; i.Color = EColor.Hex("#ffcf4a"); i.Fill = FillMode.Horizontal; i.FillAmount = 0.65f; i.Corner = 14; });

        var wood = Panel(rt, canvas, 1500, 640, 400, 260, "panel.wood");
        Text(rt, wood, 0, 20, 400, 60, "Wooden panel", 34, EColor.Hex("#fff4dc"), true);
        var dark = Panel(rt, wood, 40, 100, 320, 70, "panel.dark");
        // Panel goes through Image, which adds a UiImage, so the lookup finds one.
        dark.Get<UiImage>()!.Corner = 35;
        Image(rt, dark, 8, 6, 58, 58, "icon.coin");
        Text(rt, dark, 80, 0, 200, 70, "12 500", 36, EColor.Hex("#fff4dc"), true, TextAlign.Left);
        var slider = rt.Create("slider", wood);
        slider.Add<UiRect>(r => r.Set(40, 190, 320, 36));
        slider.Add<UiSlider>(s => { s.Value = 0.7f; s.Back = EColor.Hex("#4a2f1b"); s.Front = EColor.Hex("#ffcf4a"); });
        var radial = Image(rt, canvas, 1340, 660, 120, 120, "");
        radial.Color = new EColor(0, 0, 0, 0.45f); radial.Fill = FillMode.Radial; radial.FillAmount = 0.3f; radial.Corner = 20;
        Image(rt, canvas, 20, 220, 420, 174, "logo");
        // a downloaded picture as the promotion panel would show it (a file named by STONEWOOD_GALLERY_PICTURE), and a broken one
        var file = Environment.GetEnvironmentVariable("STONEWOOD_GALLERY_PICTURE");
        // An unset variable or a path with no file selects the broken picture. The bytes of a real
        // file are labelled as PNG whatever their format.
        var data = file != null && File.Exists(file) ? "data:image/png;base64," + Convert.ToBase64String(File.ReadAllBytes(file)) : "data:image/png;base64,AAAA";
        var pic = rt.Create("picture", canvas);
        pic.Add<UiRect>(r => r.Set(1180, 820, 140, 140));
        pic.Add<UiRawImage>(i => i.Texture = data);
        var stick = rt.Create("joystick", canvas);
        stick.Add<UiRect>(r => r.Set(1340, 800, 240, 240));
        stick.Add<UiJoystick>(j => j.Radius = 110);
        yield return 1f;
    }

    static SceneObject Panel(Runtime rt, SceneObject parent, float x, float y, float w, float h, string key) =>
        Image(rt, parent, x, y, w, h, key).Owner;

    static UiImage Image(Runtime rt, SceneObject parent, float x, float y, float w, float h, string key)
    {
        var o = rt.Create(key, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        // Plain pictures let touches through. Button builds its own UiImage and leaves this
        // setting at its default.
        return o.Add<UiImage>(i => { i.Sprite = key; i.BlocksTouches = false; });
    }

    static void Text(Runtime rt, SceneObject parent, float x, float y, float w, float h, string text, float size, EColor c, bool outline,
        TextAlign align = TextAlign.Center)
    {
        var o = rt.Create("text", parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        o.Add<UiText>(t => { t.Text = text; t.Size = size; t.Color = c; t.Outline = outline; t.Align = align; });
    }

    static void Button(Runtime rt, SceneObject parent, float x, float y, float w, float h, string key, string label, bool interactable)
    {
        var o = rt.Create(label, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        o.Add<UiImage>(i => { i.Sprite = key; i.Corner = 18; });
        o.Add<UiButton>(b => b.Interactable = interactable);
        // The caption is a child of the button with the same size, so its offset is 0, 0.
        Text(rt, o, 0, 0, w, h, label, 28, EColor.Hex("#fff4dc"), true);
    }

    /// <summary>A heavy drawing load: 2000 moving sprites of one shape each and 200 labels, half of them outlined.</summary>
    static readonly float StressSize = float.TryParse(Environment.GetEnvironmentVariable("STONEWOOD_STRESS_SIZE"), System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0.3f;

    static IEnumerable<float> BuildStress(Runtime rt)
    {
        rt.Create("camera", new Vector3(0, 0, -10)).Add<Camera>();
        // The fixed seed repeats the same scene from run to run. All values come from this one
        // sequence, so an extra draw changes every sprite after it.
        var rng = new Random(3);
        var what = Environment.GetEnvironmentVariable("STONEWOOD_STRESS") ?? "all";
        // Any value other than "all", "sprites" or "labels" creates neither group, leaving just
        // the camera and an empty canvas.
        for (int i = 0; i < (what is "all" or "sprites" ? 2000 : 0); i++)
        {
            var at = new Vector3((float)rng.NextDouble() * 19 - 9.5f, (float)rng.NextDouble() * 10 - 5.4f, 0);
            var o = rt.Create("s" + i, at);
            o.Add<SpriteRenderer>(s =>
            {
                s.Sprite = "stress.dot";
                // StressSize is read once, when the class is initialised, and is 0.3 if the
                // variable is missing or does not parse.
                s.Size = new Vector2(StressSize, StressSize);
                s.Order = rng.Next(100);
                s.Color = new EColor((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
            });
            o.Add<Wander>();
        }
        yield return 0.5f;
        var canvas = rt.Create("canvas");
        canvas.Add<UiRect>(r => r.Set(0, 0, 1920, 1080));
        for (int i = 0; i < (what is "all" or "labels" ? 200 : 0); i++)
        {
            // Ten labels to a row: label 37 is in column 7, row 3, at 1340, 165. The last one ends
            // at 1900, 1059, inside the canvas.
            var px = i % 10 * 190 + 10;
            var py = i / 10 * 53 + 6;
            Text(rt, canvas, px, py, 180, 46, "label " + i, 24, EColor.Hex("#fff4dc"), i % 2 == 0);
        }
        yield return 1f;
    }
}

/// <summary>Puts a gallery figure into its pose once it starts.</summary>
public sealed class PoseOnStart : Behaviour
{
    public string Pose = "idle";
    public Animator? Animator;
    /// <summary>
    /// With no animator set, nothing is played.
    /// </summary>
    protected override void OnStart() => Animator?.Play(Pose);
}

/// <summary>Keeps a stress-scene sprite moving, so nothing can be cached between frames.</summary>
public sealed class Wander : Behaviour
{
    float _phase;
    /// <summary>
    /// Starting from the X position puts sprites in different places out of step with each other.
    /// </summary>
    protected override void OnStart() => _phase = Transform.Position.X * 3.1f;
    protected override void OnFrame()
    {
        _phase += Runtime.Time.Delta;
        var p = Transform.LocalPosition;
        // The sine is added as a step of at most 0.01 per frame, so at a steady frame rate the
        // steps of a full cycle roughly cancel and the sprite sways instead of drifting away. The
        // position is a struct, so the changed copy must be assigned back.
        Transform.LocalPosition = p with { X = p.X + MathF.Sin(_phase) * 0.01f };
    }
}
