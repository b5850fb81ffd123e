/*
 * Follows a training order from payment to the finished unit, and units that come without an
 * order. Ordering through the dispatcher or a training card takes the price from the store, adds
 * one to the population and raises the spawner's numOfWorkers, the count of units still to come.
 * Orders of all kinds share one queue, and each finished unit lowers that count and joins the
 * spawner's people. Tests start a Battle, supply goods, place an order and step time until the
 * units appear. Later classes cover soldiers walking to their posts, the registered battle scene,
 * and free units that leave store and population alone.
 */
using Stonewood.Engine;
namespace Stonewood.Game.Tests.Economy;

public class TrainingTests
{
    [Fact]
    public void The_level_opens_with_one_free_worker_of_each_kind_and_no_soldier()
    {
        var b = Battle.Start();
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0, 0 }, spondAll.Codes.Select(b.units).ToArray());
        // numOfWorkers counts only units still to come, so the free workers do not appear in it
        // although they are in the population.
        Assert.All(spondAll.Codes, c => Assert.Equal(0, b.spawner(c).numOfWorkers));
        Assert.Equal(3, b.store.getWorkers());
        // every unit is in the registry the enemies hunt
        Assert.Equal(3, b.refs.spondenemy.people.Count);
    }

    [Fact]
    public void An_order_is_paid_counted_and_trained_for_its_time()
    {
        var b = Battle.Start();
        var t = b.spawner("t");
        b.store.addFood(t.food);
        // Food matches the price exactly and wood exceeds it by 20, so the remainder of 0 and 20
        // shows that precisely the price was taken.
        b.store.addWood(t.wood + 20);
        b.rt.UiSystem.ClickByName("train.t");
        Assert.Equal((0f, 20f), (b.store.getFood(), b.store.getWood()));
        // The population rises when the order is placed, not when the unit appears, so orders in
        // training already use up room under the limit.
        Assert.Equal(4, b.store.getWorkers());
        Assert.Equal(1, t.numOfWorkers);
        Assert.Equal("1", t.numOfWorkersTxt!.Text);
        Assert.True(t.button!.ActiveSelf);
        Assert.Equal(1f, t.image!.FillAmount);

        var took = b.Until(() => b.units("t") == 2, 10, "the tree cutter");
        // Time advances in whole frames, hence the small margin on both sides of the training
        // time.
        Assert.InRange(took, t.wait - 0.05, t.wait + 0.1);
        Assert.Equal(0, t.numOfWorkers);
        Assert.False(t.button.ActiveSelf);
        // the fill drained over the training time
        Assert.InRange(t.image.FillAmount, 0f, 0.05f);
        // the new unit is a live tree cutter, placed under the units' parent and registered for the enemies
        var unit = t.people[1];
        Assert.True(unit.ActiveInHierarchy);
        Assert.NotNull(unit.Get<treeCutter>());
        Assert.Same(b.refs.units.Transform, unit.Transform.Parent);
        Assert.Contains(unit, b.refs.spondenemy.people);
        b.NoErrors();
    }

    [Fact]
    public void Orders_of_all_kinds_train_one_after_another_in_one_queue()
    {
        var b = Battle.Start().Rich();
        b.dispatcher.spond("s");
        b.dispatcher.spond("m");
        // The order in training has already left the queue, so only the miner is listed.
        Assert.Equal(new[] { "m" }, b.dispatcher.queued);
        var sword = b.spawner("s");
        var miner = b.spawner("m");

        var first = b.Until(() => b.units("s") == 1, 20, "the first swordsman");
        Assert.InRange(first, sword.wait - 0.05, sword.wait + 0.1);
        Assert.Equal(1, b.units("m"));   // still only the free miner
        b.Until(() => b.units("s") == 3, 1, "three swordsmen");
        Assert.Equal(0, sword.numOfWorkers);

        var second = b.Until(() => b.units("m") == 2, 20, "the miner");
        // Measured from the third swordsman, who comes about 0.2 s after the first. Had the
        // miner's training begun with the first, this would read about wait − 0.2 and miss the
        // lower bound, so the next order starts only once the whole group is out.
        Assert.InRange(second, miner.wait - 0.05, miner.wait + 0.3);
        // one order each: the population grows by one per order, also for three swordsmen
        Assert.Equal(5, b.store.getWorkers());
        b.NoErrors();
    }

    [Fact]
    public void Three_to_an_order_appear_a_tenth_of_a_second_apart_and_count_down()
    {
        var b = Battle.Start().Rich();
        var a = b.spawner("a");
        b.dispatcher.spond("a");
        Assert.Equal(3, a.numOfWorkers);
        var seen = new List<(int pending, double time)>();
        for (int i = 0; i < 60 * 10 && a.people.Count < 3; i++)
        {
            int before = a.people.Count;
            b.rt.Step(Battle.Frame);
            // Records the pending count and the time in the frame where a unit appears, so the
            // order of the countdown and the gaps can both be checked.
            if (a.people.Count != before) seen.Add((a.numOfWorkers, b.rt.Time.GameTime));
        }
        Assert.Equal(new[] { 2, 1, 0 }, seen.Select(x => x.pending));
        Assert.InRange(seen[1].time - seen[0].time, 0.09, 0.12);
        // Two gaps of 0.1 s make 0.2 s, with room for rounding to frames.
        Assert.InRange(seen[2].time - seen[0].time, 0.19, 0.23);
        Assert.False(a.button!.ActiveSelf);
    }

    [Fact]
    public void Cancelling_the_order_in_training_refunds_it_and_makes_nothing()
    {
        var b = Battle.Start();
        var f = b.spawner("f");
        b.store.addFood(f.food);
        b.dispatcher.spond("f");
        // Half of the farmer's 3 s of training, so the cancel hits an order that is already
        // running.
        b.Seconds(1.5f);
        b.dispatcher.removeWorkers("f");
        Assert.Equal(f.food, b.store.getFood());
        Assert.Equal(3, b.store.getWorkers());
        Assert.Equal(0, f.numOfWorkers);
        Assert.False(f.button!.ActiveSelf);
        // Waits well past the training time, so a timer that survived the cancel would show up as
        // a second farmer.
        b.Seconds(6);
        Assert.Equal(1, b.units("f"));
        b.NoErrors();
    }

    [Fact]
    public void Cancelling_one_of_two_queued_orders_keeps_the_other()
    {
        var b = Battle.Start().Rich();
        // The archers occupy the training, so both farmer orders stay in the queue and the cancel
        // takes a waiting one.
        b.dispatcher.spond("a");
        b.dispatcher.spond("f");
        b.dispatcher.spond("f");
        Assert.Equal(2, b.spawner("f").numOfWorkers);
        float food = b.store.getFood();
        b.dispatcher.removeWorkers("f");
        Assert.Equal(food + b.spawner("f").food, b.store.getFood());
        Assert.Equal(new[] { "f" }, b.dispatcher.queued);
        b.Until(() => b.units("f") == 2, 20, "the remaining farmer");
        b.Seconds(5);
        Assert.Equal(2, b.units("f"));
        // Three people at the start, plus three orders, minus the cancelled one, gives 5.
        Assert.Equal(3 + 3 - 1, b.store.getWorkers());
    }

    [Fact]
    public void A_cancel_while_part_of_an_order_exists_is_refused()
    {
        var b = Battle.Start().Rich();
        var s = b.spawner("s");
        b.dispatcher.spond("s");
        b.Until(() => b.units("s") == 1, 10, "the first swordsman");
        float food = b.store.getFood();
        // One of the three swordsmen already exists, so a refund now would give back the price of
        // a unit the player keeps. The order runs on and its single head stays counted.
        b.dispatcher.removeWorkers("s");
        Assert.Equal(food, b.store.getFood());
        b.Until(() => b.units("s") == 3, 1, "the rest of the order");
        Assert.Equal(4, b.store.getWorkers());
        Assert.Equal(0, s.numOfWorkers);
    }

    [Fact]
    public void An_order_that_cannot_be_paid_or_passes_the_limit_is_refused_with_nothing_taken()
    {
        var b = Battle.Start();
        var m = b.spawner("m");
        b.store.addFood(m.food);
        // Food suffices but wood is one short. All goods have to be checked before the first is
        // taken, or the food would be lost on a refused order.
        b.store.addWood(m.wood - 1);
        b.rt.UiSystem.ClickByName("train.m");
        Assert.Equal((m.food, m.wood - 1f, 3, 0), (b.store.getFood(), b.store.getWood(), b.store.getWorkers(), m.numOfWorkers));
        Assert.Empty(b.dispatcher.queued);

        b.Rich();
        b.store.addWokers(46);     // 49
        b.dispatcher.spond("m");
        // 3 + 46 = 49, and one more order reaches 50 exactly, which is allowed. The next is
        // refused for population alone, with wood unchanged and still one miner pending.
        Assert.Equal(50, b.store.getWorkers());
        float wood = b.store.getWood();
        b.dispatcher.spond("m");
        Assert.Equal((50, wood, 1), (b.store.getWorkers(), b.store.getWood(), m.numOfWorkers));
    }

    [Fact]
    public void An_order_with_exactly_enough_leaves_nothing()
    {
        var b = Battle.Start();
        var sp = b.spawner("sp");
        b.store.addRock(sp.stone);
        b.store.addFood(sp.food);
        b.store.addWood(sp.wood);
        b.dispatcher.spond("sp");
        // The price check is inclusive for stone, food and wood alike: a stock equal to the price
        // is enough.
        Assert.Equal((0f, 0f, 0f), (b.store.getRock(), b.store.getFood(), b.store.getWood()));
        Assert.Equal(1, sp.numOfWorkers);
    }

    [Fact]
    public void The_price_labels_and_the_dimmed_button_follow_the_store()
    {
        var b = Battle.Start();
        var f = b.spawner("f");
        Assert.Equal(f.food.ToString(), f.foodtext!.Text);
        var face = b.refs.trainButtons["f"].Get<Stonewood.Engine.UI.UiImage>()!;
        // The button's colour is refreshed as frames run, so a step is needed after a change of
        // the store before the colour is read.
        b.rt.Step(Battle.Frame);
        Assert.NotEqual(Color.White, face.Color);
        b.store.addFood(f.food);
        b.rt.Step(Battle.Frame);
        Assert.Equal(Color.White, face.Color);
    }
}

