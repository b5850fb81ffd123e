/*
 * Tests the upgrade panel, where points raise saved stats one step at a time, and the rows that
 * show each stat's level and value. A test picks a stat by clicking its row or calling setType,
 * spends with upgradeType or the spend button, then reads prefs and labels. A row stores no level:
 * it is worked out from the saved value, which is why wall and troop-card purchases that touch the
 * same value matter here. Points come from the "upgrade" pref and can be bought with gems.
 */
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Progression;

public class UpgradeTests
{
    /// <summary>
    /// Takes the stats from the enum, so a new one is tested without an edit here, provided it has
    /// a row and entries in Base and Step at its enum position.
    /// </summary>
    public static IEnumerable<object[]> Stats =>
        Enum.GetValues<upgrade.type>().Where(upgrade.isStat).Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Stats))]
    public void One_point_raises_a_stat_by_its_step(upgrade.type stat)
    {
        var m = new Menu(p => p.SetInt("upgrade", 2));
        Assert.Equal("0", m.row(stat).level!.Text);
        m.row(stat).click("about");
        m.Click("spend");
        // The enum member's name is the save key, so renaming a member would lose the value
        // players have stored under it.
        Assert.Equal(upgrade.Base[(int)stat] + upgrade.Step[(int)stat], m.prefs.GetFloat(stat.ToString()));
        Assert.Equal(1, m.points);
        Assert.Equal("1", m.row(stat).level!.Text);
        Assert.Equal("about", m.upgrade.buttons[0].text!.Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(13)]   // where the single-precision value falls just short of the 13th step
    public void Work_rate_points_add_up_in_single_precision_and_the_label_counts_them(int points)
    {
        var m = new Menu(p => p.SetInt("upgrade", points));
        m.upgrade.setType(upgrade.type.minerMine);
        // The expected value is built by the same repeated additions, since 0.25f + points ×
        // 0.083f may round differently and the comparison is exact.
        float want = 0.25f;
        for (int i = 0; i < points; i++) { m.upgrade.upgradeType(); want += 0.083f; }
        Assert.Equal(want, m.prefs.GetFloat("minerMine"));
        Assert.Equal(points.ToString(), m.row(upgrade.type.minerMine).level!.Text);
    }

    [Theory]
    [InlineData(1, false, false, false)] // a point in hand, no stat picked: grey, but the price is not short
    [InlineData(1, true, true, false)]
    [InlineData(0, true, false, true)]   // no point: grey and the price red
    public void The_upgrade_button_waits_for_a_stat_and_its_price_is_red_only_without_a_point(int points, bool picked, bool green, bool red)
    {
        var m = new Menu(p => p.SetInt("upgrade", points));
        if (picked) m.row(upgrade.type.swordDamage).click("about");
        m.Frames();
        var spend = m.rt.FindObject("spend")!;
        var price = spend.Transform.Parent!.Owner.FindChild("cost")!.Get<UiText>()!;
        // Only the departure from the grey sprite and from the cream text is checked, not the
        // exact green or red.
        Assert.Equal(green, spend.Get<UiImage>()!.Sprite != "button.gray");
        Assert.Equal(red, price.Color != UiKit.Palette.Cream);
    }

    /// <summary>
    /// Two separate refusals: a point but no stat picked, then a stat picked but no point. A saved
    /// 30 is 20 plus two steps of 5, hence the label "2" in place of the stale text.
    /// </summary>
    [Fact]
    public void Nothing_selected_or_no_point_spends_nothing()
    {
        var m = new Menu(p => { p.SetInt("upgrade", 1); p.SetFloat("swordDamage", 30); });
        m.row(upgrade.type.swordDamage).level!.Text = "stale";
        m.upgrade.upgradeType(); // upType is none
        Assert.Equal(1, m.points);
        Assert.Equal("2", m.row(upgrade.type.swordDamage).level!.Text); // labels refreshed all the same

        m.prefs.SetInt("upgrade", 0);
        var broke = new Menu(p => p.SetInt("upgrade", 0));
        broke.upgrade.setType(upgrade.type.swordDamage);
        broke.upgrade.upgradeType();
        Assert.Equal(20f, broke.prefs.GetFloat("swordDamage", 20));
        Assert.Equal(0, broke.points);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void A_point_costs_ten_gems(int gems, bool bought)
    {
        var m = new Menu(p => p.SetInt("gems", gems));
        m.Click("buyPoint");
        Assert.Equal(bought ? "Purchase Complete\n+1 upgrade point" : "Purchase Failed", m.said);
        Assert.Equal(bought ? 0 : gems, m.gems);
        Assert.Equal(bought ? 1 : 0, m.points);
    }

    /// <summary>
    /// Home points go 2000, 2500, then 3000 after two wall levels of 250, then 3500. The row takes
    /// the wall's 500 back out before counting: (3500 − 2000 − 500) / 500 = 2.
    /// </summary>
    [Fact]
    public void A_home_point_adds_its_step_to_the_home_as_it_stands_and_wall_levels_are_not_points()
    {
        var m = new Menu(p => { p.SetInt("upgrade", 2); p.SetInt("coin", 100000); });
        var home = m.row(upgrade.type.homeHealth);
        Assert.Equal(("0", "2,000"), (home.level!.Text, home.valueTxt!.Text));
        m.upgrade.setType(upgrade.type.homeHealth);
        m.upgrade.upgradeType();
        Assert.Equal(2500f, m.prefs.GetFloat("homeHealth"));
        Assert.Equal(("1", "2,500"), (home.level.Text, home.valueTxt.Text));

        // two wall levels raise the home, not the row's count
        m.wall.upgrade();
        m.wall.upgrade();
        m.upgrade.upgradeType();
        Assert.Equal(2500f + 2 * ProgressTuning.WallHealth + 500, m.prefs.GetFloat("homeHealth"));
        Assert.Equal(("2", "3,500"), (home.level.Text, home.valueTxt.Text));
    }

    /// <summary>
    /// The level is what remains above 2000 once 250 for each wall level past the first is removed,
    /// divided by 500 and held at zero or more. For 2800 that is 1.6, shown as 2, so the quotient
    /// is not simply cut off.
    /// </summary>
    [Theory]
    // saved home hit points (null: never written), saved wall level, the row's level
    [InlineData(null, null, "0")]
    [InlineData(2800f, 1, "2")]
    [InlineData(2500f, 3, "0")]     // the wall's two levels, 500, and nothing more
    [InlineData(3000f, 5, "0")]
    [InlineData(1500f, 1, "0")]     // below the base: never a negative level
    [InlineData(2000f, 9, "0")]     // wall levels the hit points do not show
    public void The_home_row_never_counts_below_zero(float? saved, int? wall, string level)
    {
        var m = new Menu(p =>
        {
            if (saved is { } h) p.SetFloat("homeHealth", h);
            if (wall is { } w) p.SetInt("walllevel", w);
        });
        Assert.Equal(level, m.row(upgrade.type.homeHealth).level!.Text);
    }

    /// <summary>
    /// For spearman and giant, both screens show the start value plus the card's gain plus the
    /// row's gain. The second case gives 30 + 8 + 10 = 48 damage and 1000 + 100 + 20 = 1120 hit
    /// points.
    /// </summary>
    [Theory]
    // troop, card's saved damage and health (null: never levelled), panel rows' saved values, what both show
    [InlineData(troopHandler.troopType.spear, null, null, null, null, "30", "1,000")]
    [InlineData(troopHandler.troopType.spear, 38, 1100, 50f, 220f, "48", "1,120")]
    [InlineData(troopHandler.troopType.giant, null, null, 30f, 1040f, "30", "1,040")]
    [InlineData(troopHandler.troopType.giant, 31, 1120, 35f, null, "41", "1,120")]
    [InlineData(troopHandler.troopType.sword, 28, 160, null, null, "28", "160")]
    public void The_upgrade_rows_and_the_troop_card_show_the_same_fighting_values(troopHandler.troopType troop,
        int? cardDamage, int? cardHealth, float? rowDamage, float? rowHealth, string damage, string health)
    {
        // Spearman and giant rows save under other names than their cards, such as spreaDamage
        // beside spearDamage, so the gains are kept apart. For the swordsman both names come out
        // as swordDamage and swordHealth.
        var (dRow, hRow) = troop switch
        {
            troopHandler.troopType.spear => (upgrade.type.spreaDamage, upgrade.type.spreaHealth),
            troopHandler.troopType.giant => (upgrade.type.catDamage, upgrade.type.catHealth),
            _ => (upgrade.type.swordDamage, upgrade.type.swordHealth),
        };
        var m = new Menu(p =>
        {
            if (cardDamage is { } cd) p.SetInt(troop + "Damage", cd);
            if (cardHealth is { } ch) p.SetInt(troop + "Health", ch);
            if (rowDamage is { } rd) p.SetFloat(dRow.ToString(), rd);
            if (rowHealth is { } rh) p.SetFloat(hRow.ToString(), rh);
            p.SetInt("upgrade", 1);
        });
        var card = m.card(troop);
        Assert.Equal(damage, card.attackTxt!.Text);
        Assert.Equal(health, card.HealthTxt!.Text);
        if (troop == troopHandler.troopType.sword) return; // its rows and card raise one saved value
        Assert.Equal(damage, m.row(dRow).valueTxt!.Text);
        Assert.Equal(health, m.row(hRow).valueTxt!.Text);

        // a point spent on the damage row shows on the card when the army screen opens next
        m.upgrade.setType(dRow);
        m.upgrade.upgradeType();
        // The row is refreshed by the purchase itself, but the card is only expected to catch up
        // once this screen is opened.
        m.Click("armyButton");
        var more = (int.Parse(damage) + (int)upgrade.Step[(int)dRow]).ToString();
        Assert.Equal(more, m.row(dRow).valueTxt!.Text);
        Assert.Equal(more, card.attackTxt!.Text);
    }

    [Fact]
    public void A_row_the_troop_card_raises_too_says_its_level_counts_the_troops_levels()
    {
        var m = new Menu(p => p.SetInt("coin", 100000));
        var health = m.row(upgrade.type.swordHealth);
        Assert.Equal("", health.troopNote!.Text);
        // Two level-ups take the troop from level 1 to 3 and raise the swordHealth value that the
        // row counts from, so its level moves without a point being spent.
        m.card(troopHandler.troopType.sword).levelUp();
        m.card(troopHandler.troopType.sword).levelUp();
        m.Frames(20);
        Assert.NotEqual("0", health.level!.Text);
        Assert.Equal("LV counts troop LV 3", health.troopNote.Text);
        Assert.Equal("", m.row(upgrade.type.archerHealth).troopNote!.Text);
        Assert.Equal("", m.row(upgrade.type.farmerBag).troopNote!.Text);
    }
}
