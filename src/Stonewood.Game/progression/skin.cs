using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The skin shop of one unit kind: its skin buttons, a preview figure, the description and the buy
/// button. Wearing a skin saves it under the kind's key; buying one adds it to the owned list
/// saved under the key followed by "str" and wears it at once.
/// </summary>
public class skin : Behaviour
{
    /// <summary>The body parts of the preview figure.</summary>
    public skintype[] skintypes = Array.Empty<skintype>();
    /// <summary>The saved key of the kind ("farmerskin", ...).</summary>
    public string type = "";
    /// <summary>The kind whose skins this panel sells (its <see cref="type"/> is the kind's skin key).</summary>
    public Tuning.Kind? kind;
    /// <summary>The owned skins as read from <see cref="unlockstring"/> (entries that name no button are skipped).</summary>
    public string[] unlock = Array.Empty<string>();
    /// <summary>The owned skin indices joined by ",".</summary>
    public string unlockstring = "0";
    /// <summary>One button per skin; button i shows skin i.</summary>
    public SkinButton[] skinButton = Array.Empty<SkinButton>();
    /// <summary>The skin worn.</summary>
    public int index;
    /// <summary>Shown while a locked skin is previewed.</summary>
    public SceneObject? buybtton;
    public UiText? details;
    public colletion? colletion;
    /// <summary>Shows the price of the skin previewed, on the buy button.</summary>
    public UiText? buyprice;
    private int buyindex;
    private bool loaded;

    protected override void OnStart() => load();

    // the panel reads its saved state once, before whichever comes first: its start or a call
    private void load()
    {
        if (loaded) return;
        loaded = true;
        colletion ??= FindOne<colletion>();
        var prefs = Runtime.Prefs;
        unlockstring = prefs.GetString(type + "str", "0");
        unlock = unlockstring.Split(',');
        index = prefs.GetInt(type, 0);
        foreach (var b in skinButton) if (b != null) b.skin = this;
        // skin 0 is always owned; entries of a damaged list that name no button are left out
        button(0)?.unlock();
        foreach (var entry in unlock)
            if (int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) button(n)?.unlock();
        foreach (var b in skinButton) b?.change(false);
        // a saved choice that is no skin, or not an owned one, is worn as skin 0
        if (button(index) is not { lockskin: false }) index = 0;
        changeSkin(index);
    }

    private SkinButton? button(int i) => i >= 0 && i < skinButton.Length ? skinButton[i] : null;

    /// <summary>Wears skin <paramref name="i"/>: saved, checked, described and shown. A skin not owned cannot be worn.</summary>
    public void changeSkin(int i)
    {
        load();
        if (button(i) is not { lockskin: false } b) return;
        Runtime.Prefs.SetInt(type, i);
        button(index)?.change(false);
        index = i;
        b.change(true);
        describe(b);
        buybtton?.SetActive(false);
        foreach (var part in skintypes) part?.changeSkin(i);
    }

    /// <summary>Previews a locked skin without wearing it, and offers it for sale.</summary>
    public void changeskintemp(int i)
    {
        load();
        if (button(i) is not { } b) return;
        describe(b);
        buybtton?.SetActive(true);
        if (buyprice != null) buyprice.Text = Amount.Text(b.price);
        Runtime.Log.Write(i.ToString(CultureInfo.InvariantCulture));
        buyindex = i;
        foreach (var part in skintypes) part?.changeSkin(i);
    }

    /// <summary>The locked skin being previewed (the buy button's price).</summary>
    public int previewed => buyindex;

    /// <summary>Buys the skin previewed when the gems are there; too few gems change nothing.</summary>
    public void buy()
    {
        load();
        // an owned skin is never sold again (a second press lands after the first one wore it)
        if (button(buyindex) is not { lockskin: true } b || colletion == null) return;
        if (colletion.getGems() < b.price) return;
        colletion.removeGems(b.price);
        unlockSkin(buyindex);
    }

    public void unlockSkin(int ind)
    {
        load();
        unlockstring = unlockstring + "," + ind.ToString(CultureInfo.InvariantCulture);
        Runtime.Prefs.SetString(type + "str", unlockstring);
        unlock = unlockstring.Split(',');
        button(ind)?.unlock();
        changeSkin(ind);
    }

    private void describe(SkinButton b)
    {
        if (details != null) details.Text = b.details.Replace("@", " \n");
    }
}
