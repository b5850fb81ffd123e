using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Combat's part of the normal battle (scene 2): hit points and bars for everything that can fall,
/// bows and the giant's throw, the enemy wave with its spawn points and templates, the level
/// controller with the in-level menu, the retreat switch with the home archer squad, and the order
/// buttons. The battle scene calls <see cref="Add"/> at the end of its build.
/// </summary>
public static partial class BattleCombat
{
    /// <summary>What combat added to the scene (tests and the headless runner reach the level through it).</summary>
    public sealed class Parts
    {
        public levelManage levelManage = null!;
        public mainMenu mainMenu = null!;
        public back back = null!;
        public newArcher[] squad = Array.Empty<newArcher>();
        public SceneObject projectiles = null!;
        public SceneObject enemyTemplate = null!, enemyArcherTemplate = null!;
        public SceneObject enemies = null!;
        public SceneObject pauseMenu = null!, winPanel = null!, defeatPanel = null!;
        public UiText waveLabel = null!;
        /// <summary>The pause menu's resume button (Escape presses it too).</summary>
        public UiButton resume = null!;
        /// <summary>The win panel's label on its button to the next level (a campaign's duel names the next fort).</summary>
        public UiText nextLevelLabel = null!;
    }

    public static void Add(Runtime rt, BattleRefs refs)
    {
        // the arcs of every shot are worked out for this gravity
        rt.Physics.Gravity = new Vector2(0, -arrow.Gravity);
        var parts = new Parts();
        var root = rt.Create("combat");
        root.Add<combatParts>(c => { c.parts = parts; c.refs = refs; });

        // the projectile layer: shots live in a frame of 100 local units to a world unit
        parts.projectiles = rt.Create("projectiles");
        parts.projectiles.Transform.LocalScale = new Vector3(CombatTuning.ProjectileFrame, CombatTuning.ProjectileFrame, 1);

        var holder = rt.Create("combatTemplates");
        Buildings(rt, refs);
        BuildingBars(rt, refs);
        PlayerTemplates(rt, refs, parts);
        var levelMgr = rt.Create("levelManage");
        parts.levelManage = levelMgr.Add<levelManage>(l =>
        {
            l.numOfenemy = CombatTuning.NumOfEnemy;
            l.wait = CombatTuning.Wait;
            l.enemyInc = CombatTuning.EnemyInc;
            l.waitDec = CombatTuning.WaitDec;
            l.health = CombatTuning.Health;
            l.damage = CombatTuning.Damage;
            l.coin = CombatTuning.Coin;
            l.incCoin = CombatTuning.IncCoin;
            l.spondenemy = refs.spondenemy;
            l.playerHome = new[] { refs.home };
            l.archer = refs.trainButtons[Tuning.Archer.Code].Get<UiButton>();
            l.spear = refs.trainButtons[Tuning.Spear.Code].Get<UiButton>();
            l.cat = refs.trainButtons[Tuning.Giant.Code].Get<UiButton>();
        });
        Wave(rt, refs, parts, holder);
        Retreat(rt, refs, parts);
        TowerBuilder.Build(rt, refs, parts);
        Menus(rt, refs, parts);
        FrameReadout(rt, refs);
        OrderButtons(rt, refs, parts);
        BattleGuide.Add(rt, refs, parts);
        holder.SetActive(false);
    }

    // ------------------------------------------------------------------ home and wall

    private static void Buildings(Runtime rt, BattleRefs refs)
    {
        var homeHealth = refs.home.Get<health>() ?? refs.home.Add<health>();
        homeHealth.ishome = true;
        homeHealth.colletion = refs.store;
        if (refs.home.Get<Animator>() == null) refs.home.Add<Animator>(a => a.Set = BuildingAnimation);
        AddBar(rt, refs.home, homeHealth, 4.3f, 3.2f, withText: true);

        // the wall is a building the enemies knock down before the home; its fall is no loss of population
        var wallHealth = refs.wall.Get<health>() ?? refs.wall.Add<health>();
        wallHealth.healthAmount = CombatTuning.WallHealth;
        wallHealth.muiltyplayer = true;
        wallHealth.colletion = refs.store;
        if (refs.wall.Get<Animator>() == null) refs.wall.Add<Animator>(a => a.Set = BuildingAnimation);
        AddBar(rt, refs.wall, wallHealth, 3.9f, 1.8f);
    }

