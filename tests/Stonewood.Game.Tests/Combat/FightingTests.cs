/*
 * Checks how soldiers and raiders choose opponents, share them out and strike. The attacker tables
 * and the search and strike timing are tested on a bare Runtime, while the rest run in a quiet
 * Fight, where the test places the enemies itself. Units made still have their logic switched off,
 * so a test can call their methods by hand; the others act by themselves while time is stepped.
 * Searches and attacks happen at intervals, so most checks on live units wait a few seconds or use
 * Until with a limit.
 */
using System.Numerics;
using Stonewood.Engine;

namespace Stonewood.Game.Tests.Combat;

public class FightingTests
{
    [Fact]
    public void The_engagement_table_takes_as_many_opponents_as_it_has_slots()
    {
        var f = Fight.Start(1).Quiet();
        var target = f.Enemy(20, -2.5f).Owner.Get<attacker>()!;
        // The count and the array are set together, because a table whose array does not match its
        // count is made afresh when it is next asked.
        target.count = 2;
        target.attackers = new SceneObject?[2];
        var a = f.Unit("s", 0, -2.5f);
        var b = f.Unit("s", 0, -2.5f);
        var c = f.Unit("s", 0, -2.5f);
        Assert.True(target.setAttacker(a));
        Assert.True(target.setAttacker(a)); // already in
        Assert.True(target.setAttacker(b));
        Assert.False(target.setAttacker(c));
        // a slot of an opponent that has fallen is free again
        a.SetActive(false);
        Assert.True(target.setAttacker(c));
        target.remove(b);
        // By now c sits in the slot that a lost by falling and b has been taken out, which leaves
        // c alone.
        Assert.Equal(1, target.engaged);
        // A slot is free at this point, so the refusal comes from the null asker and not from a
        // full table.
        Assert.False(target.setAttacker(null));
    }

    [Fact]
    public void A_look_at_a_table_tells_what_asking_for_a_slot_answers_and_whether_giving_it_back_shows()
    {
        // every table of three slots made of: nobody, an active opponent, a fallen one, the asker
        var rt = new Runtime(seed: 1);
        var me = rt.Create("me");
        var other = rt.Create("other");
        var fallen = rt.Create("fallen");
        fallen.SetActive(false);
        var kinds = new SceneObject?[] { null, other, fallen, me };
        // Two bits of the code pick each slot, so 4 x 4 x 4 = 64 codes cover every table. Code 27
        // is binary 01 10 11, which gives me, fallen, other from the first slot to the last.
        for (int code = 0; code < 64; code++)
        {
            var slots = new[] { kinds[code & 3], kinds[code >> 2 & 3], kinds[code >> 4 & 3] };
            // Each table gets its own clone. With a shared array, setAttacker on one would also
            // change the other and the reference they are compared with.
            var looked = rt.Create("looked").Add<attacker>(a => { a.count = 3; a.attackers = (SceneObject?[])slots.Clone(); });
            var asked = rt.Create("asked").Add<attacker>(a => { a.count = 3; a.attackers = (SceneObject?[])slots.Clone(); });
            bool accepts = looked.wouldAccept(me, out bool trace);
            Assert.Equal(asked.setAttacker(me), accepts);
            asked.remove(me);
            // The trace flag must say whether asking and then giving back leaves the table
            // changed. A table that already held the asker shows it: remove takes out the entry
            // that was there before.
            Assert.Equal(trace, !asked.attackers.SequenceEqual(slots));
            Assert.Equal(slots, looked.attackers); // the look itself takes nothing
        }
    }

