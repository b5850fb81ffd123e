using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Scene 2, the normal battle: the player's side (built by <see cref="SideBuilder"/>: the home base at
/// the far left with its wall, sites and posts, the dispatcher with its seven spawners and their
/// templates), the camera, and the HUD with the store's counters and a training card per kind; then
/// the wave and the fighting (<see cref="BattleCombat"/>).
/// </summary>
public static partial class BattleScene
{
    public static IEnumerable<float> Build(Runtime rt) => Build(rt, combat: true, built: null);

    /// <summary>
    /// The scene, optionally without combat's part (tests of the economy alone), telling the caller
    /// what it built.
    /// </summary>
    internal static IEnumerable<float> Build(Runtime rt, bool combat, Action<BattleRefs>? built)
    {
        var refs = new BattleRefs { side = BattleSide.Player };

        // ---------------------------------------------------------------- view
        var cam = View(rt, rt.Prefs.GetInt("level", 1));
        refs.camera = cam;
        refs.cameraObject = cam.Owner;
        yield return 0.1f;

        // units of one side never listen to each other's areas (soldiers hear enemies, workers
        // their sites and the home), so those pairs are not made: in a crowd they are most of them
        rt.Contacts.KeepApart("Player", "Player");
        rt.Contacts.KeepApart("enemy", "enemy");

        // ---------------------------------------------------------------- the player's ground
        var field = rt.Create("battlefield");
        SideBuilder.Ground(rt, refs, field);
        yield return 0.2f;
        SideBuilder.Posts(rt, refs, field);
        SideBuilder.Sites(rt, refs, field);
        yield return 0.35f;

        // ---------------------------------------------------------------- registry, store, control
        var registry = rt.Create("spondenemy");
        refs.spondenemy = registry.Add<spondenemy>();
        var hud = UiKit.Canvas(rt, "hud");
        refs.hud = hud;
        refs.store = BuildCounters(rt, refs);
        refs.spondenemy.colletion = refs.store;
        refs.playerControler = rt.Create("playerControler").Add<playerControler>(p => p.cam = cam.Owner);
        refs.controlPanel = BuildControlPanel(rt, refs, out refs.joystick);
        yield return 0.5f;

        // ---------------------------------------------------------------- the player's army
        SideBuilder.Templates(rt, refs);
        yield return 0.65f;
        SideBuilder.Spawners(rt, refs);
        BuildTrainingBar(rt, refs);
        // a save that stops working in the middle of a level is told at once, below the counters
        MenuScene.ProblemNotice(rt, y: 120, onlyNew: true);
        yield return 0.85f;

        // ---------------------------------------------------------------- the wave and the fighting
        // the boosts and offers first: the guide hides them with the outcome
        AddProgression(rt, refs);
        if (combat) BattleCombat.Add(rt, refs);
        built?.Invoke(refs);
        yield return 1f;
    }

    // ---------------------------------------------------------------- HUD

    private static colletion BuildCounters(Runtime rt, BattleRefs refs)
    {
        var top = UiKit.Group(rt, refs.hud, "counters", 0, 0, UiKit.CanvasW, 100);
        refs.counters = top;
        var people = UiKit.Counter(rt, top, "population", 16, 18, 176, 68, "icon.people", "3/50");
        var stone = UiKit.Counter(rt, top, "stone", 202, 18, 170, 68, "icon.stone", "0");
        var wood = UiKit.Counter(rt, top, "wood", 382, 18, 170, 68, "icon.wood", "0");
        var food = UiKit.Counter(rt, top, "food", 562, 18, 170, 68, "icon.food", "0");
        // (the home's and the wall's health, the level and the pause button sit between the goods and the coins)
        var coins = UiKit.Counter(rt, top, "coins", 1394, 18, 196, 68, "icon.coin", "0");
        var gems = UiKit.Counter(rt, top, "gems", 1600, 18, 144, 68, "icon.gem", "0");
        var upgrade = UiKit.Counter(rt, top, "upgrades", 1754, 18, 150, 68, "icon.upgrade", "0");
        // the chips of the population and the goods (a counter's text sits on its chip)
        refs.goods = new[] { people, stone, wood, food }.Select(t => t.Owner.Transform.Parent!.Owner).ToArray();
        var store = rt.Create("colletion");
        return store.Add<colletion>(c =>
        {
            c.workersTxt = people;
            c.rockTxt = stone;
            c.woodTxt = wood;
            c.foodTxt = food;
            c.coinTxt = coins;
            c.gemsTxt = gems;
            c.upgradeTxt = upgrade;
        });
    }

