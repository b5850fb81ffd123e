/*
 * Follows the workers of the battle scene through their rounds: find a site, walk to it, take
 * strokes from its stock, carry the bag home and hand it to the store. Other tests cover how a
 * site shares its places, frees the place of a dead worker, and shrinks or disappears as its stock
 * falls. They mostly watch the running game through Until, and set stock, health or the active
 * flag directly where waiting for it would take long. The last class checks a worker trained
 * during a retreat.
 */
using System.Numerics;
using Stonewood.Engine;

namespace Stonewood.Game.Tests.Economy;

public class GatherTests
{
    [Fact]
    public void A_cutter_walks_to_its_tree_cuts_four_strokes_and_brings_two_hundred_wood_home()
    {
        var b = Battle.Start();
        var cutter = b.spawner("t").people[0].Get<treeCutter>()!;
        var tree = b.refs.trees[0];
        Assert.Same(tree.Owner, cutter.tree);

        var stock = new List<float> { tree.stock };
        // The condition also records: it runs again as the game steps and notes each new stock
        // value, so the list holds the whole course of the strokes and not just the end.
        b.Until(() =>
        {
            if (tree.stock != stock[^1]) stock.Add(tree.stock);
            return cutter.state == "home";
        }, 40, "a full bag");
        // one stroke takes rate × 200 = 50 from the tree and puts it in the bag
        Assert.Equal(new[] { 50000f, 49950f, 49900f, 49850f, 49800f }, stock);
        Assert.Equal(200f, cutter.amount);
        Assert.Equal(0f, b.store.getWood());

        b.Until(() => b.store.getWood() > 0, 40, "the wood at home");
        Assert.Equal(200f, b.store.getWood());
        Assert.Equal("200", b.store.woodTxt!.Text);
        // Delivery empties the bag and sends the cutter back to work in one go, so the same load
        // cannot be paid twice.
        Assert.Equal((0f, "work"), (cutter.amount, cutter.state));
        b.NoErrors();
    }

    [Fact]
    public void Every_kind_of_worker_fills_its_own_store()
    {
        var b = Battle.Start();
        b.Until(() => b.store.getRock() > 0 && b.store.getFood() > 0 && b.store.getWood() > 0, 90, "three deliveries");
        // whole bags only: the fields lie nearest, so the farmer may already be back a second time
        foreach (var good in new[] { b.store.getRock(), b.store.getFood(), b.store.getWood() })
            Assert.True(good >= 200 && good % 200 == 0, $"delivered {good}");
        b.NoErrors();
    }

    [Fact]
    public void Two_workers_share_a_site_and_a_third_goes_to_the_next()
    {
        var b = Battle.Start().Rich();
        b.dispatcher.spond("t");
        b.dispatcher.spond("t");
        b.Until(() => b.units("t") == 3, 20, "three cutters");
        // The third cutter needs a frame after it appears before it has picked its site.
        b.rt.Step(Battle.Frame);
        var cutters = b.spawner("t").people.Select(p => p.Get<treeCutter>()!).ToArray();
        var first = b.refs.trees[0];
        // With two workers a site is full and reports itself unavailable, which is what sends the
        // third cutter to the next tree.
        Assert.Equal((2, false), (first.activeWorkers, first.avaliable));
        Assert.Equal(new[] { first.Owner, first.Owner, b.refs.trees[1].Owner }, cutters.Select(c => c.tree));
        // the two at the first tree stand on either side of it
        Assert.Equal(Tuning.CutterAdjX, cutters[0].adj.X);
        Assert.Equal(-Tuning.CutterAdjX, cutters[1].adj.X);
        Assert.Equal(Tuning.CutterAdjX, cutters[2].adj.X);

        // where each one stands when its first stroke begins
        var x = new float?[3];
        // Keeps only the first X seen with the work animation on; later movement does not
        // overwrite it.
        b.Until(() =>
        {
            for (int i = 0; i < 3; i++)
                if (x[i] == null && cutters[i].animator!.GetBool("work")) x[i] = cutters[i].Transform.Position.X;
            return x.All(v => v != null);
        }, 30, "all three at work");
        var t0 = first.Transform.Position.X;
        // coming from the left, the first slot's worker stops at the tree's x, the second at its left side
        Assert.InRange(x[0]!.Value, t0 - 0.15f, t0 + 0.15f);
        // The second worker's offset is negative, so it counts for someone coming from the left:
        // it stops CutterAdjX short of the tree, within 0.15.
        Assert.InRange(x[1]!.Value, t0 - Tuning.CutterAdjX - 0.15f, t0 - Tuning.CutterAdjX + 0.15f);
    }

    [Fact]
    public void A_dead_workers_slot_is_free_again_within_a_second()
    {
        var b = Battle.Start().Rich();
        b.dispatcher.spond("m");
        b.Until(() => b.units("m") == 2, 10, "a second miner");
        b.rt.Step(Battle.Frame);
        var rock = b.refs.rocks[0];
        Assert.Equal(2, rock.activeWorkers);
        var dead = b.spawner("m").people[0];
        dead.SetActive(false);     // what the end of a death animation does
        // Nothing tells the rock about the death; it finds out by its own check. Until returns the
        // game time that passed, and 1.05 allows one second plus a few frames.
        var took = b.Until(() => rock.activeWorkers == 1, 2, "the slot to free");
        Assert.True(took <= 1.05, $"freed after {took} s");
        Assert.True(rock.avaliable);

        b.dispatcher.spond("m");
        b.Until(() => b.units("m") == 3, 10, "a third miner");
        b.rt.Step(Battle.Frame);
        var third = b.spawner("m").people[2].Get<rockmine>()!;
        Assert.Same(rock.Owner, third.rock);
        Assert.Same(third.Owner, rock.obje);          // it took the dead one's slot
        // the offset follows the count of workers, not the slot: two are there, so the second side
        Assert.Equal(-2f, third.adj.X);
        // Further checks of the slots run in these seconds. The dead miner must not be subtracted
        // again, nor the new one added twice.
        b.Seconds(3);
        Assert.Equal(2, rock.activeWorkers);          // counted once only
    }

