using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Combat's part of the two-sided battle (scene 3): both sides' buildings, bars and shooters, both
/// retreat switches with their home archers, both towers (the computer's at the dual level), the
/// computer's brain on its base's area, the invading army, and the level controller judging the
/// computer's home and the player's army.
/// </summary>
public static partial class BattleCombat
{
    /// <summary>What the two-sided battle adds beyond the player's combat parts.</summary>
    public sealed class DuelParts
    {
        public Parts player = null!;
        public BattleRefs opponent = null!;
        public back opponentBack = null!;
        public newArcher[] opponentSquad = Array.Empty<newArcher>();
        public towerManeger tower = null!, opponentTower = null!;
        public dualModeManage brain = null!;
        public invade invade = null!;
    }

    /// <summary>
    /// Put after a picture key for the computer's side of a duel ("unit.sword.foe"): its people,
    /// buildings and tower wear its own colours (charcoal and orange, iron helmets, a banner on
    /// the soldiers' backs), unlike the player's side and the raiders alike.
    /// </summary>
    public const string FoeSuffix = ".foe";

    /// <summary>The computer's side's picture of a key of the player's side.</summary>
    public static string FoeSprite(string key) => key.EndsWith(FoeSuffix, StringComparison.Ordinal) ? key : key + FoeSuffix;

    internal static DuelParts AddDuel(Runtime rt, BattleRefs refs, BattleRefs opponent)
    {
        rt.Physics.Gravity = new Vector2(0, -arrow.Gravity);
        var duel = new DuelParts { opponent = opponent };
        var parts = duel.player = new Parts();
        var root = rt.Create("combat");
        root.Add<combatParts>(c => { c.parts = parts; c.refs = refs; c.duel = duel; });
        parts.projectiles = rt.Create("projectiles");
        parts.projectiles.Transform.LocalScale = new Vector3(CombatTuning.ProjectileFrame, CombatTuning.ProjectileFrame, 1);
        parts.enemies = rt.Create("enemies");

        // neither registry runs a wave: each side's units are the other's targets
        refs.spondenemy.dualmood = true;
        opponent.spondenemy.dualmood = true;

        Buildings(rt, refs);
        Buildings(rt, opponent);
        BuildingBars(rt, refs);
        // the base to knock down, under the duel's title: between the queue strip and the boost bar
        BuildingBars(rt, refs.hud, "enemyBuildings", BattleScene.WaveChipX - 38, 104, 232, opponent,
            ("Base", "Wall"), UiKit.Palette.Danger, enemy: true);
        var foeHome = opponent.home.Get<health>()!;
        foeHome.isEnemy = true; // its hit points come from the dual level
        opponent.wall.Get<health>()!.isEnemy = true;
        foreach (var building in new[] { foeHome, opponent.wall.Get<health>()! })
            if (building.sliderObj?.Get<SpriteRenderer>() is { } s) s.Color = Color.Hex("#e0483a");

        PlayerTemplates(rt, refs, parts);
        OpponentTemplates(rt, opponent, parts);
        // each army knocks down the other's wall first, then its home
        Aim(refs, opponent);
        Aim(opponent, refs);

        var levelMgr = rt.Create("levelManage");
        parts.levelManage = levelMgr.Add<levelManage>(l =>
        {
            l.dualmood = true;
            // the computer's registry: its enemy list is the player's army, whose end is the defeat
            l.spondenemy = opponent.spondenemy;
            l.playerHome = new[] { opponent.home };
            l.archer = refs.trainButtons[Tuning.Archer.Code].Get<UiButton>();
            l.spear = refs.trainButtons[Tuning.Spear.Code].Get<UiButton>();
            l.cat = refs.trainButtons[Tuning.Giant.Code].Get<UiButton>();
        });

        Retreat(rt, refs, parts);
        var foeParts = new Parts { projectiles = parts.projectiles };
        Retreat(rt, opponent, foeParts);
        duel.opponentBack = foeParts.back;
        duel.opponentSquad = foeParts.squad;
        foreach (var a in foeParts.squad)
        {
            Dress(a.Owner);
            Mark(rt, a.Owner, 1);
        }
        duel.tower = TowerBuilder.Build(rt, refs, parts);
        duel.opponentTower = TowerBuilder.Build(rt, opponent, foeParts);
        duel.opponentTower.isdual = true;
        Dress(duel.opponentTower.Owner);
        foreach (var a in duel.opponentTower.archers) Dress(a);
        Dress(opponent.home);
        Dress(opponent.wall);

        Menus(rt, refs, parts, duel: true);
        parts.mainMenu.dualmood = true;
        bool campaign = invade.invading(rt);
        int level = Math.Max(1, rt.Prefs.GetInt("duallevel", 1));
        Goal(rt, refs, parts, campaign, level);
        // a won fort leads on to the next fort of the campaign, with the same army
        if (campaign) parts.nextLevelLabel.Text = "Next fort";
        FrameReadout(rt, refs);
        var orders = OrderButtons(rt, refs, parts);

        duel.brain = Brain(rt, refs, opponent, duel);
        duel.invade = rt.Create("invade").Add<invade>(i =>
        {
            i.spondAll = refs.dispatcher;
            i.enemy = opponent.spondenemy;
            i.player = refs.spondenemy;
            i.orders = orders;
        });
        BattleGuide.AddDuel(rt, refs, parts, opponent.home);
        // the loss comes with the last unit, not the home: warn as the army runs out
        var warning = UiKit.Notice(rt, "armyNotice");
        warning.Owner.Get<UiRect>()!.Set(560, 350, 800, 96);
        warning.Owner.Get<UiRect>()!.Layer = NoticeLayer;
        warning.Owner.Add<armyWarning>(a => { a.player = refs.spondenemy; a.levelManage = parts.levelManage; a.message = warning; });
        var outcome = parts.mainMenu.Get<outcomePanels>()!;
        outcome.notices = outcome.notices.Append(warning.Owner).ToArray();
        return duel;
    }