    /// <summary>
    /// The panel shown while the player leads one unit: the stick at the upper left, and the work (or
    /// attack) and let-go buttons at the right, above the orders.
    /// </summary>
    private static SceneObject BuildControlPanel(Runtime rt, BattleRefs refs, out UiJoystick stick)
    {
        var hub = refs.playerControler;
        // a root of its own, over the key list: the stick and its buttons are never under it
        var panel = UiKit.Canvas(rt, "controlPanel", OptionsScreen.KeyListLayer + 1);
        var pad = rt.Create("joystick", panel);
        // up in the sky at the left, above the ground band: it hides no unit and no card
        pad.Add<UiRect>(r => r.Set(40, 250, 270, 270));
        stick = pad.Add<UiJoystick>(j => j.Radius = 100);
        hub.workLabel = ControlButton(rt, panel, "controlWork", 1500, "Work", UiKit.Style.Gold, () => hub.work(), "icon.work");
        ControlButton(rt, panel, "controlRelease", 1712, "Let go", UiKit.Style.Blue, () => hub.removeControl(), "icon.letgo");
        hub.controlers = panel;
        panel.SetActive(false);
        return panel;
    }

    // the icon above the name, so a name of two words fits the button
    private static UiText ControlButton(Runtime rt, SceneObject panel, string name, float x, string label, UiKit.Style style, Action onClick, string icon)
    {
        var b = UiKit.Button(rt, panel, name, x, 700, 196, 140, "", style, onClick, out _, out var image, icon);
        image?.Owner.Get<UiRect>()?.Set(58, 10, 80, 80);
        return UiKit.Label(rt, b, "label", 4, 88, 188, 46, label, 34, UiKit.Palette.Cream);
    }

    /// <summary>The top bar's chip of the home's and the wall's health, and the level's chip after it.</summary>
    public const float BuildingsX = 742, BuildingsW = 290, WaveChipX = 1042, WaveChipW = 260, PauseX = 1312;

    /// <summary>Slot width of a training button on the bar.</summary>
    public const float SlotW = 206, SlotH = 168, BarY = 900;