    /// <summary>
    /// The top bar's chip of the player's buildings: the home's and the wall's health, one row
    /// each, in view wherever the camera is.
    /// </summary>
    private static buildingBars BuildingBars(Runtime rt, BattleRefs refs) =>
        BuildingBars(rt, refs.counters ?? refs.hud, "buildings", BattleScene.BuildingsX, 18, BattleScene.BuildingsW, refs,
            ("Home", "Wall"), UiKit.Palette.Gold, enemy: false);

    /// <summary>
    /// A chip of one side's home and wall health: each row named in words (at this size the two
    /// buildings' pictures read as one), its bar and its hit points. The computer's (<paramref name="enemy"/>)
    /// are red whatever their health.
    /// </summary>
    private static buildingBars BuildingBars(Runtime rt, SceneObject parent, string name, float x, float y, float w,
        BattleRefs side, (string Home, string Wall) words, Color wordColor, bool enemy)
    {
        var chip = UiKit.Panel(rt, parent, name, x, y, w, 68, UiKit.PanelStyle.Dark, blocksTouches: false);
        chip.Get<UiImage>()!.Corner = 20;
        var rows = new[] { ("home", words.Home), ("wall", words.Wall) };
        var fills = new UiImage?[rows.Length];
        var numbers = new UiText?[rows.Length];
        float bar = w - 84 - 90;
        for (int i = 0; i < rows.Length; i++)
        {
            var (row, label) = rows[i];
            float top = 5 + i * 30;
            UiKit.Label(rt, chip, row + "Name", 12, top - 2, 64, 32, label, 21, wordColor, TextAlign.Left);
            var back = UiKit.Icon(rt, chip, row + "Bar", 84, top + 5, bar, 18, "", Color.Hex("#2b2118"));
            back.Corner = 9;
            var fill = UiKit.Icon(rt, back.Owner, "fill", 0, 0, bar, 18, "", enemy ? buildingBars.Low : buildingBars.Healthy);
            fill.Fill = FillMode.Horizontal;
            fill.Corner = 9;
            fills[i] = fill;
            numbers[i] = UiKit.Label(rt, chip, row + "Points", w - 84, top - 2, 78, 32, "", 26, UiKit.Palette.Cream, TextAlign.Left);
        }
        return chip.Add<buildingBars>(b =>
        {
            b.buildings = new[] { side.home.Get<health>(), side.wall.Get<health>() };
            b.fills = fills;
            b.numbers = numbers;
            b.enemy = enemy;
        });
    }

    // ------------------------------------------------------------------ the player's units

    // every unit of the player's can be engaged by a few opponents at once and shows a bar when hit;
    // shooters get their launcher
    private static void PlayerTemplates(Runtime rt, BattleRefs refs, Parts parts)
    {
        foreach (var kind in Tuning.Kinds)
        {
            var t = refs.template[kind.Code];
            t.Add<attacker>(a => a.count = kind.Attackers);
            AddBar(rt, t, t.Get<health>()!, kind.Height, MathF.Max(0.9f, kind.Width * 0.8f));
            if (t.Get<fighter>() is { archer: true } f) f.arrow = Launcher(rt, t, parts, heavy: f.isCat);
        }
    }