    [Fact]
    public void A_search_reads_the_tables_of_the_units_now_in_its_list()
    {
        // the tables kept beside a list follow it when a unit leaves the middle, one joins, or a
        // unit without a table gets one
        var rt = new Runtime(seed: 1);
        var me = rt.Create("me");
        // A unit on the x axis with an empty table; with 0 slots it can be found but never
        // accepts.
        SceneObject unit(float x, int slots)
        {
            var o = rt.Create("unit");
            o.Transform.Position = new Vector3(x, 0, 0);
            o.Add<attacker>(a => { a.count = slots; a.attackers = new SceneObject?[slots]; });
            return o;
        }
        var near = unit(1, 0); // nearest, but takes nobody
        var mid = unit(2, 1);
        var far = unit(3, 1);
        var people = new List<SceneObject> { near, mid, far };
        var traced = new List<SceneObject>();
        Assert.Equal(mid, attacker.nearestTaker(me, people, null, 100, flat: true, traced));
        // The search also enters the searcher in the table it picks, so the slot is given back
        // before the next search.
        mid.Get<attacker>()!.remove(me);
        people.Remove(near); // the others move up a place
        Assert.Equal(mid, attacker.nearestTaker(me, people, null, 100, flat: true, traced));
        mid.Get<attacker>()!.remove(me);
        people.Remove(mid);
        // The last search saw mid and far, the next sees near and far. The length is 2 both times,
        // so tables kept by list length alone would still offer mid.
        people.Insert(0, near);
        Assert.Equal(far, attacker.nearestTaker(me, people, null, 100, flat: true, traced));
        far.Get<attacker>()!.remove(me);
        // a unit without a table gets one
        var bare = rt.Create("bare");
        bare.Transform.Position = new Vector3(0.5f, 0, 0);
        people.Insert(0, bare);
        // The bare unit is the nearest at 0.5 but has no table, and near has no slots, so the
        // search goes on to far at 3.
        Assert.Equal(far, attacker.nearestTaker(me, people, null, 100, flat: true, traced));
        far.Get<attacker>()!.remove(me);
        // The table is added without touching the list, so the search has to notice the new
        // component by itself.
        bare.Add<attacker>(a => { a.count = 1; a.attackers = new SceneObject?[1]; });
        Assert.Equal(bare, attacker.nearestTaker(me, people, null, 100, flat: true, traced));
        Assert.Contains(me, bare.Get<attacker>()!.attackers);
        // a table given another number of slots is made afresh before it is read, as asking it would:
        // full, it takes nobody; given a slot more, it starts empty and takes the searcher
        var other = rt.Create("other");
        var full = bare.Get<attacker>()!;
        full.attackers[0] = other;
        far.Get<attacker>()!.attackers[0] = other;
        // The tables of bare and far are both filled by other, which leaves mid as the answer
        // although it stands behind bare.
        Assert.Equal(mid, attacker.nearestTaker(me, new List<SceneObject> { bare, far, mid }, mid, 100, flat: true, traced));
        // The count is now 2 while the array still has 1 entry. The mismatch makes the table start
        // again empty, so other is dropped and the searcher takes the first of the two slots.
        full.count = 2;
        Assert.Equal(bare, attacker.nearestTaker(me, new List<SceneObject> { bare, far, mid }, mid, 100, flat: true, traced));
        Assert.Equal(new SceneObject?[] { me, null }, full.attackers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Units_made_at_once_search_at_their_own_points_of_the_second(int objectsPerUnit)
    {
        // 400 units made in a row, each with a few objects of its own: their first searches fall
        // over the whole second (the battle's 40 frames of it), each later one a second after the last
        var rt = new Runtime(seed: 1);
        var frames = new int[40];
        for (int i = 0; i < 400; i++)
        {
            var unit = rt.Create("unit");
            // Starts at 1 because the unit itself is the first object. Successive units are thus
            // 1, 3 or 7 creations apart, and the spread must hold for each spacing.
            for (int k = 1; k < objectsPerUnit; k++) rt.Create("part");
            var rhythm = new SearchRhythm();
            float first = rhythm.next(unit).Seconds;
            Assert.InRange(first, 1e-6f, 1f);
            // Sorts the wait into one of 40 frames: 0.26 s gives 10.4 and so frame 10. A wait of
            // exactly 1 s would give 40, which the Min brings back to the last index, 39.
            frames[Math.Min(39, (int)(first * 40))]++;
            Assert.Equal(1f, rhythm.next(unit).Seconds);
            Assert.Equal(1f, rhythm.next(unit).Seconds);
        }
        // An even spread puts 400 / 40 = 10 searches in a frame; up to twice that, 20, is
        // accepted.
        Assert.True(frames.Max() <= 2 * 400 / 40, $"most first searches in one frame: {frames.Max()}");
        // Different seeds must give the same first wait, so the phase may not depend on the seeded
        // random numbers.
        Assert.Equal(firstWait(new Runtime(seed: 1)), firstWait(new Runtime(seed: 2))); // the same phases in every run
        static float firstWait(Runtime rt) => new SearchRhythm().next(rt.Create("unit")).Seconds;
    }

    [Fact]
    public void Enemies_that_come_within_reach_together_strike_each_at_its_own_point_of_the_moment()
    {
        // twelve raiders made at once beside four soldiers that only stand and take it: after the
        // first blows, which land together, each raider keeps its own rhythm, so no frame takes
        // most of their blows
        var f = Fight.Start(1).Quiet();
        var soldiers = Enumerable.Range(0, 4).Select(i => f.Unit("s", -10 + 0.01f * i, -2.5f)).ToList();
        // Health far above what the blows can take keeps both sides alive, so the number of
        // fighters stays constant while blows are counted.
        foreach (var s in soldiers) s.Get<health>()!.healthAmount = 1e6f;
        for (int i = 0; i < 12; i++) f.Enemy(-9.2f, -2.5f, still: false, hp: 1e9f);
        double Total() => soldiers.Sum(s => (double)s.Get<health>()!.healthAmount);
        double last = Total();
        int blows = 0, most = 0, firstFrame = -1;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            f.rt.Step(Fight.Frame);
            double now = Total();
            // Blows are worked out from the health lost in the frame: a loss of three times the
            // wave's damage is 3 blows. Rounding absorbs the error of float subtraction at such
            // large health values.
            int landed = (int)Math.Round((last - now) / f.wave.damage);
            last = now;
            if (landed == 0) continue;
            if (firstFrame < 0) { firstFrame = frame; continue; } // the first blows, struck as they arrived
            blows += landed;
            most = Math.Max(most, landed);
        }
        // At least three further blows per raider on average, 36 in all, so the limit on blows per
        // frame below is not met merely because hardly anyone struck.
        Assert.True(blows >= 12 * 3, $"{blows} blows after the first");
        Assert.True(most <= 4, $"{most} blows of twelve raiders in one frame");
        f.NoErrors();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_first_pause_moves_by_at_most_half_a_spread_either_way_and_keeps_its_mean(float rate)
    {
        var rt = new Runtime(seed: 1);
        var pauses = Enumerable.Range(0, 400).Select(_ => StrikePhase.first(rt.Create("unit"), rate)).ToArray();
        Assert.All(pauses, p => Assert.InRange(p, rate - StrikePhase.Spread / 2, rate + StrikePhase.Spread / 2));
        Assert.InRange(pauses.Average(), rate - 0.01f, rate + 0.01f);
        // A pause that was simply the rate would pass the two checks above; demanding over 300
        // different values among 400 proves that the units really are spread.
        Assert.True(pauses.Distinct().Count() > 300);
    }

    [Fact]
    public void A_unit_that_takes_one_attacker_is_refused_to_the_second_enemy()
    {
        var f = Fight.Start(1).Quiet();
        // one worker alone on the field, open to a single enemy
        foreach (var p in f.wave.people.ToArray()) p.SetActive(false);
        var worker = f.Unit("m", -10, -2.5f);
        var table = worker.Get<attacker>()!;
        table.count = 1;
        table.attackers = new SceneObject?[1];
        // The first enemy stands 10 from the worker and the second 11, both free to search by
        // themselves.
        var first = f.Enemy(0, -2.5f, still: false);
        var second = f.Enemy(1, -2.5f, still: false);
        f.Seconds(2.5f);
        Assert.Equal(worker, first.fighter);
        Assert.NotEqual(worker, second.fighter);
        Assert.Equal(f.refs.wall, second.fighter); // the last standing building
        Assert.Equal(1, table.engaged);
        // when the first falls, the second takes its place
        first.Owner.Get<health>()!.removeHealth(10000);
        // The slot of a fallen opponent counts as free, so the second enemy must leave the wall
        // for the worker at a later search.
        Assert.True(f.Until(() => second.fighter == worker, 5));
        f.NoErrors();
    }

    [Fact]
    public void An_enemy_holds_a_slot_only_at_the_unit_it_fights()
    {
        var f = Fight.Start(1).Quiet();
        var e = f.Enemy(5, -2.5f, still: false);
        f.Seconds(2.5f);
        // Counts the tables that name this enemy. A slot kept at an earlier choice would make it 2
        // and block that place for others.
        int held = f.wave.people.Count(p => p.Get<attacker>() is { } a && a.attackers.Contains(e.Owner));
        Assert.Equal(1, held);
        Assert.Contains(e.fighter, f.wave.people);
    }

    // the melee reach is inclusive on both axes
    [Theory]
    [InlineData(1.5f, 0.1f, true)]
    [InlineData(1.51f, 0f, false)]
    [InlineData(0f, 0.11f, false)]
    [InlineData(-1.5f, -0.1f, true)]
    public void A_melee_blow_lands_within_reach(float dx, float dy, bool lands)
    {
        var f = Fight.Start(1).Quiet();
        var e = f.Enemy(10, 0);
        e.distanceEnemy = 1.5f;
        e.enemyDistanceY = 0.1f;
        // With the enemy at x 10 and y 0 the edge cases are exact in floats: 11.5 - 10 is 1.5 and
        // 0.1 - 0 is 0.1. They test the inclusive comparison, not rounding.
        var target = f.Unit("s", 10 + dx, dy);
        f.Seconds(0.05f);
        var h = target.Get<health>()!;
        float before = h.healthAmount;
        e.fighter = target;
        // Both units are held still, so the blow is struck by this direct call.
        e.dechealth();
        Assert.Equal(lands ? before - e.damage : before, h.healthAmount);

        // and the same for a soldier striking an enemy
        var s = target.Get<fighter>()!;
        // Each side carries its own reach, so the soldier's must be set as well before it strikes
        // back over the same distance.
        s.distanceEnemy = 1.5f;
        s.enemyDistanceY = 0.1f;
        s.enemy = e.Owner;
        var eh = e.Owner.Get<health>()!;
        float enemyBefore = eh.healthAmount;
        s.dechealth();
        Assert.Equal(lands ? enemyBefore - s.damage : enemyBefore, eh.healthAmount);
    }

    [Fact]
    public void A_guard_beyond_the_middle_line_ignores_even_a_near_enemy()
    {
        var f = Fight.Start(1).Quiet();
        var middle = f.refs.middle.Transform.Position.X;
        var beyond = f.Unit("s", middle + 0.5f, -2.5f, still: false);
        var own = f.Unit("s", middle - 12, -2.5f, still: false);
        var guardBeyond = beyond.Get<fighter>()!;
        var guardOwn = own.Get<fighter>()!;
        f.Seconds(0.1f);
        beyond.Get<movement>()!.Enabled = false;
        own.Get<movement>()!.Enabled = false;
        // Both may have walked during the first 0.1 s, so they are put back once their movement is
        // off; the distances below depend on it.
        beyond.Transform.Position = new Vector3(middle + 0.5f, -2.5f, 0);
        own.Transform.Position = new Vector3(middle - 12, -2.5f, 0);
        // Only 1 away from the guard beyond the line, so distance cannot be why it stays idle. It
        // is 13.5 from the other guard, outside that one's radius.
        f.Enemy(middle + 1.5f, -2.5f);
        f.Enemy(middle - 12 + 9.9f, -2.5f);  // within the radius of 10 from the second guard
        f.Seconds(2.5f);
        Assert.False(guardBeyond.isfight);
        Assert.True(guardOwn.isfight);
    }

    [Fact]
    public void Soldiers_engage_an_enemy_that_comes_near_and_kill_it()
    {
        var f = Fight.Start(1).Quiet();
        var post = f.refs.postSword.Transform.Position;
        for (int i = 0; i < 3; i++) f.Unit("s", post.X, post.Y, still: false);
        f.Seconds(3);
        var e = f.Enemy(post.X + 8, post.Y, still: false);
        Assert.True(f.Until(() => !e.Owner.ActiveSelf, 60), "the guards should kill an enemy on their half");
        Assert.Equal(1, f.wave.numofDeadEnemy);
        f.NoErrors();
    }

    [Fact]
    public void The_attack_order_sends_soldiers_across_the_middle_and_the_stop_order_brings_them_back()
    {
        var f = Fight.Start(1).Quiet();
        var post = f.refs.postSword.Transform.Position;
        for (int i = 0; i < 3; i++) f.Unit("s", post.X, post.Y, still: false);
        f.Seconds(2);
        // The high health keeps this enemy alive, so the soldiers have something to hunt until the
        // stop order.
        var far = f.Enemy(30, -2.5f, hp: 100000);
        f.refs.dispatcher.fightAll();
        var s = f.refs.dispatcher.Swordsp!.fighter;
        Assert.True(f.Until(() => s.All(x => x.Transform.Position.X > 20), 60), "under the attack order soldiers hunt anywhere");
        f.refs.dispatcher.stopFightAll();
        // Checked before any frame is stepped: the flag must drop within the order itself, while
        // the walk back takes time.
        Assert.All(s, x => Assert.False(x.fightAll));
        Assert.True(f.Until(() => s.All(x => x.Transform.Position.X < 0), 60), "the stop order sends them back to their posts");
        // The enemy still stands, so the soldiers returned because of the order and not for want
        // of a target.
        Assert.True(far.Owner.ActiveSelf);
    }

    [Fact]
    public void A_guard_whose_target_falls_goes_back_to_its_post()
    {
        var f = Fight.Start(1).Quiet();
        var post = f.refs.postSword.Transform.Position;
        var unit = f.Unit("s", post.X, post.Y, still: false);
        var s = unit.Get<fighter>()!;
        f.Seconds(2);
        var e = f.Enemy(post.X + 5, post.Y, hp: 100000);
        Assert.True(f.Until(() => s.isfight && s.enemy == e.Owner, 5));
        // Switching the enemy off counts as its fall; the guard must notice this and drop the
        // fight by itself.
        e.Owner.SetActive(false);
        Assert.True(f.Until(() => !s.isfight, 5));
        Assert.Equal(s.position!.Transform, s.movement!.workPlace);
    }

    [Fact]
    public void Under_the_attack_order_a_soldier_looks_for_the_next_target()
    {
        var f = Fight.Start(1).Quiet();
        var unit = f.Unit("s", -8, -2.5f, still: false);
        var s = unit.Get<fighter>()!;
        f.Seconds(1);
        var first = f.Enemy(-2, -2.5f, hp: 100000);
        // Gives the attack order to this one soldier directly, without the dispatcher: the flag
        // first, then fight() to start it.
        s.fightAll = true;
        s.fight();
        Assert.True(f.Until(() => s.enemy == first.Owner, 3));
        first.Owner.SetActive(false);
        f.Seconds(1);
        Assert.True(s.isfight, "the order keeps it engaged while it searches");
        var second = f.Enemy(10, -2.5f, hp: 100000);
        Assert.True(f.Until(() => s.enemy == second.Owner, 2), "a new enemy is found within a few tenths of a second");
    }

    [Fact]
    public void An_enemy_archer_does_not_shoot_the_first_time_after_choosing_a_target()
    {
        var f = Fight.Start(1).Quiet();
        int before = f.wave.enemysList.Count;
        var copy = f.rt.Copy(f.parts.enemyArcherTemplate, f.parts.enemies, new Vector3(5, -2.5f, 0));
        var e = copy.Get<enemy>()!;
        Assert.True(e.isarcher);
        e.fighter = f.Unit("s", 0, -2.5f);
        // Choosing a target sets hasNewTarget, and while that is set Shoot makes no arrow. A later
        // attack pass clears it, after which the same call leaves a clone.
        e.setFighter();
        Assert.True(e.hasNewTarget);
        e.Shoot();
        Assert.Null(e.arrow!.arrowClone);
        Assert.True(f.Until(() => !e.hasNewTarget, 3), "the next attack pass clears it");
        e.Shoot();
        Assert.NotNull(e.arrow!.arrowClone);
    }

    [Fact]
    public void A_unit_trained_after_the_enemies_searched_is_listed_once()
    {
        var f = Fight.Start(1).Quiet();
        var a = f.Enemy(20, -2.5f, still: false);
        var b = f.Enemy(21, -2.5f, still: false);
        f.Seconds(0.5f);
        Assert.Same(f.wave.people, a.people); // the enemies hunt in the spawner's own list
        var unit = f.Unit("s", -8, -2.5f);
        // Since the enemies share the spawner's list, a new unit reaches them by one entry; adding
        // it for each enemy as well would list it more than once.
        Assert.Equal(1, f.wave.people.Count(p => p == unit));
        Assert.Same(f.wave.people, b.people);
    }
}