public class SoldierTrainingTests
{
    [Theory]
    [InlineData("s")]
    [InlineData("a")]
    [InlineData("sp")]
    public void Trained_soldiers_walk_to_the_post_of_their_kind(string code)
    {
        var b = Battle.Start(combat: true).Rich();
        var post = code switch { "a" => b.refs.postArcher, "sp" => b.refs.postSpear, _ => b.refs.postSword };
        b.dispatcher.spond(code);
        int expected = spondAll.unitsPerOrder(code);
        b.Until(() => b.units(code) == expected, 15, "the soldiers");
        b.rt.Step(Battle.Frame);          // the last one starts
        var soldiers = b.spawner(code).people;
        // Checking that they set out comes first; otherwise soldiers that never moved would pass
        // the wait for standing still below.
        Assert.All(soldiers, u => Assert.True(u.Get<movement>()!.ismove));
        b.Until(() => soldiers.All(u => !u.Get<movement>()!.ismove), 40, "the soldiers at their post");
        foreach (var u in soldiers)
        {
            Assert.Same(post.Owner, u.Get<fighter>()!.position);
            var d = u.Transform.Position - post.Transform.Position;
            // The soldiers spread around the post instead of stacking on it, so up to 1.7 on each
            // axis counts as being there.
            Assert.InRange(MathF.Abs(d.X), 0f, 1.7f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 1.7f);
        }
        // each order counts one head of population
        Assert.Equal(4, b.store.getWorkers());
        b.NoErrors();
    }
}

