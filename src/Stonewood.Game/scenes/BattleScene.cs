using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>What the battle scene hands to combat: the objects its fighting hangs on.</summary>
public sealed class BattleRefs
{
    public colletion store = null!;
    public spondAll dispatcher = null!;
    /// <summary>The seven spawners in the order of the unit codes ("f", "t", "m", "s", "a", "sp", "c").</summary>
    public spond[] spawners = Array.Empty<spond>();
    public spondenemy spondenemy = null!;
    public SceneObject home = null!;
    public SceneObject homeDoor = null!;
    public SceneObject wall = null!;
    public SceneObject safePlace = null!;
    public SceneObject middle = null!;
    public Transform limitUp = null!, limitDown = null!, limitLeft = null!, limitRight = null!;
    /// <summary>Posts by kind: swordsmen, archers, spearmen, giants.</summary>
    public position postSword = null!, postArcher = null!, postSpear = null!, postGiant = null!;
    public position[] posts = Array.Empty<position>();
    public Camera camera = null!;
    public SceneObject cameraObject = null!;
    public SceneObject hud = null!;
    /// <summary>The inactive holder of the unit templates (templates stay active under it).</summary>
    public SceneObject templates = null!;
    /// <summary>The templates by unit code.</summary>
    public Dictionary<string, SceneObject> template = new();
    /// <summary>Parent of every unit the spawners make.</summary>
    public SceneObject units = null!;
    public playerControler playerControler = null!;
    public tree[] trees = Array.Empty<tree>();
    public rock[] rocks = Array.Empty<rock>();
    public paddy[] fields = Array.Empty<paddy>();
    /// <summary>The training buttons by unit code, and the right end of the training bar (free canvas beyond it).</summary>
    public Dictionary<string, SceneObject> trainButtons = new();
    public float trainingBarRight;
    /// <summary>The panel shown while the player leads a unit, and its stick.</summary>
    public SceneObject controlPanel = null!;
    public UiJoystick joystick = null!;
}

/// <summary>
/// Scene 2, the normal battle: the wide field with the home base at the far left, the wall and the
/// safe place behind it, fields, trees and rocks for the workers, posts for the soldiers; one
/// dispatcher with its seven spawners and their templates; the camera and the HUD with the store's
/// counters and a training button per kind. Combat adds its part at the end.
/// </summary>
public static class BattleScene
{
    public static IEnumerable<float> Build(Runtime rt) => Build(rt, combat: true, built: null);