    /// <summary>A shooter's launcher: an idle, unseen copy of the shot it fires.</summary>
    internal static arrow Launcher(Runtime rt, SceneObject shooter, Parts parts, bool heavy)
    {
        var o = rt.Create(heavy ? "throw" : "bow", shooter);
        o.Transform.LocalPosition = heavy ? CombatTuning.HandAt : CombatTuning.BowAt;
        // fired copies get localScal (about 0.46 × 0.53 world units per unit of size)
        var sprite = o.Add<SpriteRenderer>(s =>
        {
            s.Sprite = heavy ? "proj.boulder" : "proj.arrow";
            s.Size = heavy ? new Vector2(1.15f, 1.0f) : new Vector2(1.75f, 0.28f);
            s.Pivot = new Vector2(0.5f, 0.5f);
        });
        sprite.Enabled = false;
        o.Add<sorttingOrder>(so => { so.sprite = sprite; so.isScal = true; so.oeeset = 60; });
        Animator? anim = heavy ? o.Add<Animator>(a => a.Set = BoulderAnimation) : null;
        catDamage? splash = null;
        if (heavy)
        {
            var area = rt.Create("splash", o);
            var scale = new arrow().localScal;
            float perUnit = CombatTuning.ProjectileFrame * MathF.Max(scale.X, scale.Y);
            area.Add<CircleArea>(c => { c.Radius = CombatTuning.SplashRadius / perUnit; c.Tappable = false; });
            area.Add<SpriteRenderer>(s =>
            {
                s.Sprite = "fx.splash";
                s.Size = new Vector2(2 * CombatTuning.SplashRadius / (CombatTuning.ProjectileFrame * scale.X),
                    CombatTuning.SplashRadius / (CombatTuning.ProjectileFrame * scale.Y));
                s.Pivot = new Vector2(0.5f, 0.5f);
                s.Order = 95;
            });
            area.Add<Animator>(a => a.Set = SplashAnimation);
            splash = area.Add<catDamage>();
            area.SetActive(false);
        }
        return o.Add<arrow>(a =>
        {
            a.parent = parts.projectiles;
            a.isarrow = !heavy;
            a.damageRange = heavy ? CombatTuning.BoulderRange : 0.5f;
            a.animator = anim;
            a.catDamage = splash;
        });
    }

    /// <summary>A health bar over a unit or a building, hidden until the first hit.</summary>
    internal static void AddBar(Runtime rt, SceneObject owner, health h, float height, float width, bool withText = false)
    {
        var bar = rt.Create("bar", owner);
        bar.Transform.LocalPosition = new Vector3(0, height + 0.25f, 0);
        bar.Add<SpriteRenderer>(s =>
        {
            s.Sprite = "bar.health";
            s.Size = new Vector2(width, withText ? 0.24f : 0.15f);
            s.Pivot = new Vector2(0.5f, 0.5f);
            s.Order = 900;
            s.Color = h.isEnemy ? Color.Hex("#e0483a") : Color.Hex("#63c94a");
        });
        h.slider = bar.Add<UiSlider>(s => { s.Min = 0; s.Max = 1; s.Value = 1; });
        h.sliderObj = bar;
        if (withText)
        {
            var label = rt.Create("text", bar);
            label.Transform.LocalPosition = new Vector3(0, 0.32f, 0);
            h.healthtxt = label.Add<WorldText>(w => { w.Size = 0.3f; w.Order = 901; w.Color = Color.White; });
        }
        bar.SetActive(false);
    }

    // ------------------------------------------------------------------ the wave

    private static void Wave(Runtime rt, BattleRefs refs, Parts parts, SceneObject holder)
    {
        var field = rt.Create("enemyField");
        rt.Create("enemyBase", CombatTuning.EnemyBase, field).Add<SpriteRenderer>(s =>
        {
            s.Sprite = "base.enemy";
            s.Size = new Vector2(5.4f, 5.6f);
            s.Order = -30;
        });
        var spawns = CombatTuning.SpawnPoints.Select((p, i) => rt.Create("spawn" + i, p, field).Transform).ToArray();
        var post = rt.Create("enemyPost", CombatTuning.EnemyPost, field).Add<position>();
        parts.enemies = rt.Create("enemies");

        parts.enemyTemplate = EnemyTemplate(rt, refs, parts, holder, post, archer: false);
        parts.enemyArcherTemplate = EnemyTemplate(rt, refs, parts, holder, post, archer: true);

        var s = refs.spondenemy;
        s.enemy = parts.enemyTemplate;
        s.enemyArcher = parts.enemyArcherTemplate;
        s.parentTransform = parts.enemies.Transform;
        s.pos = spawns;
        s.levelManage = parts.levelManage;
    }