public class RegisteredBattleTests
{
    [Fact]
    public void The_game_s_scene_two_is_this_battle_and_a_minute_of_it_runs_clean()
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        // every troop unlocked, so every training card can be pressed
        foreach (var troop in new[] { "archer", "spear", "giant" }) prefs.SetInt(troop, 1);
        var rt = StonewoodGame.CreateRuntime(prefs, seed: 4);
        rt.StepFor(0.5f);
        rt.LoadScene(StonewoodGame.BattleScene);
        // The loaded scene gets two frames before its objects are looked up.
        rt.Step(Battle.Frame);
        rt.Step(Battle.Frame);
        var store = rt.FindOne<colletion>();
        var dispatcher = rt.FindOne<spondAll>();
        Assert.NotNull(store);
        Assert.NotNull(dispatcher);
        store!.addFood(5000); store.addWood(5000); store.addRock(5000);
        foreach (var code in spondAll.Codes) rt.UiSystem.ClickByName("train." + code);
        rt.StepFor(60);
        // Three people at the start plus one head for each of the seven orders make 10. A death
        // lowers the population by one, so adding the fallen keeps the sum at 10 however the fight
        // goes.
        Assert.Equal(10, store.getWorkers() + DeadOfPlayer(rt));
        Assert.Empty(rt.Errors);
    }

    /// <summary>
    /// From the menu, as a player plays it: PLAY tapped, and the farmer's card tapped as soon as the
    /// battle shows. The level starts with no food, so that tap is refused (the card is grey, its
    /// price red); the first tap once the farmer has brought food trains. With food in the store on
    /// the battle's first frame, the very first tap trains.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_tap_on_a_card_after_the_battle_loads_counts(bool foodAtOnce)
    {
        var rt = Stonewood.Game.Tests.Shell.ShellFixture.AtMenu();
        Tap(rt, "playButton");
        // The scene index alone is not enough: the load must also have finished and the farmer's
        // card must exist before it can be tapped.
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.BattleScene && rt.CurrentLoad == null && rt.FindObject("train." + Tuning.Farmer.Code) != null, 10f));
        var store = rt.FindOne<colletion>()!;
        var farmer = rt.FindOne<spondAll>()!.spawnerOf(Tuning.Farmer.Code)!;
        if (foodAtOnce) store.addFood(farmer.food);
        else
        {
            Assert.True(store.getFood() < farmer.food);
            Tap(rt, "train." + Tuning.Farmer.Code);
            rt.Step(Battle.Frame);
            // The refused tap must leave no trace, neither a pending farmer nor a fourth person,
            // so that the later tap accounts for the whole change to (1, 4).
            Assert.Equal((0, 3), (farmer.numOfWorkers, store.getWorkers()));
            // The free farmer has to earn the price by working, as nothing else is given to the
            // store in this case.
            Assert.True(rt.StepUntil(() => store.getFood() >= farmer.food, 30f), "the farmer brought no food");
        }
        Tap(rt, "train." + Tuning.Farmer.Code);
        rt.Step(Battle.Frame);
        Assert.Equal((1, 4), (farmer.numOfWorkers, store.getWorkers()));
        Assert.Empty(rt.Errors);
    }

    // a tap at the middle of the named object, as the window's mouse gives it
    private static void Tap(Runtime rt, string name)
    {
        // Aims at the centre of the object's canvas rectangle and goes through the input, so the
        // hit test takes part, unlike with ClickByName. Callers step the runtime before looking at
        // the result.
        var at = rt.FindObject(name)!.Get<Stonewood.Engine.UI.UiRect>()!.Canvas;
        rt.Input.Tap(new System.Numerics.Vector2(at.X + at.W / 2, at.Y + at.H / 2));
    }

    // units that fell since the start (each lowered the population by one)
    private static int DeadOfPlayer(Runtime rt)
    {
        var registry = rt.FindOne<spondenemy>()!;
        // Fallen units stay in the registry as inactive objects, which is what makes them
        // countable here.
        return registry.people.Count(p => !p.ActiveSelf);
    }
}

