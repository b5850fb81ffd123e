/*
 * Tests how an army chosen in the campaign arrives in the two-sided battle. Duel.Start saves the
 * army list and the invading flag, and the battle then brings the units in one by one through the
 * player's spawners. The flag decides whether an army comes at all, and the list only who is in
 * it.
 */
namespace Stonewood.Game.Tests.Modes;

/// <summary>The invading army arriving in the real two-sided battle.</summary>
public class InvadeTests
{
    [Fact]
    public void The_army_comes_one_by_one_with_a_longer_pause_after_every_tenth()
    {
        var d = Duel.Start(1, army: string.Join(",", Enumerable.Repeat("s", 12)));
        var s = d.spawner("s");
        var at = new List<double>();
        int seen = s.people.Count;
        double start = d.rt.Time.GameTime;
        // Ends after 20 s of game time even if units are missing, so the count below fails instead
        // of the loop running on.
        while (at.Count < 12 && d.rt.Time.GameTime - start < 20)
        {
            d.rt.Step(BattleRun.Frame);
            for (; seen < s.people.Count; seen++) at.Add(d.rt.Time.GameTime);
        }
        Assert.Equal(12, at.Count);
        // 0.5 s first, 0.5 s after units 1 to 9, 5 s after the tenth
        Assert.InRange(at[11] - at[0], 10.0 - 0.05, 10.0 + 0.05);
        Assert.InRange(at[10] - at[9], 5.0 - 0.05, 5.0 + 0.05);
        // the army attacks, and the units it brings never counted in the population nor in a pending order
        Assert.True(s.startFight);
        Assert.Equal((3, 0), (d.store.getWorkers(), s.numOfWorkers));
        s.people[0].Get<health>()!.removeHealth(1e6f);
        d.Seconds(1);
        // The fallen unit was never added to the population, so its death must not take one away.
        Assert.Equal(3, d.store.getWorkers());
        // the attack tab shows the order in force
        var tabs = d.refs.hud.FindChild("orders")!.Get<highlitebutton>()!;
        Assert.True(tabs.attack!.Color.A < 1 && tabs.defeance!.Color.A == 1, "the attack tab lit");
        d.NoErrors();
    }

    [Fact]
    public void An_attack_without_a_saved_army_brings_three_swordsmen()
    {
        var d = Duel.Start(1, invading: true);
        d.Seconds(3);
        Assert.Equal(3, d.spawner("s").people.Count);
        Assert.Empty(d.spawner("a").people);
    }

    [Fact]
    public void A_plain_duel_brings_no_army_even_after_an_invasion()
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetString("invadeList", "s,s,s,s,s,s");
        // The list is saved but the invading flag is not, so the old army must stay away.
        var d = Duel.Start(1, prefs);
        d.Seconds(4);
        Assert.Empty(d.spawner("s").people);
        Assert.False(d.spawner("s").startFight);
        Assert.Equal("Duel 1", d.parts.player.waveLabel.Text);
    }

    [Fact]
    public void A_sword_skin_discounts_the_price_once_however_many_units_arrive()
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetInt("swordskin", 2);
        var d = Duel.Start(1, prefs, army: "s,s,s,s,s,s");
        // Taken before the units arrive; a discount applied again at each arrival would make the
        // later price differ.
        int price = d.spawner("s").food;
        d.Seconds(6);
        Assert.Equal(price, d.spawner("s").food);
    }
}
