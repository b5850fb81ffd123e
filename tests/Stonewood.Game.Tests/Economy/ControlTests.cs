using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Input;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game.Tests.Economy;

/// <summary>Taking over a worker in the battle scene: tap, steer, strike, let go.</summary>
public class ControlTests
{
    private static void TapOn(Battle b, SceneObject unit)
    {
        var at = b.refs.camera.WorldToCanvas(unit.Transform.Position + new Vector3(0, 0.7f, 0));
        b.rt.Input.Tap(at);
        b.rt.Step(Battle.Frame);
    }

    [Fact]
    public void A_tapped_worker_is_steered_strikes_once_per_press_and_goes_back_when_let_go()
    {
        var b = Battle.Start();
        b.Seconds(0.5f);
        var unit = b.spawner("m").people[0];
        var miner = unit.Get<rockmine>()!;
        TapOn(b, unit);
        Assert.True(miner.isControl);
        Assert.False(b.refs.playerControler.isAvailable);
        Assert.True(b.refs.controlPanel.ActiveSelf);
        b.rt.Step(Battle.Frame);
        Assert.False(miner.movement!.ismove);      // its own walk is stopped

        // the keyboard's direction steers when the stick is not dragged
        var x = unit.Transform.Position.X;
        b.rt.Input.KeyAxis = new Vector2(-1, 0);
        b.Seconds(0.5f);
        b.rt.Input.KeyAxis = Vector2.Zero;
        b.rt.Step(Battle.Frame);
        Assert.True(unit.Transform.Position.X < x - 0.3f);

        // a stroke away from any rock gathers nothing, and only one plays per press
        float stock = b.refs.rocks[0].stock;
        b.rt.UiSystem.ClickByName("controlWork");
        b.Seconds(2);
        Assert.Equal(0f, miner.amount);
        Assert.False(miner.animator!.GetBool("work"));
        Assert.Equal(stock, b.refs.rocks[0].stock);

        b.rt.UiSystem.ClickByName("controlRelease");
        Assert.False(miner.isControl);
        Assert.True(b.refs.playerControler.isAvailable);
        Assert.False(b.refs.controlPanel.ActiveSelf);
        b.rt.Step(Battle.Frame);
        Assert.True(miner.movement!.ismove);        // back on its way to its rock
        b.NoErrors();
    }

    [Fact]
    public void A_second_tap_while_one_is_led_changes_nothing_and_death_lets_go()
    {
        var b = Battle.Start();
        var farmer = b.spawner("f").people[0];
        var cutter = b.spawner("t").people[0];
        // the farmer at its field, the others gone past it
        b.Until(() => farmer.Get<farming>()!.animator!.GetBool("work") && cutter.Transform.Position.X > -32, 20, "the farmer alone at the field");
        TapOn(b, farmer);
        Assert.True(farmer.Get<farming>()!.isControl);
        b.Seconds(1.0f);
        TapOn(b, cutter);
        Assert.False(cutter.Get<treeCutter>()!.isControl);

        farmer.SetActive(false);
        b.rt.Step(Battle.Frame);
        b.rt.Step(Battle.Frame);
        Assert.True(b.refs.playerControler.isAvailable);
        Assert.False(b.refs.controlPanel.ActiveSelf);
        b.NoErrors();
    }

    [Fact]
    public void A_led_unit_wears_the_marker_and_a_led_workers_gauge_shows_its_load()
    {
        var b = Battle.Start().Rich();
        var farmer = b.spawner("f").people[0];
        var w = farmer.Get<farming>()!;
        b.Until(() => w.amount >= 100 && w.amount < w.maxAmount, 40, "a farmer half way through its bag");
        var marker = farmer.FindChild("controlMarker")!;
        var gauge = farmer.FindChild("loadGauge")!;
        Assert.False(marker.ActiveSelf || gauge.ActiveSelf);

        TapOn(b, farmer);
        b.rt.Step(Battle.Frame);
        Assert.True(marker.ActiveSelf && gauge.ActiveSelf);
        Assert.Equal(w.amount / w.maxAmount, gauge.Get<SpriteRenderer>()!.Fill, 3);
        // touching home hands the load over, and the gauge empties with it
        farmer.Transform.Position = b.refs.homeDoor.Transform.Position;
        b.Seconds(0.2f);
        Assert.Equal(0f, w.amount);
        Assert.Equal(0f, gauge.Get<SpriteRenderer>()!.Fill);

        b.rt.UiSystem.ClickByName("controlRelease");
        b.rt.Step(Battle.Frame);
        Assert.False(marker.ActiveSelf || gauge.ActiveSelf);

        // a soldier carries the marker (and no gauge) while it is led
        b.dispatcher.spond("s");
        b.Until(() => b.units("s") == 3 && b.spawner("s").people.All(p => p.Get<movement>() is { ismove: false }), 30, "swordsmen at their post");
        var first = b.spawner("s").people[0];
        var cam = b.refs.cameraObject.Transform;
        cam.Position = new Vector3(first.Transform.Position.X, cam.Position.Y, cam.Position.Z);
        TapOn(b, first);
        b.rt.Step(Battle.Frame);
        // three stand together: the tap takes whichever is on top
        var soldier = b.spawner("s").people.Single(p => p.Get<fighter>()!.isControl);
        Assert.Null(soldier.FindChild("loadGauge"));
        var soldierMarker = soldier.FindChild("controlMarker")!;
        Assert.True(soldierMarker.ActiveSelf);
        Assert.All(b.spawner("s").people.Where(p => p != soldier), p => Assert.False(p.FindChild("controlMarker")!.ActiveSelf));
        b.rt.UiSystem.ClickByName("controlRelease");
        b.rt.Step(Battle.Frame);
        Assert.False(soldierMarker.ActiveSelf);
        b.NoErrors();
    }
}