    /// <summary>The title of a two-sided battle: a campaign attack names its fort, a plain one its duel.</summary>
    public static string Title(bool campaign, int level) =>
        (campaign ? "Fort " : "Duel ") + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// What a two-sided win at <paramref name="level"/> brings: the duel and the campaign share one
    /// counter, so the win conquers the fort of that number (or holds it again), which pays once its
    /// income is raised on the campaign map.
    /// </summary>
    public static string ConquestLine(int level, bool heldBefore)
    {
        string n = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return heldBefore
            ? "Fort " + n + " is yours again. Raise its income on the Campaign map."
            : "Fort " + n + " conquered! On the Campaign map raise its income (the first raise is free): up to "
              + Amount.Text(5L * level) + " coins a minute.";
    }

    /// <summary>What wins and loses a two-sided battle, as its level controller judges it.</summary>
    public static string GoalLine(bool campaign, int level) =>
        Title(campaign, level) + ": destroy the enemy base. You lose if all your units fall";

    /// <summary>The top plate (title, and the aim under it) and the goal line shown as the battle starts.</summary>
    private static void Goal(Runtime rt, BattleRefs refs, Parts parts, bool campaign, int level)
    {
        var label = parts.waveLabel;
        var chip = label.Owner.Transform.Parent!.Owner;
        label.Text = Title(campaign, level);
        label.Owner.Get<UiRect>()!.Set(0, 2, BattleScene.WaveChipW, 36);
        label.Size = 30;
        UiKit.Label(rt, chip, "aim", 0, 34, BattleScene.WaveChipW, 32, "Destroy the enemy base", 21, UiKit.Palette.Cream);

        var goal = BattleGuide.GoalPanel(rt, refs, out var text);
        text.Text = GoalLine(campaign, level);
        goal.Add<levelGoal>(g => { g.levelManage = parts.levelManage; g.text = text; g.panel = goal; g.goal = text.Text; });
    }

    /// <summary>
    /// The computer's templates: engaged and shown like the player's, but red-barred, not counted in
    /// the player's population or the wave, its workers' loads going to the brain, its splash
    /// hitting the player's units.
    /// </summary>
    private static void OpponentTemplates(Runtime rt, BattleRefs opponent, Parts parts)
    {
        foreach (var kind in Tuning.Kinds)
        {
            var t = opponent.template[kind.Code];
            var h = t.Get<health>()!;
            h.isEnemy = true;
            h.dualmode = true;
            t.Add<attacker>(a => a.count = kind.Attackers);
            AddBar(rt, t, h, kind.Height, MathF.Max(0.9f, kind.Width * 0.8f));
            if (t.Get<fighter>() is { archer: true } f)
            {
                f.arrow = Launcher(rt, t, parts, heavy: f.isCat);
                if (f.arrow.catDamage != null) f.arrow.catDamage.dualmood = true;
            }
            Dress(t);
            Mark(rt, t, kind.Width);
        }
    }

    /// <summary>The computer's units stand on a plate of its orange, as well as wearing it.</summary>
    public static readonly Color OpponentMark = Color.Hex("#f08a24");

    private static void Mark(Runtime rt, SceneObject unit, float width)
    {
        var o = rt.Create("sideMark", unit);
        o.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var plate = o.Add<SpriteRenderer>(s =>
        {
            s.Sprite = "bar.health";
            s.Size = new Vector2(MathF.Max(0.8f, width * 0.95f), 0.17f);
            s.Pivot = new Vector2(0.5f, 0.5f);
            s.Color = OpponentMark;
            s.Fill = 1;
        });
        o.Add<sideMark>(m => { m.sprite = plate; m.unit = unit.Get<SpriteRenderer>(); });
    }

    /// <summary>The computer's side's own picture on a unit or building of its side.</summary>
    private static void Dress(SceneObject o)
    {
        if (o.Get<SpriteRenderer>() is { } s) s.Sprite = FoeSprite(s.Sprite);
    }

    private static void Aim(BattleRefs side, BattleRefs target)
    {
        foreach (var t in side.template.Values)
            if (t.Get<fighter>() is { } f) f.buildings = new[] { target.home, target.wall };
    }

    /// <summary>The computer's brain, on the area of its base from the wall to the field's end.</summary>
    private static dualModeManage Brain(Runtime rt, BattleRefs refs, BattleRefs opponent, DuelParts duel)
    {
        var side = opponent.side;
        float inner = side.Wall.X, outer = side.FacesRight ? side.LimitLeft : side.LimitRight;
        var at = new Vector3((inner + outer) / 2, (side.LimitUp + side.LimitDown) / 2, 0);
        var o = rt.Create(side.Prefix + "base", at);
        var brain = o.Add<dualModeManage>(d =>
        {
            d.spondAllenemy = opponent.dispatcher;
            d.spondAllplayer = refs.dispatcher;
            d.back = duel.opponentBack;
            d.playerenemy = refs.spondenemy;
            d.enemyenemy = opponent.spondenemy;
            d.home = opponent.home;
        });
        o.Add<BoxArea>(a =>
        {
            a.Size = new Vector2(MathF.Abs(outer - inner) + 2, side.LimitUp - side.LimitDown + 2);
            a.Tappable = false;
        });
        foreach (var t in opponent.template.Values)
            if (t.Get<gatherer>() is { } w)
            {
                w.dualmood = true;
                w.dualModeManage = brain;
            }
        return brain;
    }
}
