/*
 * Checks that speedUp on a spawner doubles the work rate and walking step of its units, including
 * one trained meanwhile, and that both return to their old values after twenty seconds of real
 * time. The game's time scale is set to 3 and then to 0 on the way, to show that it has no
 * influence.
 */
using Stonewood.Engine;

namespace Stonewood.Game.Tests.Economy;

public class BoostTests
{
    [Fact]
    public void A_speed_boost_doubles_work_and_walk_for_twenty_seconds_of_real_time()
    {
        var b = Battle.Start().Rich();
        var t = b.spawner("t");
        var first = t.people[0];
        var cutter = first.Get<treeCutter>()!;
        var walker = first.Get<movement>()!;
        float rate = cutter.rate, step = walker.step;

        t.speedUp();
        b.rt.Time.Scale = 3;          // a faster game does not shorten the boost
        b.rt.Step(Battle.Frame);
        Assert.Equal((rate * 2, step * 2), (cutter.rate, walker.step));
        Assert.True(first.Get<Stonewood.Engine.Animation.Animator>()!.GetBool("speed"));
        float began = t.startTime;

        // a unit trained during the boost starts boosted
        b.dispatcher.spond("t");
        b.Until(() => b.units("t") == 2, 5, "a boosted cutter");
        var fresh = t.people[1];
        Assert.Equal(rate * 2, fresh.Get<treeCutter>()!.rate);

        b.rt.Time.Scale = 0;          // nor does a paused one lengthen it
        b.rt.StepUntil(() => !t.speed, 30, Battle.Frame);
        // startTime is compared with RealTime, not GameTime, which stands still at scale 0. The
        // range leaves room for whole frames.
        double lasted = b.rt.Time.RealTime - began;
        Assert.False(t.speed);
        Assert.InRange(lasted, 19.9, 20.2);
        Assert.Equal((rate, step), (cutter.rate, walker.step));
        Assert.Equal(rate, fresh.Get<treeCutter>()!.rate);
        Assert.False(first.Get<Stonewood.Engine.Animation.Animator>()!.GetBool("speed"));
    }
}

