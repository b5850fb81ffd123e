/*
 * Plays the battle with an audioManage that holds the game's default sound table and counts the
 * named sounds that were started. Battle builds the fight without a wave of its own, LookAt slides
 * the camera along x, and Played adds up play counts. What is heard depends on where the camera
 * looks, so a test sets the view before it judges a sound.
 */
using System.Numerics;
using Stonewood.Engine;

namespace Stonewood.Game.Tests.Combat;

/// <summary>The sounds the battle's own animations ask for, heard through the game's sound table.</summary>
public class BattleSoundTests
{
    private static (Fight f, audioManage audio) Battle()
    {
        var f = Fight.Start(1).Quiet();
        var audio = f.rt.Create("audioManage").Add<audioManage>(a => a.sounds = audioManage.DefaultTable());
        // About six frames, so the new component has run before Played reads the sources of its
        // sounds.
        f.Seconds(0.1f);
        return (f, audio);
    }

    /// <summary>
    /// The counts run from the start of the battle, so a test for silence over a period has to
    /// compare two readings. A name that is not in the table adds 0.
    /// </summary>
    private static int Played(audioManage audio, params string[] names) =>
        audio.sounds.Where(s => names.Contains(s.name)).Sum(s => s.source!.PlayCount);

    private static void LookAt(Fight f, float x)
    {
        var p = f.refs.cameraObject.Transform.Position;
        f.refs.cameraObject.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    [Theory]
    [InlineData("f", "mine")]
    [InlineData("m", "mine")]
    [InlineData("t", "treecut")]
    public void Every_workers_stroke_asks_for_mine_and_a_cutters_sounds_like_an_axe(string code, string heard)
    {
        var (f, audio) = Battle();
        var worker = f.wave.people.First(p => p.Get<gatherer>() is { } g && f.refs.dispatcher.spawnerOf(code)!.people.Contains(p));
        var w = worker.Get<gatherer>()!;
        // the view follows the worker to its site
        Assert.True(f.Until(() => { LookAt(f, worker.Transform.Position.X); return w.amount > 0; }, 60), "the worker should work");
        Assert.True(Played(audio, heard) > 0);
        f.NoErrors();
    }

    [Fact]
    public void Workers_and_soldiers_out_of_view_are_not_heard()
    {
        var (f, audio) = Battle();
        // The view is 60 units from the soldier at -20, and the camera stays there for the whole
        // test.
        LookAt(f, 40);
        var soldier = f.Unit("s", -20, -2.6f, still: false).Get<fighter>()!;
        var foe = f.Enemy(-18.8f, -2.6f, hp: 100000);
        var workers = f.wave.people.Select(p => p.Get<gatherer>()).Where(g => g != null).ToArray();
        // Waits until every worker has gathered something and the foe has been hurt, so the zero
        // below cannot come from a battle in which nothing happened.
        Assert.True(f.Until(() => workers.All(w => w!.amount > 0) && foe.Owner.Get<health>()!.healthAmount < 100000, 60),
            "the workers should work and the soldier strike");
        Assert.Equal(0, Played(audio, "mine", "treecut", "fight0", "fight1", "fight2", "fight3"));
        f.NoErrors();
    }

    [Fact]
    public void A_soldiers_swing_clashes_with_one_of_four_sounds()
    {
        var (f, audio) = Battle();
        LookAt(f, -20);
        f.Unit("s", -20, -2.6f, still: false);
        var foe = f.Enemy(-18.8f, -2.6f, hp: 100000);
        var h = foe.Owner.Get<health>()!;
        Assert.True(f.Until(() => h.healthAmount < 100000, 20), "the swordsman should strike");
        int fights = Played(audio, "fight0", "fight1", "fight2", "fight3");
        Assert.True(fights >= 1, "a swing asks for a clash");
        // one clash a swing: the blows landed and the clashes heard go together
        f.Seconds(10);
        // Blows are the health lost divided by the damage of one blow. If a blow took 50 and 500
        // were lost, that is 10 blows, and 10 or 11 clashes pass, as the latest swing may be heard
        // before it lands.
        int blows = (int)MathF.Round((100000 - h.healthAmount) / f.refs.dispatcher.Swordsp!.fighter[0].damage);
        Assert.InRange(Played(audio, "fight0", "fight1", "fight2", "fight3"), blows, blows + 1);
        Assert.Equal(0, Played(audio, "fight"));
        f.NoErrors();
    }

    [Fact]
    public void A_walking_giant_shakes_the_ground_and_a_standing_one_is_quiet()
    {
        var (f, audio) = Battle();
        LookAt(f, -20);
        var giant = f.Unit("c", -24, -2.6f, still: false);
        Assert.True(f.Until(() => Played(audio, "catwalk") > 0, 10), "a stride should be heard");
        Assert.True(f.Until(() => giant.Get<movement>() is { ismove: false }, 60), "the giant reaches its post");
        // Leaves time for the last stride to end before the count is taken; the next 3 seconds
        // must add nothing to it.
        f.Seconds(0.5f);
        int quiet = Played(audio, "catwalk");
        f.Seconds(3);
        Assert.Equal(quiet, Played(audio, "catwalk"));
        f.NoErrors();
    }
}