    private static SceneObject EnemyTemplate(Runtime rt, BattleRefs refs, Parts parts, SceneObject holder, position post, bool archer)
    {
        var o = rt.Create(archer ? "enemyArcher" : "enemy", holder);
        o.Tag = "enemy";
        var (anim, move) = UnitTemplates.Body(o, refs, archer ? "enemy.archer" : "enemy.melee",
            CombatTuning.EnemyWidth, CombatTuning.EnemyHeight, archer ? UnitAnimation.EnemyArcher : UnitAnimation.EnemyMelee,
            // nothing stops them short of the home: a retreat is covered by the home archers, not by a barrier
            solid: true, m => m.step = CombatTuning.EnemyStep);
        var h = o.Add<health>(x =>
        {
            x.isEnemy = true;
            x.levelManage = parts.levelManage;
            x.colletion = refs.store;
        });
        AddBar(rt, o, h, CombatTuning.EnemyHeight, 1.0f);
        o.Add<attacker>(a => a.count = CombatTuning.EnemyAttackers);
        arrow? bow = archer ? Launcher(rt, o, parts, heavy: false) : null;
        o.Add<enemy>(e =>
        {
            e.arrow = bow;
            e.positions = new[] { post };
            e.movement = move;
            e.animator = anim;
            // the last standing building is the target: the wall while it stands, then the home
            e.buildings = new[] { refs.home, refs.wall };
            e.isarcher = archer;
            e.spondenemy = refs.spondenemy;
            e.fightrate = CombatTuning.EnemyFightRate;
            e.distanceEnemy = CombatTuning.EnemyReachX;
            e.enemyDistanceY = CombatTuning.EnemyReachY;
        });
        return o;
    }

    // ------------------------------------------------------------------ retreat and the home archers

    /// <summary>The picture of the home archers.</summary>
    public const string HomeGuardSprite = "unit.guard";

    private static void Retreat(Runtime rt, BattleRefs refs, Parts parts)
    {
        var side = refs.side;
        var squadRoot = rt.Create(side.Prefix + "homeArchers");
        var line = rt.Create(side.Prefix + "firingLine", side.FiringLine, squadRoot);
        var post = rt.Create(side.Prefix + "squadPost", side.SquadPost, squadRoot).Add<position>();
        var squad = new List<newArcher>();
        for (int i = 0; i < side.SquadAdj.Length; i++)
        {
            var adj = side.SquadAdj[i];
            var o = rt.Create("homeArcher" + i, side.SquadPost + adj, squadRoot);
            o.Tag = side.UnitTag;
            // the home's own guard, dressed unlike the archers the player trains
            var (anim, move) = UnitTemplates.Body(o, refs, HomeGuardSprite, Tuning.Archer.Width, Tuning.Archer.Height,
                UnitAnimation.HomeArcher, solid: false, m =>
                {
                    m.step = 1;
                    m.isback = true; // the squad stands behind the wall
                });
            var bow = Launcher(rt, o, parts, heavy: false);
            squad.Add(o.Add<newArcher>(a =>
            {
                a.arrow = bow;
                a.positions = new[] { post };
                a.position1 = line;
                a.movement = move;
                a.animator = anim;
                a.adj = adj;
                a.spondenemy = refs.spondenemy;
                a.distanceEnemy = CombatTuning.SquadReach;
                a.moveDistance = CombatTuning.SquadReach;
                a.checkdis = CombatTuning.SquadReach;
                a.enemyDistanceY = CombatTuning.SquadReachY;
                a.otherPlayer = !side.FacesRight;
            }));
        }
        parts.squad = squad.ToArray();
        parts.back = rt.Create(side.Prefix + "back").Add<back>(b =>
        {
            b.spondenemy = refs.spondenemy;
            b.safePlace = refs.safePlace;
            b.fighters = parts.squad;
            // the player's retreat holds a while and then rests; the computer's brain keeps its own
            if (side.FacesRight)
            {
                b.lasts = CombatTuning.RetreatSeconds;
                b.rests = CombatTuning.RetreatRest;
            }
        });
        refs.dispatcher.back = parts.back;
    }

    // ------------------------------------------------------------------ the in-level menu

