/*
 * Plays the same battle twice from one seed and compares the two endings as text. Play builds the
 * fight, orders an army, steps the frames and returns the final state with the highest contact
 * count seen. One run keeps the tag pairs the scene sets, the other first lets seven tags meet in
 * every combination. The test holds only while both runs get the same orders on the same frames.
 */
using System.Text;
using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Combat;

public class CrowdContactTests
{
    /// <summary>A battle with an army and the wave meeting it, played for a while; everything it left, as text.</summary>
    static (string State, int MostPairs) Play(bool everyPairMeets)
    {
        // Fresh preferences for each run, so nothing saved by the first can reach the second.
        var prefs = new MemoryPrefs();
        foreach (var k in new[] { "sword", "archer", "spear", "cat" })
        {
            prefs.SetInt(k + "Health", 4000);
            prefs.SetInt(k + "Damage", 400);
        }
        var fight = Fight.Start(level: 47, prefs: prefs, seed: 3); // a level whose wave comes as one crowd (3 s between groups)
        var rt = fight.rt;
        if (everyPairMeets)
        {
            var tags = new[] { "Player", "enemy", "home", "tree", "rock", "paddy", "" };
            foreach (var a in tags) foreach (var b in tags) rt.ActiveScene!.Contacts.LetMeet(a, b);
        }
        var store = fight.store;
        store.addFood(1e6f); store.addWood(1e6f); store.addRock(1e6f);
        foreach (var code in new[] { "s", "a", "sp", "c", "s", "a", "s", "sp", "f", "t", "m" })
            for (int i = 0; i < 3; i++) fight.refs.dispatcher.spond(code);
        int most = 0, touching = 0;
        for (int frame = 0; frame < 60 * 70; frame++)
        {
            if (frame == 60 * 25) fight.refs.dispatcher.fightAll();
            rt.Step(Fight.Frame);
            most = Math.Max(most, rt.Physics.ContactCount);
            // Adds one per touching soldier per frame: a single soldier in contact for ten frames
            // adds 10.
            foreach (var f in rt.FindAll<fighter>()) if (f.trgTree) touching++;
        }
        fight.NoErrors();
        var sb = new StringBuilder();
        foreach (var o in rt.ActiveScene!.AllObjects)
        {
            var p = o.Transform.Position;
            // The "R" format keeps the full float, so a drift in the last digit of a position
            // makes the texts differ.
            sb.Append(o.Name).Append(o.ActiveInHierarchy ? '+' : '-').Append(p.X.ToString("R")).Append(',').Append(p.Y.ToString("R"));
            if (o.Get<health>() is { } h) sb.Append(" hp ").Append(h.healthAmount.ToString("R"));
            // what a soldier last heard touching it
            if (o.Get<fighter>() is { } f) sb.Append(" touching ").Append(f.trgTree).Append(' ').Append(f.tTree?.Name);
            sb.Append('\n');
        }
        sb.Append($"food {store.getFood()} wood {store.getWood()} rock {store.getRock()} killed {fight.wave.enemysList.Count(e => e == null || !e.ActiveInHierarchy)} touching {touching}");
        return (sb.ToString(), most);
    }

    [Fact]
    public void A_battle_plays_out_and_hears_exactly_the_same_with_the_pairs_its_scene_keeps_apart_never_made()
    {
        var (apart, fewer) = Play(everyPairMeets: false);
        var (together, more) = Play(everyPairMeets: true);
        Assert.Equal(together, apart);
        // Only the tail with the totals is searched, and a count of 0 fails because each must
        // begin with 1 to 9.
        Assert.Matches(@"killed [1-9].* touching [1-9]", apart[^40..]); // the sides met and fought
        Assert.True(fewer < more * 0.8, $"{fewer} pairs at most kept apart against {more}");
    }
}
