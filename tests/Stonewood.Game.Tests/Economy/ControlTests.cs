/*
 * Takes units over in the battle scene as a player would, with taps, stick touches and button
 * clicks fed into the input and UI, then reads the result from the components. A tap reaches
 * playerControler, which leads one unit at a time: isAvailable is false while it does, and the
 * unit's own isControl is true. Steering comes from the keyboard axis or the stick, strokes from
 * the work button, and release or the unit's death frees the controller. Input is handled in a
 * step, so the helpers end with one and callers can check at once.
 */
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
        // The finger aims 0.7 above the unit's position, and the point is converted through the
        // camera, so a unit out of view has to be brought into it before the tap.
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
        // The flags change in the frame of the tap, but the unit's own walk is checked only after
        // one more.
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
        b.Until(() => b.rt.FindAll<WorldText>().Any(t => t.Text == "Walk to a rock first"), 2, "the stroke saying why it brought nothing");
        // Time for the stroke to finish; a second one started by the same press would still show
        // in the work flag.
        b.Seconds(2);
        Assert.Equal(0f, miner.amount);
        Assert.False(miner.animator!.GetBool("work"));
        Assert.Equal(stock, b.refs.rocks[0].stock);

        b.rt.UiSystem.ClickByName("controlRelease");
        Assert.False(miner.isControl);
        Assert.True(b.refs.playerControler.isAvailable);
        Assert.False(b.refs.controlPanel.ActiveSelf);
        // Releasing frees the controller within the click, while the walk back to the rock starts
        // with the next frame.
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
        // The controller is taken, so this tap must be ignored rather than hand control over to
        // the cutter.
        TapOn(b, cutter);
        Assert.False(cutter.Get<treeCutter>()!.isControl);

        // Switching the object off is how death looks to the controller here; nobody presses
        // release, yet it must become free and close its panel.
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
        // A load strictly between empty and full makes the fill a real fraction; at 0 or at the
        // maximum a wrong ratio could pass unnoticed.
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
        // Only X follows the soldier; height and depth stay, so the view is shifted and not
        // otherwise altered.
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

    /// <summary>A finger on the stick, held where it was put down (a fraction of the stick's reach from its centre).</summary>
    private static void HoldStick(Battle b, Vector2 deflection)
    {
        var stick = b.refs.joystick;
        var (x, y, w, h) = stick.Owner.Get<Stonewood.Engine.UI.UiRect>()!.Canvas;
        // Canvas Y grows downwards while the deflection's Y points up, hence the minus sign: (0.3,
        // 0.3) puts the finger 0.3 of the radius right of the centre and 0.3 above it.
        var at = new Vector2(x + w / 2, y + h / 2) + new Vector2(deflection.X, -deflection.Y) * stick.Radius;
        // One Began is enough to hold the stick: the touch counts as down until an Ended with the
        // same id, 7, which LiftStick sends.
        b.rt.Input.AddTouch(new Touch(7, at, Vector2.Zero, TouchPhase.Began));
        b.rt.Step(Battle.Frame);
    }

    private static void LiftStick(Battle b)
    {
        b.rt.Input.AddTouch(new Touch(7, Vector2.Zero, Vector2.Zero, TouchPhase.Ended));
        b.rt.Step(Battle.Frame);
    }

    [Theory]
    // a quarter of the way, all the way, and slanted: every deflection walks at the full step
    [InlineData(0.25f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Any_deflection_of_the_stick_walks_the_led_unit_at_its_full_step(float dx, float dy)
    {
        var b = Battle.Start();
        b.Seconds(0.5f);
        var unit = b.spawner("m").people[0];
        TapOn(b, unit);
        b.rt.Step(Battle.Frame);
        var move = unit.Get<movement>()!;
        HoldStick(b, new Vector2(dx, dy));
        var from = unit.Transform.Position;
        b.Seconds(0.5f);
        var walked = unit.Transform.Position - from;
        // The deflection is left out of the expected length on purpose: 0.25 and 1 must both cover
        // half of move.step in half a second.
        Assert.Equal(move.step * 0.5f, walked.Length(), 1);
        // The heading must match the stick's: (0.3, 0.3) gives about 0.785 radians and (-0.5, 0)
        // gives π.
        Assert.Equal(MathF.Atan2(dy, dx), MathF.Atan2(walked.Y, walked.X), 1);
        Assert.True(unit.Get<Stonewood.Engine.Animation.Animator>()!.GetBool("move"));

        // let go of the stick: it stands, its walk animation ends
        LiftStick(b);
        // One more frame after the lift before the position is read, because the comparison below
        // is exact and allows no last step.
        b.rt.Step(Battle.Frame);
        var still = unit.Transform.Position;
        b.Seconds(0.3f);
        Assert.Equal(still, unit.Transform.Position);
        Assert.False(unit.Get<Stonewood.Engine.Animation.Animator>()!.GetBool("move"));
        b.NoErrors();
    }

    [Fact]
    public void The_stick_keeps_the_led_unit_inside_the_field_and_a_held_back_controller_never_steers()
    {
        var b = Battle.Start();
        b.Seconds(0.5f);
        var unit = b.spawner("f").people[0];
        Take(b, unit);
        Assert.True(unit.Get<farming>()!.isControl);
        b.rt.Input.KeyAxis = new Vector2(0, 1);
        b.Seconds(3f);
        // Three seconds of walking up must end on the limit's height and not beyond it.
        Assert.Equal(b.refs.limitUp.Position.Y, unit.Transform.Position.Y, 3);
        b.rt.Input.KeyAxis = Vector2.Zero;
        b.rt.UiSystem.ClickByName("controlRelease");

        // a unit whose controller is held back can be taken over, but not walked
        var cutter = b.spawner("t").people[0];
        cutter.Get<controler>()!.isFighter = true;
        // The cutter has to stand still first, or its own walk could be mistaken for steering in
        // the exact comparison below.
        b.Until(() => cutter.Get<movement>() is { ismove: false }, 20, "the cutter at its tree");
        TapOn(b, cutter);
        Assert.True(cutter.Get<treeCutter>()!.isControl);
        var at = cutter.Transform.Position;
        b.rt.Input.KeyAxis = new Vector2(1, 0);
        b.Seconds(0.5f);
        Assert.Equal(at, cutter.Transform.Position);
        b.NoErrors();
    }

    [Fact]
    public void A_led_swordsman_swings_its_second_blow_six_times_in_ten_an_archer_always_shoots_and_death_lets_go()
    {
        var b = Battle.Start().Rich();
        b.dispatcher.spond("s");
        b.dispatcher.spond("a");
        b.Until(() => b.units("s") == 3 && b.units("a") == 3, 40, "swordsmen and archers");
        var hub = b.refs.playerControler;

        int Presses(fighter f, string trigger, int n)
        {
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                // Presses follow each other without a frame between them, so the animator has no
                // chance to use up a trigger. Both are reset after each press, or one left over
                // would be counted again.
                hub.work();
                if (f.animator!.HasTrigger(trigger)) count++;
                f.animator.ResetTrigger("fight");
                f.animator.ResetTrigger("fight2");
            }
            return count;
        }

        var sword = b.spawner("s").people[0];
        // a dead soldier is not taken over
        var dead = b.spawner("s").people[1];
        // Set to 0 directly, the soldier is dead by its health but still active and can be tapped,
        // so the refusal has to come from the health check.
        dead.Get<health>()!.healthAmount = 0;
        Take(b, dead);
        Assert.True(hub.isAvailable);

        // Placed at 2 because the dead soldier still lies at -2, and a tap there could meet both.
        Take(b, sword, 2);
        Assert.Equal((false, playerControler.type.sword), (hub.isAvailable, hub.pType));
        Assert.Equal("Attack", hub.workLabel!.Text);
        b.rt.Random.Reseed(14);
        int second = Presses(sword.Get<fighter>()!, "fight2", 1000);
        // Six in ten of 1000 presses is 600, with 40 allowed either way; the fixed seed keeps the
        // count from changing between runs.
        Assert.InRange(second, 560, 640);
        b.rt.Random.Reseed(14);
        // The same seed must give the same count, which shows that the choice draws on the
        // runtime's generator alone.
        Assert.Equal(second, Presses(sword.Get<fighter>()!, "fight2", 1000));
        // Without letting go first, the tap on the archer would be ignored.
        hub.removeControl();

        var archer = b.spawner("a").people[0];
        Take(b, archer, 5);
        // The archer is led under the same type as the swordsman; the difference lies in its
        // blows, where 200 presses give 200 plain shots.
        Assert.Equal(playerControler.type.sword, hub.pType);
        Assert.Equal(200, Presses(archer.Get<fighter>()!, "fight", 200));

        // its death hands it back in the next frame, and nothing walks the dead body
        archer.Get<health>()!.removeHealth(100000);
        b.Until(() => !archer.ActiveSelf, 5, "the archer's death");
        b.rt.Step(Battle.Frame);
        Assert.True(hub.isAvailable);
        Assert.False(b.refs.controlPanel.ActiveSelf);
        Assert.False(archer.Get<fighter>()!.isControl);
        Assert.False(archer.Get<movement>()!.ismove);
        b.NoErrors();
    }

    /// <summary>The player's tap on one unit, taken aside first so no other stands under the finger.</summary>
    private static void Take(Battle b, SceneObject unit, float x = -2)
    {
        // Moving the unit and then the camera comes before the tap, since the tap's canvas point
        // is worked out from both.
        unit.Transform.Position = new Vector3(x, -1.6f, 0);
        var cam = b.refs.cameraObject.Transform;
        cam.Position = new Vector3(x, cam.Position.Y, cam.Position.Z);
        TapOn(b, unit);
    }
}