    /// <summary>
    /// The scene, optionally without combat's part (tests of the economy alone), telling the caller
    /// what it built.
    /// </summary>
    internal static IEnumerable<float> Build(Runtime rt, bool combat, Action<BattleRefs>? built)
    {
        var refs = new BattleRefs();

        // ---------------------------------------------------------------- view
        var cam = UiKit.WorldCamera(rt, Tuning.CameraStartX);
        var camPos = cam.Transform.Position;
        cam.Transform.Position = new Vector3(camPos.X, Tuning.CameraY, camPos.Z);
        refs.camera = cam;
        refs.cameraObject = cam.Owner;
        rt.Create("moveCamera").Add<moveCamera>(m => m.Camera = cam.Owner);
        UiKit.Scenery(rt, clouds: 6, width: 130);
        yield return 0.1f;

        // ---------------------------------------------------------------- the field
        // units of one side never listen to each other's areas (soldiers hear enemies, workers
        // their sites and the home), so those pairs are not made: in a crowd they are most of them
        rt.Contacts.KeepApart("Player", "Player");
        rt.Contacts.KeepApart("enemy", "enemy");
        var field = rt.Create("battlefield");
        refs.limitUp = rt.Create("limitUp", new Vector3(0, Tuning.LimitUp, 0), field).Transform;
        refs.limitDown = rt.Create("limitDown", new Vector3(0, Tuning.LimitDown, 0), field).Transform;
        refs.limitLeft = rt.Create("limitLeft", new Vector3(Tuning.LimitLeft, 0, 0), field).Transform;
        refs.limitRight = rt.Create("limitRight", new Vector3(Tuning.LimitRight, 0, 0), field).Transform;
        refs.middle = rt.Create("middle", new Vector3(Tuning.Middle, -2.6f, 0), field);

        refs.home = rt.Create("home", Tuning.Home, field);
        refs.home.Tag = "home";
        refs.home.Add<SpriteRenderer>(s => { s.Sprite = "base.home"; s.Size = new Vector2(5.2f, 5.4f); });
        refs.home.Add<sorttingOrder>(o => { o.staticObject = true; o.isScal = true; });
        // the drop-off area: a worker steered by the player hands over on touching it
        refs.home.Add<BoxArea>(a => { a.Size = new Vector2(5f, 3.2f); a.Offset = new Vector2(0.6f, 1.1f); a.Tappable = false; });
        refs.home.Add<health>();
        refs.homeDoor = rt.Create("homeDoor", Tuning.HomeDoor, field);

        refs.wall = rt.Create("wall", Tuning.Wall, field);
        refs.wall.Add<SpriteRenderer>(s => { s.Sprite = "base.wall"; s.Size = new Vector2(1.5f, 3.6f); });
        refs.wall.Add<sorttingOrder>(o => { o.staticObject = true; o.isScal = true; });
        refs.safePlace = rt.Create("safePlace", Tuning.SafePlace, field);
        yield return 0.2f;

        // posts: one per soldier kind, so the army stands in ranks
        position Post(string name, Vector3 at)
        {
            var o = rt.Create(name, at, field);
            o.Add<SpriteRenderer>(s => { s.Sprite = "post"; s.Size = new Vector2(0.4f, 0.2f); s.Color = Color.Clear; s.Order = -500; });
            return o.Add<position>();
        }
        refs.postGiant = Post("postGiant", Tuning.PostGiant);
        refs.postArcher = Post("postArcher", Tuning.PostArcher);
        refs.postSword = Post("postSword", Tuning.PostSword);
        refs.postSpear = Post("postSpear", Tuning.PostSpear);
        refs.posts = new[] { refs.postSword, refs.postArcher, refs.postSpear, refs.postGiant };

        // ---------------------------------------------------------------- sites
        var sites = rt.Create("sites", field);
        refs.fields = Tuning.Fields.Select((p, i) =>
        {
            var o = rt.Create("paddy" + i, p, sites);
            o.Tag = "paddy";
            o.Add<SpriteRenderer>(s => { s.Sprite = "site.field"; s.Size = new Vector2(3.2f, 1.3f); s.Pivot = new Vector2(0.5f, 0.5f); });
            o.Add<sorttingOrder>(so => { so.staticObject = true; so.isScal = true; });
            o.Add<BoxArea>(a => { a.Size = new Vector2(3.2f, 1.3f); a.Tappable = false; });
            return o.Add<paddy>();
        }).ToArray();
        refs.trees = Tuning.Trees.Select((p, i) =>
        {
            var o = rt.Create("tree" + i, p, sites);
            o.Tag = "tree";
            o.Add<SpriteRenderer>(s => { s.Sprite = "site.tree"; s.Size = new Vector2(2.3f, 3.7f); });
            o.Add<sorttingOrder>(so => { so.staticObject = true; so.isScal = true; });
            o.Add<BoxArea>(a => { a.Size = new Vector2(1.2f, 1.2f); a.Offset = new Vector2(0, 0.5f); a.Tappable = false; });
            return o.Add<tree>();
        }).ToArray();
        refs.rocks = Tuning.Rocks.Select((p, i) =>
        {
            var o = rt.Create("rock" + i, p, sites);
            o.Tag = "rock";
            o.Transform.LocalScale = new Vector3(Tuning.RockFullScale, Tuning.RockFullScale, 1);
            float per = 1f / Tuning.RockFullScale;
            o.Add<SpriteRenderer>(s => { s.Sprite = "site.rock"; s.Size = new Vector2(Tuning.RockWidth * per, Tuning.RockHeight * per); });
            o.Add<sorttingOrder>(so => { so.staticObject = true; so.isScal = true; });
            o.Add<BoxArea>(a => { a.Size = new Vector2(Tuning.RockWidth * per, Tuning.RockHeight * per); a.Offset = new Vector2(0, Tuning.RockHeight * per / 2); a.Tappable = false; });
            return o.Add<rock>();
        }).ToArray();
        yield return 0.35f;

        // ---------------------------------------------------------------- registry, store, control
        var registry = rt.Create("spondenemy");
        refs.spondenemy = registry.Add<spondenemy>();
        var hud = UiKit.Canvas(rt, "hud");
        refs.hud = hud;
        refs.store = BuildCounters(rt, hud);
        refs.playerControler = rt.Create("playerControler").Add<playerControler>(p => p.cam = cam.Owner);
        refs.controlPanel = BuildControlPanel(rt, refs, out refs.joystick);
        yield return 0.5f;

        // ---------------------------------------------------------------- templates and spawners
        refs.templates = rt.Create("templates");
        refs.units = rt.Create("units");
        foreach (var kind in Tuning.Kinds)
            refs.template[kind.Code] = Template(rt, refs, kind);
        refs.templates.SetActive(false);
        yield return 0.65f;

        var spawners = rt.Create("spawners");
        refs.spawners = Tuning.Kinds.Select(kind => Spawner(rt, refs, spawners, kind)).ToArray();
        refs.dispatcher = spawners.Add<spondAll>(d =>
        {
            d.Farmersp = refs.spawners[0];
            d.Treeesp = refs.spawners[1];
            d.Minesp = refs.spawners[2];
            d.Swordsp = refs.spawners[3];
            d.Archersp = refs.spawners[4];
            d.Spearsp = refs.spawners[5];
            d.Catsp = refs.spawners[6];
        });
        BuildTrainingBar(rt, refs);
        yield return 0.85f;

        if (combat) AddCombat(rt, refs);
        built?.Invoke(refs);
        yield return 1f;
    }