    /// <summary>
    /// The wave title, the pause button and menu, and the outcome panels. In a two-sided battle
    /// (<paramref name="duel"/>) the next battle is the same scene one level on, and the player loses
    /// with the army, not the home.
    /// </summary>
    private static void Menus(Runtime rt, BattleRefs refs, Parts parts, bool duel = false)
    {
        var hud = refs.hud;
        // the wave title and the pause button, between the counters at the top
        var chip = UiKit.Panel(rt, hud, "wavePanel", BattleScene.WaveChipX, 18, BattleScene.WaveChipW, 68, UiKit.PanelStyle.Dark, blocksTouches: false);
        chip.Get<UiImage>()!.Corner = 34;
        parts.waveLabel = UiKit.Label(rt, chip, "waveLabel", 0, 0, BattleScene.WaveChipW, 68, "Level 1", 40, UiKit.Palette.Gold);
        parts.levelManage.levelTXt = parts.waveLabel;

        var menuRoot = rt.Create("levelMenu");
        menuRoot.Add<UiRect>(r => { r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH); r.Layer = 800; });
        var menu = menuRoot.Add<mainMenu>();
        parts.mainMenu = menu;
        parts.levelManage.mainMenu = menu;
        var loader = UiKit.Loader(rt);
        menu.load = loader;
        menu.colletion = refs.store;

        var pauseButton = UiKit.IconButton(rt, hud, "pause", BattleScene.PauseX, 16, 72, "icon.pause", UiKit.Style.Blue, () =>
        {
            audioManage.instance?.play("click");
            menu.pauseGame();
        }, hotkey: "Escape");
        menu.pauseButton = pauseButton;

