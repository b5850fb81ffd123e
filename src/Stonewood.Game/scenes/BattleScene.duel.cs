namespace Stonewood.Game;

/// <summary>
/// Scene 3, the two-sided battle: the player's side at the left end exactly as in a normal battle
/// (HUD, training cards, orders), and the computer's side, the same side mirrored at the right end,
/// with its own dispatcher, spawners and templates at the dual level. No wave: the computer trains
/// and attacks on its own (<see cref="dualModeManage"/>).
/// </summary>
public static partial class BattleScene
{
    public static IEnumerable<float> BuildDuel(Runtime rt) => BuildDuel(rt, built: null);

    internal static IEnumerable<float> BuildDuel(Runtime rt, Action<BattleRefs, BattleCombat.DuelParts>? built)
    {
        var refs = new BattleRefs { side = BattleSide.Player };
        var foe = new BattleRefs { side = BattleSide.Opponent };

        var cam = View(rt, rt.Prefs.GetInt("duallevel", 1));
        refs.camera = foe.camera = cam;
        refs.cameraObject = foe.cameraObject = cam.Owner;
        yield return 0.1f;

        // a side's own units never meet each other's areas; the two armies, their sites and the
        // computer's base area (which counts the player's intruders) do
        rt.Contacts.KeepApart("Player", "Player");
        rt.Contacts.KeepApart("enemy", "enemy");

        var field = rt.Create("battlefield");
        SideBuilder.Ground(rt, refs, field);
        SideBuilder.Ground(rt, foe, field);
        yield return 0.2f;
        SideBuilder.Posts(rt, refs, field);
        SideBuilder.Posts(rt, foe, field);
        SideBuilder.Sites(rt, refs, field);
        SideBuilder.Sites(rt, foe, field);
        yield return 0.35f;

        refs.spondenemy = rt.Create("spondenemy").Add<spondenemy>();
        foe.spondenemy = rt.Create(foe.side.Prefix + "spondenemy").Add<spondenemy>();
        var hud = UiKit.Canvas(rt, "hud");
        refs.hud = foe.hud = hud;
        refs.store = BuildCounters(rt, refs);
        // the computer keeps its goods itself; nothing of it is paid from or into the player's store
        foe.store = refs.store;
        refs.spondenemy.colletion = refs.store;
        refs.playerControler = foe.playerControler = rt.Create("playerControler").Add<playerControler>(p => p.cam = cam.Owner);
        refs.controlPanel = BuildControlPanel(rt, refs, out refs.joystick);
        foe.joystick = refs.joystick;
        yield return 0.5f;

        SideBuilder.Templates(rt, refs);
        SideBuilder.Templates(rt, foe);
        yield return 0.65f;
        SideBuilder.Spawners(rt, refs);
        SideBuilder.Spawners(rt, foe, (s, kind) =>
        {
            s.dualmode = true;
            // its starting contingent: farmers, cutters and soldiers by the level, giants too (one a
            // level); its miners are the brain's two, so its stone (what soldiers cost most) does not
            // grow with the level: with the level's miners as well every way of playing lost every
            // dual level from 5 on (docs/balance.md)
            s.dualStartSpond = kind != Tuning.Miner;
        });
        BuildTrainingBar(rt, refs);
        MenuScene.ProblemNotice(rt, y: 120, onlyNew: true);
        yield return 0.85f;

        AddProgression(rt, refs);
        var duel = BattleCombat.AddDuel(rt, refs, foe);
        built?.Invoke(refs, duel);
        yield return 1f;
    }
}
