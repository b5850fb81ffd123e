using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Input;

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
}
