/*
 * Follows the army through retreat and resume: backPeople sends the units to the safe place and
 * sets the home squad firing, normalPeople sends them back to work. Some tests call these two
 * directly, others press the tabs through the UI, which also brings in orderButtons with its label
 * and dimmed tabs. Each test starts its own Fight and steps it, since walking, shooting and the
 * retreat's time limit need frames, while flags such as isBack change within the call. The last
 * tests cover the limit, the rest after it, a leftover attack flag and a soldier under direct
 * control.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Combat;

public class RetreatTests
{
    [Fact]
    public void The_retreat_pulls_everyone_behind_the_wall_and_the_home_archers_fire()
    {
        var f = Fight.Start(1).Quiet();
        var soldier = f.Unit("s", -8, -2.5f, still: false);
        f.Seconds(1);
        var enemy = f.Enemy(-36, -2.5f, hp: 100000);
        f.parts.back.backPeople();
        // No frame has run since the order, so the checks down to the squad's prove that
        // backPeople itself sets these flags and work places, not a later update.
        Assert.True(f.parts.back.isBack);
        var safe = f.refs.safePlace.Transform;
        foreach (var p in f.wave.people.Where(p => p.ActiveInHierarchy))
        {
            Assert.True(p.Get<movement>()!.isback);
            Assert.Equal(safe, p.Get<movement>()!.workPlace);
        }
        var s = soldier.Get<fighter>()!;
        // The soldier and the squad get opposite orders: fightAll is cleared on the one that
        // retreats and set on the archers that cover it.
        Assert.True(s.isSafe);
        Assert.False(s.fightAll);
        Assert.All(f.parts.squad, a => Assert.True(a.fightAll && a.isfight));
        // the squad lines up on its firing line and its arrows wear the enemy down
        var h = enemy.Owner.Get<health>()!;
        // The health must fall below 99920, a loss of more than 80, so a single hit of 40 would
        // not be enough.
        Assert.True(f.Until(() => h.healthAmount < 100000 - 2 * 40, 20), "the home archers should hit the enemy");
        Assert.True(f.Until(() => MathF.Abs(soldier.Transform.Position.X - safe.Position.X) < 0.3f, 40), "the soldier walks behind the wall");
        f.NoErrors();
    }

    [Fact]
    public void Retreating_or_resuming_twice_changes_nothing_the_second_time()
    {
        var f = Fight.Start(1).Quiet();
        f.Seconds(1);
        var b = f.parts.back;
        b.backPeople();
        f.Seconds(0.5f);
        var units = f.wave.people.Where(p => p.ActiveInHierarchy).ToArray();
        // Snapshots of the offsets and running routines are taken between the two calls. A second
        // backPeople that did its work again would show up as changed offsets or as newly started
        // fight routines.
        var offsets = units.Select(u => u.Get<movement>()!.aaa).ToArray();
        var squadRoutines = f.parts.squad.Select(a => a.fightRoutine).ToArray();
        b.backPeople();
        Assert.Equal(offsets, units.Select(u => u.Get<movement>()!.aaa).ToArray());
        Assert.Equal(squadRoutines, f.parts.squad.Select(a => a.fightRoutine).ToArray());

        b.normalPeople();
        // The two resumes run without a frame between them, so any difference in place or offset
        // could only come from the second call.
        var after = units.Select(u => (u.Get<movement>()!.workPlace, u.Get<movement>()!.aaa)).ToArray();
        b.normalPeople();
        Assert.Equal(after, units.Select(u => (u.Get<movement>()!.workPlace, u.Get<movement>()!.aaa)).ToArray());
        Assert.False(b.isBack);
    }

    [Fact]
    public void Resume_sends_each_kind_back_to_its_work_with_its_offset()
    {
        var f = Fight.Start(1).Quiet();
        var soldier = f.Unit("s", -8, -2.5f, still: false);
        f.Seconds(2);
        f.parts.back.backPeople();
        f.Seconds(1);
        f.parts.back.normalPeople();
        foreach (var p in f.wave.people.Where(p => p.ActiveInHierarchy))
        {
            // The first matching component decides the kind, and with it the expected place and
            // offset. A unit whose post is missing is expected to have a null workPlace.
            var m = p.Get<movement>()!;
            Assert.False(m.isback);
            (Transform? place, Vector3 offset) want =
                p.Get<fighter>() is { } s ? (s.position?.Transform, new Vector3(-3, 1, 0)) :
                p.Get<treeCutter>() is { } t ? (t.tree?.Transform, new Vector3(1.5f, 0.5f, 0)) :
                p.Get<rockmine>() is { } r ? (r.rock?.Transform, Vector3.Zero) :
                (p.Get<farming>()?.paddy?.Transform, Vector3.Zero);
            Assert.Equal(want.place, m.workPlace);
            // The offset may stray by up to 0.15: for a fighter (-3.1, 1.1, 0) lies about 0.141
            // from (-3, 1, 0) and passes.
            Assert.True(Vector3.Distance(want.offset, m.aaa) <= 0.15f, $"{p.Name} offset {m.aaa}");
            if (p.Get<treeCutter>() is { } cutter) Assert.Equal("home", cutter.state);
        }
        Assert.False(soldier.Get<fighter>()!.isSafe);
        // Both flags must be off on each archer, the reverse of what the retreat set.
        Assert.All(f.parts.squad, a => Assert.False(a.fightAll || a.isfight));
    }

    [Fact]
    public void Units_trained_during_the_retreat_start_in_the_safe_place()
    {
        var f = Fight.Start(1).Quiet();
        f.store.addFood(10000);
        f.store.addWood(10000);
        f.store.addRock(10000);
        // The order is placed after the retreat has begun, so these soldiers were not there when
        // backPeople ran. They must learn of the retreat as they are made, with isSafe and the
        // safe place already set.
        f.parts.back.backPeople();
        f.refs.dispatcher.spond("s");
        Assert.True(f.Until(() => f.refs.dispatcher.Swordsp!.fighter.Count == 3, 20));
        Assert.All(f.refs.dispatcher.Swordsp!.fighter, s =>
        {
            Assert.True(s.isSafe);
            Assert.Equal(f.refs.safePlace.Transform, s.movement!.workPlace);
        });
    }

    [Fact]
    public void Nothing_keeps_the_enemies_from_a_retreated_army()
    {
        var f = Fight.Start(1).Quiet();
        var soldier = f.Unit("s", -8, -2.5f, still: false);
        f.Seconds(1);
        f.parts.back.backPeople();
        // The enemy is added only once the soldier has arrived, so the unit hurt later is one that
        // had time to retreat and was not caught on the way.
        Assert.True(f.Until(() => Vector3.Distance(soldier.Transform.Position, f.refs.safePlace.Transform.Position) < 0.5f, 40));
        // an enemy the home archers cannot bring down in time walks past the wall and strikes
        var e = f.Enemy(f.refs.wall.Transform.Position.X + 8, -2.5f, still: false, hp: 100000);
        var hurt = f.wave.people.Where(p => p.ActiveInHierarchy).Select(p => p.Get<health>()!).ToArray();
        // Health is stored in the same order as the units, so each is compared with its own
        // earlier value by index and a drop in any one of them is enough.
        var before = hurt.Select(h => h.healthAmount).ToArray();
        Assert.True(f.Until(() => hurt.Where((h, i) => h.healthAmount < before[i]).Any(), 40), "the enemy should reach a retreated unit");
        // The enemy started 8 to the right of the wall, so a smaller X means it has passed it.
        Assert.True(e.Transform.Position.X < f.refs.wall.Transform.Position.X, $"enemy at {e.Transform.Position.X}");
        // the squad covered the retreat all the while
        Assert.True(e.Owner.Get<health>()!.healthAmount < 100000);
        f.NoErrors();
    }

    [Fact]
    public void With_nobody_left_the_enemies_reach_the_wall_and_then_the_home()
    {
        var f = Fight.Start(1).Quiet();
        // With the units switched off there is nobody in front of the wall to draw the enemy.
        foreach (var p in f.wave.people) p.SetActive(false);
        var e = f.Enemy(f.refs.wall.Transform.Position.X + 8, -3f, still: false, hp: 100000);
        var wall = f.refs.wall.Get<health>()!;
        Assert.True(f.Until(() => wall.healthAmount < CombatTuning.WallHealth, 40), "the wall is a target within reach");
        wall.removeHealth(100000);
        var home = f.refs.home.Get<health>()!;
        // Read after the wall is brought down, so only damage done from then on counts.
        float full = home.healthAmount;
        Assert.True(f.Until(() => home.healthAmount < full, 40), "with the wall down the home is next");
        f.NoErrors();
    }

    [Fact]
    public void After_attack_retreat_resume_the_tabs_show_the_soldiers_order_and_one_press_gives_the_attack()
    {
        var f = Fight.Start(1).Quiet();
        var soldiers = new[] { f.Unit("s", -8, -2.5f, still: false), f.Unit("a", -9, -2.2f, still: false) }
            .Select(u => u.Get<fighter>()!).ToArray();
        f.Seconds(1);
        var orders = f.rt.FindOne<orderButtons>()!;
        string label() => orders.stateLabel!.Text;
        // the pressed tab is dimmed: defence at the start
        float alpha(string tab) => f.rt.FindObject(tab)!.Get<UiImage>()!.Color.A;
        Assert.True(alpha("defend") < 1 && alpha("attack") == 1 && alpha("retreat") == 1);
        // Compared by its beginning, because the label can carry more text, such as the seconds
        // until the next retreat is ready.
        Assert.StartsWith(orderButtons.Holding, label());

        Assert.True(f.rt.UiSystem.ClickByName("attack"));
        f.Seconds(0.2f);
        Assert.All(soldiers, s => Assert.True(s.fightAll));
        Assert.True(alpha("attack") < 1 && alpha("defend") == 1);
        Assert.StartsWith(orderButtons.Attacking, label());

        Assert.True(f.rt.UiSystem.ClickByName("retreat"));
        f.Seconds(2);
        Assert.All(soldiers, s => Assert.False(s.fightAll));
        Assert.StartsWith(orderButtons.Behind, label());
        Assert.True(f.rt.UiSystem.ClickByName("defend"));
        f.Seconds(2);
        Assert.False(f.parts.back.isBack);
        // the resume left nothing in force: the tabs and the spawners agree with the soldiers
        Assert.False(f.refs.dispatcher.Swordsp!.startFight);
        Assert.All(soldiers, s => Assert.False(s.fightAll));
        Assert.StartsWith(orderButtons.Holding, label());

        Assert.True(f.rt.UiSystem.ClickByName("attack"));
        f.Seconds(0.2f);
        // One press must be enough: both flags are on 0.2 s later, without a first press being
        // used up to cancel an older attack.
        Assert.All(soldiers, s => Assert.True(s.fightAll && s.isfight));
        Assert.StartsWith(orderButtons.Attacking, label());
        f.NoErrors();
    }

    [Fact]
    public void The_players_retreat_holds_a_while_then_everybody_goes_back_and_the_next_retreat_waits_its_rest()
    {
        var f = Fight.Start(1).Quiet();
        var soldier = f.Unit("s", -8, -2.5f, still: false).Get<fighter>()!;
        f.Seconds(1);
        var b = f.parts.back;
        var orders = f.rt.FindOne<orderButtons>()!;
        Assert.True(f.rt.UiSystem.ClickByName("retreat"));
        f.Seconds(1);
        Assert.True(b.isBack && soldier.isSafe);
        Assert.Matches(@"^Army: behind the wall \(\d+ s\)$", orders.stateLabel!.Text);
        // game seconds: the battle runs at 1.5 × the clock
        f.Seconds(CombatTuning.RetreatSeconds / levelManage.BattleTimeScale);
        Assert.False(b.isBack);
        Assert.False(soldier.isSafe);
        Assert.All(f.parts.squad, a => Assert.False(a.fightAll));
        Assert.Matches(@"^Army: holding the posts · retreat ready in \d+ s$", orders.stateLabel!.Text);
        // resting: the order is refused until the rest is over
        b.backPeople();
        Assert.False(b.isBack);
        // The extra 0.1 s is a margin for frame rounding, and restLeft must then stand at exactly
        // 0, not below it.
        f.Seconds(CombatTuning.RetreatRest / levelManage.BattleTimeScale + 0.1f);
        Assert.Equal(0, b.restLeft);
        // Compared in full this time: once the rest is over, the countdown must be gone from the
        // label.
        Assert.Equal(orderButtons.Holding, orders.stateLabel!.Text);
        b.backPeople();
        Assert.True(b.isBack);
        f.NoErrors();
    }

    [Fact]
    public void An_order_left_set_by_a_retreat_never_swallows_the_attack()
    {
        // the spawners' flag outlives the retreat (the resume order leaves it); the attack tab still attacks at once
        var f = Fight.Start(1).Quiet();
        var soldier = f.Unit("s", -8, -2.5f, still: false).Get<fighter>()!;
        f.Seconds(1);
        // Called on the dispatcher and not through the tab, which sets the spawners' startFight
        // and leaves it set through the direct retreat and resume below.
        f.refs.dispatcher.fightAll();
        f.parts.back.backPeople();
        f.Seconds(2);
        f.parts.back.normalPeople();
        f.Seconds(1);
        Assert.True(f.refs.dispatcher.Swordsp!.startFight);
        Assert.False(soldier.fightAll);
        var orders = f.rt.FindOne<orderButtons>()!;
        // The flag is still true here while the soldier is not attacking, so attackInForce has to
        // go by the soldiers; going by the flag would make the next press look like a repeat.
        Assert.False(orders.attackInForce());
        Assert.StartsWith(orderButtons.Holding, orders.stateLabel!.Text);
        Assert.True(f.rt.UiSystem.ClickByName("attack"));
        f.Seconds(0.2f);
        Assert.True(soldier.fightAll && soldier.isfight);
        f.NoErrors();
    }

    [Fact]
    public void A_soldier_under_direct_control_keeps_its_course_but_learns_where_to_go()
    {
        var f = Fight.Start(1).Quiet();
        var unit = f.Unit("s", -8, -2.5f, still: false);
        f.Seconds(1);
        var s = unit.Get<fighter>()!;
        var m = s.movement!;
        // Control is switched on directly and the walk stopped by hand, so any step after the
        // retreat order would come from the order itself.
        s.isControl = true;
        m.stopMove();
        var at = unit.Transform.Position;
        f.parts.back.backPeople();
        f.Seconds(1);
        Assert.True(s.isSafe);
        Assert.Equal(f.refs.safePlace.Transform, m.workPlace);
        Assert.True(Vector3.Distance(at, unit.Transform.Position) < 0.01f, "a controlled soldier is not walked away");
        // The work place was stored while the soldier was led, so letting go is all it takes to
        // start the walk.
        s.disableControl();
        Assert.True(f.Until(() => Vector3.Distance(unit.Transform.Position, f.refs.safePlace.Transform.Position) < 0.3f, 40),
            "let go, it walks to the safe place");
    }
}