    [Fact]
    public void A_worker_that_falls_on_its_way_home_hands_nothing_in()
    {
        var b = Battle.Start();
        var farmer = b.spawner("f").people[0];
        var door = b.refs.homeDoor.Transform.Position;
        // a full bag, a step from the door
        b.Until(() => farmer.Get<farming>()!.state == "home" && Vector3.Distance(farmer.Transform.Position, door) < 0.6f,
            40, "the farmer nearly home with a load");
        // Far more damage than a farmer can have, dealt while the full bag is only a step from the
        // door. Three seconds are then enough for the body to vanish.
        farmer.Get<health>()!.removeHealth(1e6f);
        b.Seconds(3);
        Assert.False(farmer.ActiveSelf);
        Assert.Equal(0f, b.store.getFood());
        b.NoErrors();
    }

    [Fact]
    public void A_stroke_on_the_last_of_a_site_destroys_it_and_its_workers_move_on()
    {
        var b = Battle.Start();
        var cutter = b.spawner("t").people[0].Get<treeCutter>()!;
        var tree = b.refs.trees[0];
        // A stock that is no multiple of the stroke of 50 makes the last stroke ask for more than
        // the 20 still there.
        tree.stock = 120;
        b.Until(() => tree.Owner.IsDestroyed, 40, "the tree to fall");
        // 120 → 70 → 20, then the third stroke of 50 fells it (and still counts in full)
        Assert.Equal(150f, cutter.amount);
        // The tree is gone, but the cutter looks for another one only when it is stepped again.
        b.rt.Step(Battle.Frame);
        Assert.Same(b.refs.trees[1].Owner, cutter.tree);
        b.NoErrors();
    }

    /// <summary>
    /// A tree survives with any remainder, even 0.5, and is destroyed when the stroke takes exactly
    /// what it had.
    /// </summary>
    [Theory]
    [InlineData(50.5f, 50f, 0.5f, false)]
    [InlineData(50f, 50f, 50f, true)]
    public void Taking_good_from_a_tree(float stock, float stroke, float left, bool gone)
    {
        var b = Battle.Start();
        var tree = b.refs.trees[3];
        tree.stock = stock;
        tree.removeTree(stroke);
        b.rt.Step(Battle.Frame);
        Assert.Equal(gone, tree.Owner.IsDestroyed);
        if (!gone) Assert.Equal(left, tree.stock, 3);
    }

    /// <summary>
    /// Each stock is 50 above a round number because removeRock(50) is what updates the scale.
    /// 20000 left gives 108, 7000 gives 75.6 (0.7 of it) and 1000 gives 54 (half).
    /// </summary>
    [Theory]
    [InlineData(20050f, 108f)]
    [InlineData(7050f, 75.6f)]
    [InlineData(1050f, 54f)]
    public void A_rock_shrinks_with_its_stock(float stock, float scale)
    {
        var b = Battle.Start();
        var rock = b.refs.rocks[2];
        rock.stock = stock;
        rock.removeRock(50);
        Assert.Equal(scale, rock.Transform.LocalScale.X, 1);
        Assert.Equal(scale, rock.Transform.LocalScale.Y, 1);
    }

    /// <summary>
    /// The scale follows what is left after the stroke: 463 gives about 0.5, while 4950 still shows
    /// the field at full size.
    /// </summary>
    [Theory]
    [InlineData(513f, 0.5f)]
    [InlineData(5000f, 1f)]
    public void A_field_shrinks_toward_nothing(float stock, float scale)
    {
        var b = Battle.Start();
        var field = b.refs.fields[2];
        field.stock = stock;
        field.removeTree(50);
        Assert.Equal(scale, field.Transform.LocalScale.X, 2);
    }
}

public class RetreatTrainingTests
{
    [Fact]
    public void A_worker_trained_during_a_retreat_waits_behind_the_wall_and_goes_to_work_after()
    {
        // Unlike the gathering tests, this one includes combat's part of the scene. The retreat
        // has to be called before the order, so that the farmer is created while it is already on.
        var b = Battle.Start(combat: true).Rich();
        var back = b.dispatcher.back!;
        back.backPeople();
        b.dispatcher.spond("f");
        b.Until(() => b.units("f") == 2, 10, "a farmer trained in the retreat");
        var farmer = b.spawner("f").people[1].Get<farming>()!;
        Assert.True(farmer.isSafe);
        Assert.True(farmer.movement!.isback);
        b.Seconds(6);
        var safe = b.refs.safePlace.Transform.Position;
        Assert.InRange(MathF.Abs(farmer.Transform.Position.X - safe.X), 0f, 0.2f);
        Assert.Null(farmer.paddy);                 // it never looked for a field
        Assert.False(farmer.animator!.GetBool("work"));

        back.normalPeople();
        // Ending the retreat must set the farmer looking for a field by itself; no new order is
        // given.
        b.Until(() => farmer.paddy != null && farmer.animator!.GetBool("work"), 30, "the farmer at work after the retreat");
        b.NoErrors();
    }
}
