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

    private static (int stone, int food, int wood) price(Tuning.Kind k, float factor) =>
        ((int)MathF.Truncate(k.Stone / factor), (int)MathF.Truncate(k.Food / factor), (int)MathF.Truncate(k.Wood / factor));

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
}