    private static void BuildTrainingBar(Runtime rt, BattleRefs refs)
    {
        float w = Tuning.Kinds.Length * SlotW + 24;
        var bar = UiKit.Panel(rt, refs.hud, "trainingBar", 12, BarY, w, UiKit.CanvasH - BarY - 8, UiKit.PanelStyle.Wood);
        refs.trainingBar = bar;
        refs.cancelButtons = new UiButton[Tuning.Kinds.Length];
        refs.trainingBarRight = 12 + w;
        for (int i = 0; i < Tuning.Kinds.Length; i++)
        {
            var kind = Tuning.Kinds[i];
            var s = refs.spawners[i];
            var dispatcher = refs.dispatcher;
            string code = kind.Code;
            var slot = UiKit.Group(rt, bar, "slot." + code, 12 + i * SlotW, 8, SlotW - 8, SlotH - 6);

            var press = rt.Create("train." + code, slot);
            press.Add<UiRect>(r => r.Set(0, 0, SlotW - 8, SlotH - 6));
            var face = press.Add<UiImage>(img => { img.Sprite = "button.green"; img.Corner = 20; });
            var card = press.Add<trainButton>(t => { t.spond = s; t.kind = kind; t.face = face; });
            press.Add<UiButton>(b => b.OnClick.Add(() => card.press(dispatcher)));
            refs.trainButtons[code] = press;

            // the portrait wears the kind's skin, and the time of an order (a skin may shorten it) sits under it
            int worn = kind.SkinKey != null ? rt.Prefs.GetInt(kind.SkinKey, 0) : 0;
            card.portrait = UiKit.Icon(rt, press, "portrait", 8, 8, 92, 92, kind.SkinPortrait(worn));
            s.waittext = UiKit.Label(rt, press, "time", 8, 80, 92, 30, spond.waitLabel(s.wait), 24, UiKit.Palette.Gold);
            UiKit.Label(rt, press, "name", 4, 110, SlotW - 16, 44, kind.Name, 30, UiKit.Palette.Cream);
            s.foodtext = PriceRow(rt, press, 0, "icon.food", s.food);
            s.woodtext = PriceRow(rt, press, 1, "icon.wood", s.wood);
            s.stonetext = PriceRow(rt, press, 2, "icon.stone", s.stone);

            // the training fill drains over the button while an order of this kind trains
            s.image = UiKit.Icon(rt, press, "trainingFill", 0, 0, SlotW - 8, SlotH - 6, "", new Color(0.08f, 0.05f, 0.02f, 0.55f));
            s.image.Fill = FillMode.Vertical;
            s.image.FillAmount = 0;
            s.image.Corner = 20;

            // across the portrait while the population is full: the grey is then no matter of goods
            var full = UiKit.Panel(rt, press, "full", 4, 46, SlotW - 16, 44, UiKit.PanelStyle.Dark, blocksTouches: false);
            full.Get<UiImage>()!.Corner = 14;
            UiKit.Label(rt, full, "text", 0, 0, SlotW - 16, 44, "Population full", 24, UiKit.Palette.Gold);
            full.SetActive(false);
            card.fullMark = full;

            // shown while units of this kind are pending: the cancel control and the count, above the
            // card where they hide no price
            var pending = UiKit.Group(rt, slot, "pending." + code, SlotW - 8 - 128, -56, 128, 52);
            var badge = UiKit.Panel(rt, pending, "badge", 58, 2, 68, 48, UiKit.PanelStyle.Dark, blocksTouches: false);
            badge.Get<UiImage>()!.Corner = 24;
            s.numOfWorkersTxt = UiKit.Label(rt, badge, "count", 0, 0, 68, 48, "0", 32, UiKit.Palette.Gold);
            refs.cancelButtons[i] = UiKit.IconButton(rt, pending, "cancel." + code, 2, 0, 52, "icon.cancel", UiKit.Style.Red, () =>
            {
                audioManage.instance?.play("button");
                dispatcher.removeWorkers(code);
            }).Get<UiButton>()!;
            s.button = pending;
            pending.SetActive(false);
        }
    }

    private static UiText PriceRow(Runtime rt, SceneObject button, int row, string icon, int price)
    {
        float y = 10 + row * 32;
        UiKit.Icon(rt, button, "priceIcon" + row, 104, y, 28, 28, icon);
        return UiKit.Label(rt, button, "price" + row, 136, y - 2, 60, 32,
            price.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, UiKit.Palette.Cream, TextAlign.Left);
    }

    /// <summary>The battle's camera at its start over the home, the player's panning of it, and the valley behind in the level's theme.</summary>
    private static Camera View(Runtime rt, int level)
    {
        var cam = UiKit.WorldCamera(rt, Tuning.CameraStartX);
        var camPos = cam.Transform.Position;
        cam.Transform.Position = new Vector3(camPos.X, Tuning.CameraY, camPos.Z);
        rt.Create("moveCamera").Add<moveCamera>(m => m.Camera = cam.Owner);
        // the valley's look follows the level
        var scenery = UiKit.Scenery(rt, clouds: 6, width: 130, theme: SceneryTheme.Of(level));
        CullHills(scenery, cam);
        return cam;
    }

    /// <summary>
    /// The far hills are switched off while no part of them can be in view: the field is wide and
    /// the view shows a seventh of it.
    /// </summary>
    private static void CullHills(SceneObject scenery, Camera cam)
    {
        var hills = scenery.Transform.Children.Select(t => t.Owner).Where(o => o.Name.StartsWith("hill", StringComparison.Ordinal)).ToArray();
        if (hills.Length == 0) return;
        float widest = hills.Max(h => h.Get<SpriteRenderer>()?.Size.X ?? 0);
        float halfView = Camera.CanvasWidth / 2 / cam.PixelsPerUnit;
        scenery.Add<desableObject>(d =>
        {
            d.cam = cam.Owner;
            d.objects = hills;
            d.distance = halfView + widest / 2 + 1;
        });
    }
}