    // ---------------------------------------------------------------- HUD

    private static colletion BuildCounters(Runtime rt, SceneObject hud)
    {
        var top = UiKit.Group(rt, hud, "counters", 0, 0, UiKit.CanvasW, 100);
        var people = UiKit.Counter(rt, top, "population", 24, 18, 210, 68, "icon.people", "3/50");
        var stone = UiKit.Counter(rt, top, "stone", 250, 18, 200, 68, "icon.stone", "0");
        var wood = UiKit.Counter(rt, top, "wood", 466, 18, 200, 68, "icon.wood", "0");
        var food = UiKit.Counter(rt, top, "food", 682, 18, 200, 68, "icon.food", "0");
        var coins = UiKit.Counter(rt, top, "coins", 1296, 18, 220, 68, "icon.coin", "0");
        var gems = UiKit.Counter(rt, top, "gems", 1532, 18, 170, 68, "icon.gem", "0");
        var upgrade = UiKit.Counter(rt, top, "upgrades", 1718, 18, 170, 68, "icon.upgrade", "0");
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
    /// The panel shown while the player leads one unit: the stick at the left, and the work (or
    /// attack) and let-go buttons at the right, above the orders.
    /// </summary>
    private static SceneObject BuildControlPanel(Runtime rt, BattleRefs refs, out UiJoystick stick)
    {
        var hub = refs.playerControler;
        var panel = UiKit.Group(rt, refs.hud, "controlPanel", 0, 0, UiKit.CanvasW, UiKit.CanvasH);
        var pad = rt.Create("joystick", panel);
        pad.Add<UiRect>(r => r.Set(60, 590, 290, 290));
        stick = pad.Add<UiJoystick>(j => j.Radius = 110);
        UiKit.Button(rt, panel, "controlWork", 1500, 730, 200, 140, "Work", UiKit.Style.Gold, () => hub.work(), "icon.attack");
        UiKit.Button(rt, panel, "controlRelease", 1712, 730, 196, 140, "Let go", UiKit.Style.Blue, () => hub.removeControl(), "icon.retreat");
        hub.controlers = panel;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Slot width of a training button on the bar.</summary>
    public const float SlotW = 206, SlotH = 168, BarY = 900;

    private static void BuildTrainingBar(Runtime rt, BattleRefs refs)
    {
        float w = Tuning.Kinds.Length * SlotW + 24;
        var bar = UiKit.Panel(rt, refs.hud, "trainingBar", 12, BarY, w, UiKit.CanvasH - BarY - 8, UiKit.PanelStyle.Wood);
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
            press.Add<UiButton>(b => b.OnClick.Add(() =>
            {
                audioManage.instance?.play("click");
                dispatcher.spond(code);
            }));
            press.Add<trainButton>(t => { t.spond = s; t.face = face; });
            refs.trainButtons[code] = press;

            UiKit.Icon(rt, press, "portrait", 8, 8, 92, 92, kind.Portrait);
            UiKit.Label(rt, press, "name", 4, 110, SlotW - 16, 44, kind.Name, 30, UiKit.Palette.Cream);
            s.foodtext = PriceRow(rt, press, 0, "icon.food", s.food);
            s.woodtext = PriceRow(rt, press, 1, "icon.wood", s.wood);
            s.stonetext = PriceRow(rt, press, 2, "icon.stone", s.stone);

            // the training fill drains over the button while an order of this kind trains
            s.image = UiKit.Icon(rt, press, "trainingFill", 0, 0, SlotW - 8, SlotH - 6, "", new Color(0.08f, 0.05f, 0.02f, 0.55f));
            s.image.Fill = FillMode.Vertical;
            s.image.FillAmount = 0;
            s.image.Corner = 20;

            // shown while units of this kind are pending: the count and the cancel control
            var pending = UiKit.Group(rt, slot, "pending." + code, SlotW - 84, -26, 80, 120);
            var badge = UiKit.Panel(rt, pending, "badge", 8, 0, 64, 48, UiKit.PanelStyle.Dark, blocksTouches: false);
            badge.Get<UiImage>()!.Corner = 24;
            s.numOfWorkersTxt = UiKit.Label(rt, badge, "count", 0, 0, 64, 48, "0", 32, UiKit.Palette.Gold);
            UiKit.IconButton(rt, pending, "cancel." + code, 10, 54, 60, "icon.cancel", UiKit.Style.Red, () =>
            {
                audioManage.instance?.play("button");
                dispatcher.removeWorkers(code);
            });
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

    // ---------------------------------------------------------------- units

    private static SceneObject Template(Runtime rt, BattleRefs refs, Tuning.Kind kind)
    {
        var o = rt.Create(kind.Name.ToLowerInvariant(), refs.templates);
        o.Transform.LocalPosition = Tuning.Spawn;
        if (kind.Code == "c") o.Transform.LocalScale = new Vector3(-1, 1, 1);
        o.Tag = "Player";
        var sprite = o.Add<SpriteRenderer>(s => { s.Sprite = kind.Sprite; s.Size = new Vector2(kind.Width, kind.Height); });
        bool worker = kind.Code is "f" or "t" or "m";
        var anim = o.Add<Animator>(a => a.Set = worker ? WorkerAnimation : kind.Code is "a" or "c" ? RangedAnimation : MeleeAnimation);
        var order = o.Add<sorttingOrder>(so => { so.sprite = sprite; so.oeeset = 2; });
        o.Add<Body2D>(b => { b.Type = BodyType.Kinematic; b.GravityScale = 0; });
        o.Add<BoxArea>(a => { a.Size = new Vector2(kind.Width * 0.6f, kind.Height * 0.85f); a.Offset = new Vector2(0, kind.Height * 0.45f); });
        o.Add<movement>(m =>
        {
            m.isFarmer = kind.Code == "f";
            m.homePlace = refs.homeDoor.Transform;
            m.step = kind.Step;
            m.animator = anim;
            m.sortting = new[] { order };
            m.isCat = kind.Code == "c";
            // the giant never turns, so it is built facing the enemy
            m.faceLeft = kind.Code != "c";
            m.limitUp = refs.limitUp;
            m.limitDown = refs.limitDown;
            m.limitLeft = refs.limitLeft;
            m.limitRight = refs.limitRight;
        });
        o.Add<health>();
        // tapping a unit hands it to the player, who steers it with the stick
        o.Add<controler>(c => c.joystick = refs.joystick);
        switch (kind.Code)
        {
            case "f": o.Add<farming>(w => { w.paddys = refs.fields; w.animator = anim; }); break;
            case "t":
                o.Add<workSound>(w => w.sound = "treecut");
                o.Add<treeCutter>(w => { w.trees = refs.trees; w.adjX = Tuning.CutterAdjX; w.adjY = Tuning.CutterAdjY; w.animator = anim; }); break;
            case "m":
                o.Add<workSound>(w => w.sound = "mine");
                o.Add<rockmine>(w => { w.rocks = refs.rocks; w.animator = anim; }); break;
            default: AddSoldier(o, refs, kind); break;
        }
        return o;
    }

    // Soldiers walk to the post of their kind and guard the player's half of the field; ranged
    // kinds (archers, giants) shoot, the giant never turns and does not shoot on the move.
    private static void AddSoldier(SceneObject template, BattleRefs refs, Tuning.Kind kind)
    {
        var post = kind.Code switch
        {
            "a" => refs.postArcher,
            "sp" => refs.postSpear,
            "c" => refs.postGiant,
            _ => refs.postSword,
        };
        template.Add<fighter>(f =>
        {
            f.positions = new[] { post };
            f.archer = kind.Code is "a" or "c";
            f.isCat = kind.Code == "c";
            f.middle = refs.middle.Transform;
            f.spondenemy = refs.spondenemy;
            f.adjX = 0.3f;
            f.adjY = 0;
            f.distanceEnemy = kind.Code switch { "a" => 7f, "c" => 9f, "sp" => 2f, _ => 1.5f };
            f.enemyDistanceY = kind.Code is "a" or "c" ? 1.5f : 0.4f;
        });
    }

    private static spond Spawner(Runtime rt, BattleRefs refs, SceneObject parent, Tuning.Kind kind)
    {
        var o = rt.Create("spond." + kind.Code, parent);
        return o.Add<spond>(s =>
        {
            s.workers = refs.template[kind.Code];
            s.parentTransform = refs.units.Transform;
            s.colletion = refs.store;
            s.spondenemy = refs.spondenemy;
            s.safePlace = refs.safePlace;
            s.stone = kind.Stone;
            s.food = kind.Food;
            s.wood = kind.Wood;
            s.wait = kind.Wait;
            s.oneTimeSpond = kind.UnitsPerOrder;
            s.startSpond = kind.FreeAtStart;
            s.isFarmer = kind.Code == "f";
            s.isTreecut = kind.Code == "t";
            s.isMiner = kind.Code == "m";
            s.isFightter = kind.Code is "s" or "a" or "sp" or "c";
            s.isSword = kind.Code == "s";
            s.isArcher = kind.Code == "a";
            s.isSprea = kind.Code == "sp";
            s.isCat = kind.Code == "c";
        });
    }

    // ---------------------------------------------------------------- animation

    /// <summary>Workers: standing, walking, walking with a load, the work stroke, hit and death.</summary>
    public static readonly AnimationSet WorkerAnimation = MakeWorkerAnimation();
    /// <summary>Swordsmen and spearmen.</summary>
    public static readonly AnimationSet MeleeAnimation = MakeSoldierAnimation("melee", ranged: false);
    /// <summary>Archers and giants.</summary>
    public static readonly AnimationSet RangedAnimation = MakeSoldierAnimation("ranged", ranged: true);

    private static AnimationSet MakeWorkerAnimation()
    {
        var a = new AnimationSet("worker");
        a.State("idle", Tuning.IdleCycle);
        a.State("walk", Tuning.WalkCycle);
        a.State("carry", Tuning.WalkCycle);
        a.State("work", Tuning.StrokeSeconds)
            .On(Tuning.StrokeSeconds * Tuning.StrokeHit, "work")
            .On(Tuning.StrokeSeconds * Tuning.StrokeHit, "strokeSound")
            .On(Tuning.StrokeSeconds * Tuning.StrokeHit + 0.02f, "checkAmount");
        a.State("die", Tuning.DieSeconds, loop: false).On(Tuning.DieSeconds, "deadBody");
        a.Bool("move").Bool("work").Bool("carry").Bool("speed").Bool("farming").Bool("isdead").Trigger("dead");
        a.Move("*", "die", Condition.Trigger("dead"));
        a.Move("idle", "carry", Condition.True("move"), Condition.True("carry"));
        a.Move("idle", "walk", Condition.True("move"));
        a.Move("idle", "work", Condition.True("work"));
        a.Move("walk", "carry", Condition.True("carry"));
        a.Move("walk", "idle", Condition.False("move"));
        a.Move("carry", "walk", Condition.False("carry"));
        a.Move("carry", "idle", Condition.False("move"));
        a.Move("work", "walk", Condition.True("move"));
        a.Move("work", "idle", Condition.False("work"));
        return a;
    }

    private static AnimationSet MakeSoldierAnimation(string name, bool ranged)
    {
        var a = new AnimationSet(name);
        a.State("idle", Tuning.IdleCycle);
        a.State("walk", Tuning.WalkCycle);
        if (ranged)
            a.State("shoot", Tuning.ShootSeconds, loop: false).On(Tuning.ShootSeconds * Tuning.ShootRelease, "Shoot");
        else
            a.State("attack", Tuning.MeleeSeconds, loop: false).On(Tuning.MeleeSeconds * Tuning.MeleeHit, "dechealth");
        a.State("die", Tuning.DieSeconds, loop: false).On(Tuning.DieSeconds, "deadBody");
        a.Bool("move").Bool("run").Bool("speed").Bool("isdead").Trigger("fight").Trigger("fight2").Trigger("dead");
        string strike = ranged ? "shoot" : "attack";
        a.Move("*", "die", Condition.Trigger("dead"));
        a.Move("idle", strike, Condition.Trigger("fight"));
        a.Move("idle", strike, Condition.Trigger("fight2"));
        a.Move("walk", strike, Condition.Trigger("fight"));
        a.Move("walk", strike, Condition.Trigger("fight2"));
        a.Move("idle", "walk", Condition.True("move"));
        a.Move("walk", "idle", Condition.False("move"));
        a.MoveAtEnd(strike, "idle");
        return a;
    }

    // ---------------------------------------------------------------- combat

    /// <summary>Hands the scene to combat, which adds the enemies, the fighting and its controls.</summary>
    private static void AddCombat(Runtime rt, BattleRefs refs) => BattleCombat.Add(rt, refs);
}
