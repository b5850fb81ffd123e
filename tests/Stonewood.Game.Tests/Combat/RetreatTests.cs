using System.Numerics;
using Stonewood.Engine;

namespace Stonewood.Game.Tests.Combat;

public class RetreatTests
{
    [Fact]
    public void The_retreat_pulls_everyone_behind_the_wall_and_the_home_archers_fire()
    {
        var f = Fight.Start(1).Quiet();
        var soldier = f.Unit("s", -8, -2.5f, still: false);
        f.Seconds(1);
        var enemy = f.Enemy(-30, -2.5f, hp: 100000);
        f.parts.back.backPeople();
        Assert.True(f.parts.back.isBack);
        var safe = f.refs.safePlace.Transform;
        foreach (var p in f.wave.people.Where(p => p.ActiveInHierarchy))
        {
            Assert.True(p.Get<movement>()!.isback);
            Assert.Equal(safe, p.Get<movement>()!.workPlace);
        }
        var s = soldier.Get<fighter>()!;
        Assert.True(s.isSafe);
        Assert.False(s.fightAll);
        Assert.All(f.parts.squad, a => Assert.True(a.fightAll && a.isfight));
        // the squad lines up on its firing line and its arrows wear the enemy down
        var h = enemy.Owner.Get<health>()!;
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
        var offsets = units.Select(u => u.Get<movement>()!.aaa).ToArray();
        var squadRoutines = f.parts.squad.Select(a => a.fightRoutine).ToArray();
        b.backPeople();
        Assert.Equal(offsets, units.Select(u => u.Get<movement>()!.aaa).ToArray());
        Assert.Equal(squadRoutines, f.parts.squad.Select(a => a.fightRoutine).ToArray());

        b.normalPeople();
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
            var m = p.Get<movement>()!;
            Assert.False(m.isback);
            (Transform? place, Vector3 offset) want =
                p.Get<fighter>() is { } s ? (s.position?.Transform, new Vector3(-3, 1, 0)) :
                p.Get<treeCutter>() is { } t ? (t.tree?.Transform, new Vector3(1.5f, 0.5f, 0)) :
                p.Get<rockmine>() is { } r ? (r.rock?.Transform, Vector3.Zero) :
                (p.Get<farming>()?.paddy?.Transform, Vector3.Zero);
            Assert.Equal(want.place, m.workPlace);
            Assert.True(Vector3.Distance(want.offset, m.aaa) <= 0.15f, $"{p.Name} offset {m.aaa}");
            if (p.Get<treeCutter>() is { } cutter) Assert.Equal("home", cutter.state);
        }
        Assert.False(soldier.Get<fighter>()!.isSafe);
        Assert.All(f.parts.squad, a => Assert.False(a.fightAll || a.isfight));
    }

    [Fact]
    public void Units_trained_during_the_retreat_start_in_the_safe_place()
    {
        var f = Fight.Start(1).Quiet();
        f.store.addFood(10000);
        f.store.addWood(10000);
        f.store.addRock(10000);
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
    public void Enemies_cannot_pass_the_standing_wall_but_walk_on_once_it_falls()
    {
        var f = Fight.Start(1).Quiet();
        f.parts.back.backPeople();
        f.Seconds(1);
        var wallX = f.refs.wall.Transform.Position.X;
        var e = f.Enemy(wallX + 6, -2.5f, still: false, hp: 100000);
        f.parts.back.fighters = Array.Empty<newArcher>(); // keep it alive for the test
        foreach (var a in f.parts.squad) a.Enabled = false;
        f.Seconds(12);
        Assert.True(e.Transform.Position.X >= wallX + CombatTuning.WallFront - 0.05f, $"enemy at {e.Transform.Position.X}");
        f.refs.wall.Get<health>()!.removeHealth(100000);
        Assert.True(f.Until(() => e.Transform.Position.X < wallX - 1, 30), "with the wall down the way to the home is open");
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
        s.isControl = true;
        m.stopMove();
        var at = unit.Transform.Position;
        f.parts.back.backPeople();
        f.Seconds(1);
        Assert.True(s.isSafe);
        Assert.Equal(f.refs.safePlace.Transform, m.workPlace);
        Assert.True(Vector3.Distance(at, unit.Transform.Position) < 0.01f, "a controlled soldier is not walked away");
        s.disableControl();
        Assert.True(f.Until(() => Vector3.Distance(unit.Transform.Position, f.refs.safePlace.Transform.Position) < 0.3f, 40),
            "let go, it walks to the safe place");
    }
}