        // pause menu: go on, or leave the level as from either outcome panel
        var pause = rt.Create("pauseMenu", menuRoot);
        pause.Add<UiRect>(r => r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH));
        UiKit.Shade(rt, pause);
        var card = UiKit.Panel(rt, pause, "card", 660, 160, 600, 760, UiKit.PanelStyle.Parchment);
        UiKit.Label(rt, card, "title", 0, 36, 600, 90, "PAUSED", 72, UiKit.Palette.Wood, outline: false);
        parts.resume = UiKit.Button(rt, card, "resume", 110, 150, 380, 100, "Resume", UiKit.Style.Green, () => { click(); menu.resumeGame(); },
            icon: "icon.play", hotkey: "Escape").Get<UiButton>()!;
        UiKit.Button(rt, card, "restart", 110, 270, 380, 100, "Restart", UiKit.Style.Gold, () => { click(); menu.restartGame(); });
        // a two-sided battle has no level to skip to: its next one comes only with a win
        float row = 390;
        SceneObject? pauseNext = null;
        if (!duel)
        {
            pauseNext = UiKit.Button(rt, card, "pauseNext", 110, row, 380, 100, "Next level", UiKit.Style.Blue, () => { click(); menu.nextLevel(); });
            row += 120;
        }
        var options = OptionsScreen.Build(rt, pause, hide: new[] { card });
        UiKit.Button(rt, card, "options", 110, row, 380, 100, "Options", UiKit.Style.Blue, () => { click(); options.open(); });
        UiKit.Button(rt, card, "quit", 110, row + 120, 380, 100, "Menu", UiKit.Style.Red, () => { click(); menu.Quit(); });
        if (duel && card.Get<UiRect>() is { } shorter) { shorter.H -= 120; shorter.Y += 60; }
        pause.SetActive(false);
        menuRoot.Add<focusPause>(f => { f.mainMenu = menu; f.levelManage = parts.levelManage; });
        menu.pauseMenu = pause;
        parts.pauseMenu = pause;

        // the outcome panels, shown by the menu's animation; both lead back to the main menu behind
        // the loading bar (scene index minus one, as the loader's buttons pass it)
        int toMenu = StonewoodGame.MenuScene - 1;
        // a normal win has a row more: the doubled coins' video between the rewards and the buttons
        float winButtons = duel ? 380 : 450;
        parts.winPanel = OutcomePanel(rt, menuRoot, "winPanel", "VICTORY", UiKit.Palette.Gold, out var winCard,
            height: winButtons + 160);
        if (duel)
        {
            // a two-sided win pays no gem: the prize is the base, and its income from the campaign
            UiKit.Label(rt, winCard, "conquered", 40, 120, 720, 80, "The enemy base is yours!", 48, UiKit.Palette.Ink, outline: false);
            int fort = Math.Max(1, rt.Prefs.GetInt("duallevel", 1));
            UiKit.Label(rt, winCard, "brings", 40, 200, 720, 150,
                ConquestLine(fort, rt.Prefs.GetInt("invadelevel" + fort.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 1),
                32, UiKit.Palette.Wood, outline: false);
        }
        else
        {
            UiKit.Icon(rt, winCard, "gemIcon", 170, 150, 80, 80, "icon.gem");
            menu.gemTxt = UiKit.Label(rt, winCard, "gems", 256, 150, 160, 80, Amount.Plus(mainMenu.WinGems), 56, UiKit.Palette.Ink, TextAlign.Left, outline: false);
            UiKit.Icon(rt, winCard, "coinIcon", 420, 150, 80, 80, "icon.coin");
            menu.coinTxt = UiKit.Label(rt, winCard, "coins", 506, 150, 200, 80, "+0", 56, UiKit.Palette.Ink, TextAlign.Left, outline: false);
        }
        Action next = duel ? menu.restartGame : menu.nextLevel;
        UiKit.Button(rt, winCard, "nextLevel", 40, winButtons, 320, 110, duel ? "Next duel" : "Next level", UiKit.Style.Green, () => { click(); next(); },
            out var nextLabel, out _, icon: "icon.play", hotkey: "Enter");
        parts.nextLevelLabel = nextLabel!;
        UiKit.Button(rt, winCard, "winRestart", 380, winButtons, 200, 110, "Restart", UiKit.Style.Gold, () => { click(); menu.restartGame(); });
        UiKit.Button(rt, winCard, "winMenu", 600, winButtons, 160, 110, "Menu", UiKit.Style.Red, () => { click(); menu.loadLevel(toMenu); });
        if (!duel)
        {
            refs.speedButton = BattleServices.Add(rt, hud, winCard);
            // the next thing to buy with what the win brought (it follows the x2 video's coins)
            var toBuy = UiKit.Label(rt, winCard, "nextBuy", 30, 372, 740, 74, "", 28, UiKit.Palette.Wood, outline: false);
            toBuy.Owner.Add<liveText>(t => { t.text = toBuy; t.says = () => nextBuy.line(rt.Prefs, afterWin: true); });
        }

        parts.defeatPanel = OutcomePanel(rt, menuRoot, "defeatPanel", "DEFEAT", UiKit.Palette.Danger, out var defeatCard);
        UiKit.Label(rt, defeatCard, "why", 40, 100, 720, 70, duel ? "Your army has fallen." : "Your home has fallen.", 44, UiKit.Palette.Ink, outline: false);
        // what would help next time: the cheapest purchase within reach, or a hint
        var help = UiKit.Label(rt, defeatCard, "help", 30, 172, 740, 110, "", 30, UiKit.Palette.Wood, outline: false);
        help.Owner.Add<liveText>(t => { t.text = help; t.says = () => nextBuy.line(rt.Prefs, afterWin: false); });
        if (duel)
        {
            UiKit.Button(rt, defeatCard, "retry", 100, 300, 320, 110, "Restart", UiKit.Style.Gold, () => { click(); menu.restartGame(); },
                hotkey: "Enter");
            UiKit.Button(rt, defeatCard, "defeatMenu", 440, 300, 260, 110, "Menu", UiKit.Style.Red, () => { click(); menu.loadLevel(toMenu); });
        }
        else
        {
            UiKit.Button(rt, defeatCard, "retry", 40, 300, 260, 110, "Restart", UiKit.Style.Gold, () => { click(); menu.restartGame(); },
                hotkey: "Enter");
            var defeatNext = UiKit.Button(rt, defeatCard, "defeatNext", 320, 300, 260, 110, "Next level", UiKit.Style.Blue, () => { click(); menu.nextLevel(); });
            menu.nextButtons = new[] { pauseNext!.Get<UiButton>()!, defeatNext.Get<UiButton>()! };
            UiKit.Button(rt, defeatCard, "defeatMenu", 600, 300, 160, 110, "Menu", UiKit.Style.Red, () => { click(); menu.loadLevel(toMenu); });
        }

        menu.Menu = menuRoot.Add<Animator>(a => a.Set = OutcomeAnimation);
        var notice = UiKit.Notice(rt, "waveNotice");
        notice.sceneNotice = true;
        // below the speed button, the boost bar and the queue strip, above the fight's news
        notice.Owner.Get<UiRect>()!.Set(560, 230, 800, 110);
        notice.Owner.Get<UiRect>()!.Layer = NoticeLayer;
        if (!duel) notice.Owner.Add<waveNotice>(w => { w.spondenemy = refs.spondenemy; w.message = notice; });
        // the boost bar and the locked cards, built before it, speak through it
        if (refs.boosts != null) refs.boosts.notice = notice;
        foreach (var l in refs.lockedCards) l.notice = notice;
        // the forts' income paid during the battle is said there too (the menu has its own "+N")
        if (coinManeger.instance is { } income) income.notice = notice;

        menuRoot.Add<outcomePanels>(o =>
        {
            o.winPanel = parts.winPanel;
            o.defeatPanel = parts.defeatPanel;
            o.levelManage = parts.levelManage;
            o.hide = refs.speedButton is { } speed ? new[] { pauseButton, speed } : new[] { pauseButton };
            o.notices = new[] { notice.Owner };
        });
    }

    /// <summary>
    /// The canvas layer of a battle's notices: above the HUD, under the offers and the level's menus,
    /// so a notice never covers a panel that waits for the player.
    /// </summary>
    public const int NoticeLayer = 590;

    private static void click() => audioManage.instance?.play("button");

    /// <summary>The frame time, in the corner under the counters; F3 shows and hides it.</summary>
    private static void FrameReadout(Runtime rt, BattleRefs refs)
    {
        var label = UiKit.Label(rt, refs.hud, "frameTime", 24, 100, 300, 40, "", 26, UiKit.Palette.Cream, TextAlign.Left);
        label.Owner.Add<test>(t => t.tMP_Text = label);
        label.Owner.SetActive(false);
        var key = rt.Create("frameTimeKey", refs.hud);
        key.Add<UiRect>(r => r.Set(0, 0, 0, 0));
        key.Add<UiButton>(b =>
        {
            b.Hotkey = "F3";
            b.OnClick.Add(() => label.Owner.SetActive(!label.Owner.ActiveSelf));
        });
    }

    // a tall button: its icon above its name
    private static SceneObject OrderButton(Runtime rt, SceneObject parent, string name, float x, float w, string label,
        string icon, UiKit.Style style, Action onClick)
    {
        var b = UiKit.Button(rt, parent, name, x, 10, w, 152, "", style, onClick, out _, out var image, icon);
        image?.Owner.Get<UiRect>()?.Set((w - 80) / 2, 14, 80, 80);
        UiKit.Label(rt, b, "label", 2, 100, w - 4, 46, label, 30, UiKit.Palette.Cream);
        return b;
    }

    private static SceneObject OutcomePanel(Runtime rt, SceneObject parent, string name, string title, Color titleColor, out SceneObject card,
        float height = 460)
    {
        var panel = rt.Create(name, parent);
        panel.Add<UiRect>(r => r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH));
        UiKit.Shade(rt, panel, alpha: 0.45f);
        card = UiKit.Panel(rt, panel, "card", 560, 250 + (460 - height) / 2, 800, height, UiKit.PanelStyle.Parchment);
        var banner = UiKit.Panel(rt, card, "banner", 140, -50, 520, 120, UiKit.PanelStyle.Wood);
        UiKit.Label(rt, banner, "title", 0, 0, 520, 120, title, 76, titleColor);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The menu's outcome animation: each state shows its panel when it begins.</summary>
    public static readonly AnimationSet OutcomeAnimation = MakeOutcomeAnimation();

    private static AnimationSet MakeOutcomeAnimation()
    {
        var a = new AnimationSet("levelMenu");
        a.State("playing", 1f);
        a.State("win", 0.5f, loop: false).On(0, nameof(outcomePanels.showOutcome), "win");
        a.State("defeat", 0.5f, loop: false).On(0, nameof(outcomePanels.showOutcome), "defeat");
        a.Trigger("win").Trigger("defeat");
        a.Move("playing", "win", Condition.Trigger("win"));
        a.Move("playing", "defeat", Condition.Trigger("defeat"));
        return a;
    }

    // ------------------------------------------------------------------ orders

    private static orderButtons OrderButtons(Runtime rt, BattleRefs refs, Parts parts)
    {
        float x = MathF.Max(refs.trainingBarRight + 12, 1490);
        float w = UiKit.CanvasW - 12 - x, tab = (w - 10) / 3;
        var panel = UiKit.Panel(rt, refs.hud, "orders", x, 900, w, 172, UiKit.PanelStyle.Wood);
        refs.orders = panel;
        orderButtons? orders = null;
        // the order in force in words, on a plate over the tabs
        var plate = UiKit.Panel(rt, refs.hud, "orderState", x + 10, 900 - 46, w - 20, 44, UiKit.PanelStyle.Dark, blocksTouches: false);
        refs.orderState = plate;
        plate.Get<UiImage>()!.Corner = 18;
        var state = UiKit.Label(rt, plate, "text", 0, 0, w - 20, 44, orderButtons.Holding, 26, UiKit.Palette.Cream);
        var retreat = OrderButton(rt, panel, "retreat", 10, tab - 10, "Retreat", "icon.retreat", UiKit.Style.Red,
            () => orders?.retreatAll());
        var defend = OrderButton(rt, panel, "defend", 10 + tab, tab - 10, "Hold", "icon.defend", UiKit.Style.Green,
            () => orders?.defendAll());
        var attack = OrderButton(rt, panel, "attack", 10 + 2 * tab, tab - 10, "Attack", "icon.attack", UiKit.Style.Gold,
            () => { audioManage.instance?.play("horn"); orders?.attackAll(); });
        refs.retreat = retreat.Get<UiButton>()!;
        refs.defend = defend.Get<UiButton>()!;
        refs.attack = attack.Get<UiButton>()!;
        // the tab bar plays the tabs' sound and dims the order in force (defence at the start)
        var tabs = panel.Add<highlitebutton>(h =>
        {
            h.back = retreat.Get<UiImage>();
            h.defeance = defend.Get<UiImage>();
            h.attack = attack.Get<UiImage>();
        });
        orders = panel.Add<orderButtons>(o =>
        {
            o.back = parts.back;
            o.dispatcher = refs.dispatcher;
            o.tabs = tabs;
            o.stateLabel = state;
        });
        return orders;
    }

    // ------------------------------------------------------------------ animation

    /// <summary>A building stands, takes hits and falls; the fall ends by switching it off.</summary>
    public static readonly AnimationSet BuildingAnimation = MakeBuildingAnimation();
    /// <summary>The heavy shot: flying, then its impact.</summary>
    public static readonly AnimationSet BoulderAnimation = MakeBoulderAnimation();
    /// <summary>The splash ring: one burst when the splash opens.</summary>
    public static readonly AnimationSet SplashAnimation = MakeSplashAnimation();

    private static AnimationSet MakeBuildingAnimation()
    {
        var a = new AnimationSet("building");
        a.State("idle", Tuning.IdleCycle);
        a.State("die", CombatTuning.HomeFallSeconds, loop: false).On(CombatTuning.HomeFallSeconds, nameof(health.deadBody));
        a.Bool("isdead").Trigger("dead");
        a.Move("idle", "die", Condition.Trigger("dead"));
        return a;
    }

    private static AnimationSet MakeBoulderAnimation()
    {
        var a = new AnimationSet("boulder");
        a.State("idle", 0.6f);
        a.State("hit", 0.45f, loop: false);
        a.Trigger("hit");
        a.Move("idle", "hit", Condition.Trigger("hit"));
        return a;
    }

    private static AnimationSet MakeSplashAnimation()
    {
        var a = new AnimationSet("splash");
        a.State("hit", 0.6f, loop: false);
        return a;
    }
}
