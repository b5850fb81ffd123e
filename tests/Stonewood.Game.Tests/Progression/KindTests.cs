using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game.Tests.Economy;
using Stonewood.Game.Tests.Shell;

namespace Stonewood.Game.Tests.Progression;

/// <summary>
/// Every kind, through the real menu and battle: its training card and tip, its first-unit
/// achievement, its skin tab, its troop card and its saved stats are all there, and they say the
/// same as its record. A kind added without one of them fails here.
/// </summary>
public class KindTests
{
    [Fact]
    public void Every_kind_has_its_card_tip_achievement_skin_tab_troop_card_and_stat_keys_and_they_agree()
    {
        Assert.Equal(Tuning.Kinds.Length, Tuning.Kinds.Select(k => k.Code).Distinct().Count());
        Assert.Equal(Tuning.Kinds.Length, Tuning.Kinds.Select(k => k.StatKey).Distinct().Count());

        // the battle, with every stat saved under the kind's key and a charge of each kind's boost
        var prefs = new MemoryPrefs();
        foreach (var k in Tuning.Kinds)
        {
            prefs.SetInt(k.StatKey + "Health", 777);
            prefs.SetInt(k.StatKey + "Damage", 55);
            prefs.SetInt(k.StatKey + "speed", 4);
            // the troops' cards shown (unlocked in the menu)
            if (ProgressTuning.CardOf(k) is { } troop) prefs.SetInt(troop.Troop.ToString(), 1);
        }
        var b = Battle.Start(prefs, combat: true);
        b.rt.Step(Battle.Frame);
        var tip = b.rt.FindOne<cardTips>()!;
        foreach (var k in Tuning.Kinds)
        {
            string who = k.Name + ": ";
            Assert.False(string.IsNullOrEmpty(k.Tip), who + "no tip");
            Assert.False(string.IsNullOrEmpty(k.Single), who + "no name for its achievement");
            Assert.False(string.IsNullOrEmpty(k.Plural), who + "no plural for its boosts and skin tab");

            // its training card trains it, and a pointer resting on the card shows its tip
            var card = b.refs.trainButtons[k.Code];
            Assert.Same(k, card.Get<trainButton>()!.kind);
            Assert.Same(k, card.Get<trainButton>()!.spond!.kind);
            Assert.Same(b.refs.dispatcher.spawnerOf(k), card.Get<trainButton>()!.spond);
            var r = card.Get<UiRect>()!.Canvas;
            b.rt.Input.Pointer = new System.Numerics.Vector2(r.X + r.W / 2, r.Y + r.H / 2);
            b.rt.StepFor(0.5f, Battle.Frame);
            Assert.Equal(k.Name, tip.title!.Text);
            Assert.StartsWith(k.Tip + " · ", tip.text!.Text);

            // its stats are read under its stat key, and its boost button counts its own charges
            var template = b.spawner(k.Code).workers!;
            Assert.Equal(777, template.Get<health>()!.healthAmount);
            if (!k.Worker) Assert.Equal(55, template.Get<fighter>()!.damage);
            var boost = b.refs.hud.Transform.Children.Select(c => c.Owner).Single(o => o.Name == "boostBar")
                .Transform.Children.Select(c => c.Owner).Single(o => o.Name == "boost." + k.StatKey);
            Assert.Equal(k.Portrait, boost.Transform.Children.Select(c => c.Owner.Get<UiImage>()).First(i => i != null)!.Sprite);
            Assert.Equal("4", boost.GetAllInChildren<UiText>().Single(t => t.Owner.Name == "value").Text);

            // its first trained unit unlocks its achievement, which names and pictures it
            var entry = achievements.All.Single(e => e.Kind == k);
            Assert.Equal(("First " + k.Single, k.Portrait), (entry.Title, entry.Icon));
            Assert.False(achievements.isUnlocked(b.rt, entry.Id));
            b.spawner(k.Code).Spondminer();
            Assert.True(achievements.isUnlocked(b.rt, entry.Id), who + "no achievement for its first unit");
        }
        b.NoErrors();

        // the soldiers' troop cards start from what an unsaved spawner gives the kind
        var fresh = Battle.Start();
        var menu = new Menu();
        foreach (var k in Tuning.Kinds)
        {
            var troop = ProgressTuning.CardOf(k);
            Assert.Equal(!k.Worker, troop != null);
            if (troop == null) continue;
            var template = fresh.spawner(k.Code).workers!;
            Assert.Equal((troop.Health, troop.Attack), ((int)template.Get<health>()!.healthAmount, (int)template.Get<fighter>()!.damage));
            var handler = menu.card(troop.Troop);
            Assert.Same(k, handler.kind);
            string n(int v) => v.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal((n(troop.Attack), n(troop.Health)), (handler.attackTxt!.Text, handler.HealthTxt!.Text));
            Assert.Equal(k.Single.ToUpperInvariant(), troop.Name);
        }

        // every kind that wears skins has its tab, named as its boosts are, with a name per skin
        menu.Click("skinsButton");
        foreach (var k in Tuning.Kinds)
        {
            bool tab = menu.rt.UiSystem.ClickByName("tab." + k.Code);
            Assert.Equal(k.SkinKey != null, tab);
            if (!tab) continue;
            menu.Frames();
            Assert.Equal(Tuning.SkinCount, k.SkinNames.Length);
            var panel = menu.rt.FindAll<skin>().Single(p => p.type == k.SkinKey);
            Assert.Same(k, panel.kind);
            Assert.Equal(k.Plural.ToUpperInvariant(), panel.Owner.Transform.Parent!.Owner.GetAllInChildren<charactorSelect>().Single().skinname!.Text);
            Assert.Equal(k.SkinNames, panel.skinButton.Select(s => s.Owner.GetAllInChildren<UiText>().First(t => t.Owner.Name == "name").Text));
        }
        ShellFixture.NoErrors(menu.rt);
    }
}
