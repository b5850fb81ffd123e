using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Economy;

/// <summary>Skins divide prices (and sometimes the training time) and raise the template's stats.</summary>
public class SkinTests
{
    private static Battle WithSkin(string key, int skin, Action<MemoryPrefs>? more = null)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(key, skin);
        more?.Invoke(prefs);
        return Battle.Start(prefs);
    }

    // the quotient of the decimal factor, truncated (150 ÷ 1.2 is 125)
    private static (int stone, int food, int wood) price(Tuning.Kind k, float factor) =>
        (cut(k.Stone, factor), cut(k.Food, factor), cut(k.Wood, factor));

    private static int cut(int price, float factor) => (int)Math.Truncate(price / Math.Round((double)factor, 2) + 1e-9);

    [Theory]
    // kind, skin, price factor, training-time factor, hit-point factor
    [InlineData("f", 0, 1f, 1f, 1f)]
    [InlineData("f", 1, 1.2f, 1.2f, 1.2f)]
    [InlineData("t", 2, 1.5f, 1.5f, 1.5f)]
    [InlineData("m", 3, 1.75f, 1.75f, 1.75f)]
    [InlineData("m", 7, 1f, 1f, 1f)]        // unknown skins give no bonus
    public void Worker_skins_divide_price_and_time_and_multiply_hit_points(string code, int skin, float price, float time, float hp)
    {
        var key = code switch { "f" => "farmerskin", "t" => "treeskin", _ => "minerskin" };
        var b = WithSkin(key, skin);
        var k = Tuning.KindOf(code)!;
        var s = b.spawner(code);
        Assert.Equal(WorkerPrice(k, price), (s.stone, s.food, s.wood));
        Assert.Equal(k.Wait / time, s.wait, 4);
        Assert.Equal(s.wait, s.staticwait);
        Assert.Equal(100 * hp, s.workers!.Get<health>()!.healthAmount, 3);
        Assert.Equal((s.wood.ToString(), s.food.ToString(), s.stone.ToString()), (s.woodtext!.Text, s.foodtext!.Text, s.stonetext!.Text));
    }

    private static (int, int, int) WorkerPrice(Tuning.Kind k, float f) => price(k, f);

    [Theory]
    // kind, skin, price factor, time factor, damage factor, hit-point factor
    [InlineData("s", 1, 1f, 1f, 1f, 1f)]          // the swordsman's first skin gives nothing
    [InlineData("s", 2, 1.5f, 1f, 1.5f, 1.5f)]
    [InlineData("a", 1, 1.2f, 1f, 1f, 1.2f)]      // first skin: cheaper and tougher, same damage and time
    [InlineData("sp", 2, 1.5f, 1f, 1.5f, 1.5f)]
    [InlineData("a", 3, 1.75f, 1.75f, 1.75f, 1.75f)]
    public void Soldier_skins_follow_the_table(string code, int skin, float price, float time, float damage, float hp)
    {
        var key = code switch { "s" => "swordskin", "a" => "archerskin", _ => "spearskin" };
        var b = WithSkin(key, skin);
        var k = Tuning.KindOf(code)!;
        var s = b.spawner(code);
        Assert.Equal(SkinTests.price(k, price), (s.stone, s.food, s.wood));
        Assert.Equal(k.Wait / time, s.wait, 4);
        float baseDamage = code switch { "s" => 20, "a" => 25, _ => 30 };
        float baseHp = code == "sp" ? 1000 : 100;
        Assert.Equal(baseDamage * damage, s.workers!.Get<fighter>()!.damage, 3);
        Assert.Equal(baseHp * hp, s.workers.Get<health>()!.healthAmount, 3);
    }

    [Fact]
    public void Upgrades_in_saved_progress_reach_the_template_and_the_units_made_from_it()
    {
        var b = WithSkin("farmerskin", 0, p =>
        {
            p.SetFloat("farmerHealth", 180);
            p.SetFloat("farmerMine", 0.5f);
            p.SetFloat("farmerBag", 300);
            p.SetFloat("catHealth", 1500.9f);   // written as a float by the upgrade panel, read as an int
            p.SetInt("catDamage", 40);
        });
        var farmer = b.spawner("f").people[0];
        Assert.Equal(180f, farmer.Get<health>()!.healthAmount);
        Assert.Equal((0.5f, 300f), (farmer.Get<farming>()!.rate, farmer.Get<farming>()!.maxAmount));
        var cat = b.spawner("c").workers!;
        Assert.Equal(1500f, cat.Get<health>()!.healthAmount);
        Assert.Equal(40f, cat.Get<fighter>()!.damage);
        // the heavy unit's price and time are never changed
        Assert.Equal((Tuning.Giant.Stone, Tuning.Giant.Wait), (b.spawner("c").stone, b.spawner("c").wait));
    }

    [Fact]
    public void A_skin_shortens_the_real_training_wait_to_whole_seconds()
    {
        // farmer skin 2: 3 s ÷ 1.5 = 2 s of training
        var b = WithSkin("farmerskin", 2).Rich();
        b.dispatcher.spond("f");
        var took = b.Until(() => b.units("f") == 2, 10, "the farmer");
        Assert.InRange(took, 1.95, 2.1);
    }

    private static string label(Battle b, string code, string name) =>
        b.refs.trainButtons[code].FindChild(name)!.Get<Stonewood.Engine.UI.UiText>()!.Text;

    private static string portrait(Battle b, string code) =>
        b.refs.trainButtons[code].FindChild("portrait")!.Get<Stonewood.Engine.UI.UiImage>()!.Sprite;

    [Theory]
    // kind, skin, the card's food, wood and stone, its time and its portrait
    [InlineData("a", 1, "125", "166", "41", "7s", "icon.unit.archer.skin1")]    // 150 ÷ 1.2 is 125, not 124
    [InlineData("f", 1, "83", "0", "0", "2.5s", "icon.unit.farmer.skin1")]
    [InlineData("f", 2, "66", "0", "0", "2s", "icon.unit.farmer.skin2")]
    [InlineData("s", 3, "85", "57", "28", "2.9s", "icon.unit.sword.skin3")]
    [InlineData("m", 9, "100", "100", "0", "3s", "icon.unit.miner")]            // no such skin: the kind's own look and prices
    public void The_training_card_shows_the_skins_price_time_and_portrait(string code, int skin, string food, string wood, string stone, string time, string face)
    {
        var b = WithSkin(Tuning.KindOf(code)!.SkinKey!, skin);
        Assert.Equal((food, wood, stone, time), (label(b, code, "price0"), label(b, code, "price1"), label(b, code, "price2"), label(b, code, "time")));
        Assert.Equal(face, portrait(b, code));
        b.NoErrors();
    }

    [Fact]
    public void Units_made_after_a_skin_change_wear_it_and_those_made_before_keep_theirs()
    {
        var b = WithSkin("farmerskin", 2).Rich();
        var first = b.spawner("f").people[0];
        Assert.Equal("unit.farmer.skin2", first.Get<Stonewood.Engine.Rendering.SpriteRenderer>()!.Sprite);
        // the kinds without a skin of their own, and the worn skin's index, as the units read them
        Assert.Equal("unit.miner", b.spawner("m").people[0].Get<Stonewood.Engine.Rendering.SpriteRenderer>()!.Sprite);
        Assert.Null(b.spawner("c").workers!.Get<skinGame>());

        b.prefs.SetInt("farmerskin", 1);
        b.dispatcher.spond("f");
        b.Until(() => b.units("f") == 2, 10, "the second farmer");
        var second = b.spawner("f").people[1];
        Assert.Equal("unit.farmer.skin1", second.Get<Stonewood.Engine.Rendering.SpriteRenderer>()!.Sprite);
        Assert.Equal(1, second.Get<skinGame>()!.index);
        Assert.Equal("unit.farmer.skin2", first.Get<Stonewood.Engine.Rendering.SpriteRenderer>()!.Sprite);
        // a saved skin with no picture dresses the unit in its own look
        b.prefs.SetInt("farmerskin", 9);
        b.dispatcher.spond("f");
        b.Until(() => b.units("f") == 3, 10, "the third farmer");
        Assert.Equal("unit.farmer", b.spawner("f").people[2].Get<Stonewood.Engine.Rendering.SpriteRenderer>()!.Sprite);
        b.NoErrors();
    }
}
