/*
 * Feeds the economy input it should ignore or undo: unknown codes, cancels with nothing ordered,
 * bursts of presses, and presses during scene loads. Tests either call the dispatcher directly or
 * click the "train." and "cancel." buttons, step the runtime, and then compare the goods, the
 * population and the pending counts with what the presses should have cost. The starting
 * population of 3 is the base of the head counts, and an accepted order raises the population at
 * once, before its unit exists.
 */
using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Economy;

public class BadInputTests
{
    [Theory]
    [InlineData("")]
    [InlineData("F")]
    [InlineData("farmer")]
    [InlineData(" t")]
    [InlineData("x")]
    [InlineData(null)]
    public void Codes_that_are_not_in_the_table_do_nothing(string? code)
    {
        // Rich adds 100000 to each good, so an order taken by mistake could be paid for and would
        // show up as missing food.
        var b = Battle.Start().Rich();
        b.dispatcher.spond(code!);
        b.dispatcher.removeWorkers(code!);
        b.dispatcher.invadespond(code!);
        b.Seconds(5);                       // longer than any worker's training
        Assert.Equal(100000f, b.store.getFood());
        Assert.Equal(3, b.store.getWorkers());
        Assert.Empty(b.dispatcher.queued);
        // The list follows the order of spondAll.Codes: the first three kinds own one free unit
        // each and the other four own none.
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0, 0 }, spondAll.Codes.Select(b.units).ToArray());
        b.NoErrors();
    }

    [Fact]
    public void Cancels_with_nothing_pending_change_nothing()
    {
        var b = Battle.Start().Rich();
        // Three cancels per code run without a frame between them, so a refund given for nothing
        // would lift a good above 100000 or pull the population below 3.
        foreach (var code in spondAll.Codes)
            for (int i = 0; i < 3; i++) b.dispatcher.removeWorkers(code);
        Assert.Equal((100000f, 100000f, 100000f, 3), (b.store.getFood(), b.store.getWood(), b.store.getRock(), b.store.getWorkers()));
        Assert.All(spondAll.Codes, c => Assert.Equal(0, b.spawner(c).numOfWorkers));
        // and the next order still trains
        b.dispatcher.spond("f");
        b.Until(() => b.units("f") == 2, 10, "a farmer after the empty cancels");
        b.NoErrors();
    }

    [Fact]
    public void Cancel_then_order_again_while_training_makes_one_unit_for_one_paid_order()
    {
        var b = Battle.Start().Rich();
        b.dispatcher.spond("f");
        // Half a second puts the first order into training, so the cancel hits work in progress
        // and not a waiting order.
        b.Seconds(0.5f);
        b.dispatcher.removeWorkers("f");
        b.dispatcher.spond("f");           // before the cancelled training has noticed
        // Two charges and one refund leave a single price paid: 100000 - 2 × food + food. The
        // check comes before any step, so the refund must be immediate.
        Assert.Equal(100000f - b.spawner("f").food, b.store.getFood());
        b.Seconds(12);
        // The free farmer plus one trained makes 2. A third would mean that the cancelled training
        // had still delivered its unit.
        Assert.Equal(2, b.units("f"));
        Assert.Equal(4, b.store.getWorkers());
        Assert.Equal(0, b.spawner("f").numOfWorkers);
    }

    /// <summary>
    /// Random presses of every training and cancel button, many in one frame: the population always
    /// equals the free units plus the accepted orders minus the refunds, no pending count goes below
    /// zero, and once the queue is done every paid order has its units.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rapid_presses_keep_the_counters_consistent(int seed)
    {
        var b = Battle.Start().Rich(20000);
        var random = new Random(seed);
        int accepted = 0, refunded = 0;
        var made = new Dictionary<string, int>();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // The upper bound is exclusive, so a frame gets 0 to 3 presses, and about one press in
            // three is a cancel.
            int presses = random.Next(0, 4);
            for (int p = 0; p < presses; p++)
            {
                var code = spondAll.Codes[random.Next(spondAll.Codes.Length)];
                var s = b.spawner(code);
                // A click may be refused, so the population just before it is kept, and only a
                // change in that number counts as an accepted order or a refund.
                int people = b.store.getWorkers();
                if (random.Next(3) == 0)
                {
                    b.rt.UiSystem.ClickByName("cancel." + code);
                    if (b.store.getWorkers() < people) refunded++;
                }
                else
                {
                    b.rt.UiSystem.ClickByName("train." + code);
                    if (b.store.getWorkers() > people) accepted++;
                }
            }
            b.rt.Step(Battle.Frame);
            Assert.Equal(3 + accepted - refunded, b.store.getWorkers());
            Assert.All(spondAll.Codes, c => Assert.True(b.spawner(c).numOfWorkers >= 0));
        }
        b.Until(() => b.dispatcher.queued.Count == 0 && spondAll.Codes.All(c => b.spawner(c).numOfWorkers == 0), 600, "the queue to empty");
        b.Seconds(2);
        // Turns units back into orders: the free unit is taken off first, then the rest is divided
        // by the units one order yields. With 3 per order and none free, 6 units are 2 orders;
        // with 1 per order and one free, 4 units are 3.
        int ordersMade = spondAll.Codes.Sum(c => (b.units(c) - (Tuning.KindOf(c)!.FreeAtStart ? 1 : 0)) / spondAll.unitsPerOrder(c));
        Assert.Equal(accepted - refunded, ordersMade);
        b.NoErrors();
    }

    [Fact]
    public void Presses_while_the_battle_is_still_loading_are_harmless()
    {
        var prefs = new MemoryPrefs();
        var rt = new Runtime(prefs, seed: 3);
        BattleRefs? refs = null;
        // The callback fills refs while the scene is being built, before the load reports that it
        // is done. This is how the loop below can reach a battle that is not live yet.
        rt.DefineScene(2, "battle", r => BattleScene.Build(r, false, x => refs = x));
        rt.DefineScene(1, "other", r => Enumerable.Empty<float>());
        var load = rt.LoadSceneAsync(2);
        // The limit of 30 frames makes a load that hangs fail at the IsDone check and not loop
        // forever.
        for (int i = 0; i < 30 && !load.IsDone; i++)
        {
            // the staged scene's objects exist but are not live yet
            if (refs != null)
            {
                refs.dispatcher.spond("f");
                refs.dispatcher.removeWorkers("s");
                refs.store.addFood(10);
            }
            rt.UiSystem.ClickByName("train.t");
            rt.Step(Battle.Frame);
        }
        Assert.True(load.IsDone);
        rt.Step(Battle.Frame);
        Assert.NotNull(refs);
        Assert.Equal(3, refs!.store.getWorkers());
        Assert.Equal(0, refs.dispatcher.spawnerOf("f")!.numOfWorkers);

        // and pressing while the next scene loads, until the battle is gone
        refs.store.addFood(1000);
        var leave = rt.LoadSceneAsync(1);
        for (int i = 0; i < 10; i++)
        {
            rt.UiSystem.ClickByName("train.f");
            rt.UiSystem.ClickByName("cancel.f");
            rt.Step(Battle.Frame);
        }
        Assert.True(leave.IsDone);
        // Three more seconds give work left over from the old battle time to run and record its
        // errors.
        rt.StepFor(3);
        Assert.Empty(rt.Errors);
    }
}