public class FreeUnitTests
{
    [Theory]
    [InlineData(12, "a", 9)]
    [InlineData(12, "sp", 3)]
    [InlineData(12, "s", 12)]
    [InlineData(12, "m", 12)]
    [InlineData(2, "a", 0)]
    [InlineData(2, "sp", 0)]
    [InlineData(2, "s", 3)]
    public void The_dual_contingent_of_a_level(int level, string code, int units)
    {
        var b = Battle.Start();
        var s = b.spawner(code);
        // The spawner may already hold a free worker, as with the miner, so only the growth is
        // compared.
        int before = s.people.Count;
        int people = b.store.getWorkers();
        s.dualSpond(level);
        // Levels above 10 get more time for their larger groups. The cases expecting 0 wait in
        // full too, so a late unit would be noticed.
        b.Seconds(level > 10 ? 25 : 15);
        Assert.Equal(units, s.people.Count - before);
        // free units: no price, no population, no pending count
        Assert.Equal((people, 0), (b.store.getWorkers(), s.numOfWorkers));
    }

    [Fact]
    public void The_giant_never_turns_so_it_comes_out_facing_the_enemy()
    {
        var b = Battle.Start(combat: true);
        b.dispatcher.invadespond("c");
        var giant = b.spawner("c").people[0];
        b.Seconds(8);
        Assert.False(giant.Get<movement>()!.faceLeft);
        // A negative x scale is the mirrored, right-facing picture. Since walking never turns the
        // giant, both the flag and the scale have to be set when it is made.
        Assert.True(giant.Transform.LocalScale.X < 0);
    }

    [Fact]
    public void An_invade_order_makes_one_unit_at_once_for_nothing()
    {
        var b = Battle.Start();
        b.dispatcher.invadespond("a");
        // No frame is stepped in between: the unit exists as soon as the call returns, without
        // queue or training time.
        Assert.Equal(1, b.units("a"));
        Assert.Equal((0, 3), (b.spawner("a").numOfWorkers, b.store.getWorkers()));
        b.NoErrors();
    }
}
