/*
 * Writes out-of-range values into a MemoryPrefs and reads them back through ClampedPrefs, which
 * wraps it and limits values by key. The first tests cover integers, integers stored as floats,
 * and floats; the last starts the menu on such a save and reads its labels.
 */
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game.Tests.Shell;

namespace Stonewood.Game.Tests.Economy;

/// <summary>A damaged or edited save never shows the player a value the game could not have made.</summary>
public class ClampedPrefsTests
{
    /// <summary>
    /// A value outside the range goes to the nearest bound, not to the caller's default:
    /// farmerspeed -1 reads 0 although the default is 1. A key without a known range passes through
    /// unchanged, as somethingElse does with -5.
    /// </summary>
    [Theory]
    [InlineData("coin", -5, 0, 0)]
    [InlineData("gems", int.MaxValue, 0, int.MaxValue)]
    [InlineData("level", 0, 1, 1)]
    [InlineData("level", -40, 1, 1)]
    [InlineData("level", int.MaxValue, 1, ClampedPrefs.MaxLevel)]
    [InlineData("towerlevel", 123456, 1, ClampedPrefs.MaxLevel)]
    [InlineData("farmerspeed", -1, 1, 0)]
    [InlineData("upgrade", int.MaxValue, 0, ClampedPrefs.MaxCount)]
    [InlineData("spondspeed", 5000000, 0, ClampedPrefs.MaxCharges)]
    [InlineData("music", 7, 1, 1)]
    [InlineData("invadelevel4", 3, 0, 1)]
    [InlineData("invadeCoin12", 999, 0, 60)]
    [InlineData("invadeCoin12", 45, 0, 45)]
    [InlineData("somethingElse", -5, 0, -5)]
    public void Integers_read_inside_their_range(string key, int stored, int readDefault, int read)
    {
        var memory = new MemoryPrefs();
        memory.SetInt(key, stored);
        Assert.Equal(read, new ClampedPrefs(memory).GetInt(key, readDefault));
    }

    [Theory]
    [InlineData("level", 1e30f, ClampedPrefs.MaxLevel)]
    [InlineData("coin", float.NegativeInfinity, 0)]
    [InlineData("level", float.NaN, 1)]
    public void Numbers_saved_as_floats_read_inside_the_range_too(string key, float stored, int read)
    {
        var memory = new MemoryPrefs();
        memory.SetFloat(key, stored);
        // The default works out as 0 for coin and 1 for level, the lowest value expected of each
        // here. NaN has no nearest bound, so level reads 1.
        Assert.Equal(read, new ClampedPrefs(memory).GetInt(key, 1 - (key == "coin" ? 1 : 0)));
    }

    /// <summary>
    /// Infinity and NaN must not reach the game: homeHealth then reads 2000 and farmerMine 0.25,
    /// both equal to the default passed in. A finite value above the default, such as catDamage 40
    /// over 25, is kept.
    /// </summary>
    [Theory]
    [InlineData("homeHealth", -3f, 2000f, 0f)]
    [InlineData("homeHealth", float.PositiveInfinity, 2000f, 2000f)]
    [InlineData("farmerMine", float.NaN, 0.25f, 0.25f)]
    [InlineData("speed", 5f, 1f, 2f)]
    [InlineData("speed", 0f, 1f, 1f)]
    [InlineData("catDamage", 40f, 25f, 40f)]
    public void Floats_read_finite_and_inside_their_range(string key, float stored, float readDefault, float read)
    {
        var memory = new MemoryPrefs();
        memory.SetFloat(key, stored);
        Assert.Equal(read, new ClampedPrefs(memory).GetFloat(key, readDefault));
    }

    [Fact]
    public void The_menu_shows_an_absurd_save_inside_its_labels()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("coin", -5);
        // The level is stored as a float far beyond the int range, so the label also covers the
        // conversion.
        prefs.SetFloat("level", 1e30f);
        prefs.SetInt("gems", -1);
        var rt = ShellFixture.AtMenu(prefs);
        Assert.Equal("LEVEL 9999", rt.FindObject("levelText")!.Get<UiText>()!.Text);
        Assert.Equal("0", rt.FindObject("coins")!.FindChild("value")!.Get<UiText>()!.Text);
        Assert.Equal("0", rt.FindObject("gems")!.FindChild("value")!.Get<UiText>()!.Text);
        ShellFixture.NoErrors(rt);
    }
}
