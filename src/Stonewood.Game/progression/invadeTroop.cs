using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The army panel of an invasion: the player adds and removes swordsmen, archers and giants within
/// the base's troop limit (3, then 3 more every third base from base 6), and the attack saves the
/// army as "invadeList" and opens the two-sided battle.
/// </summary>
public class invadeTroop : Behaviour
{
    /// <summary>The chosen base N.</summary>
    public int level;
    public UiButton? archer;
    public UiButton? spear;
    /// <summary>The heavy unit's button; the game leaves its state to the scene.</summary>
    public UiButton? cat;
    private int maxTroops;
    /// <summary>Troop slots used.</summary>
    private int numoftroops;
    /// <summary>The army as unit codes, in the order chosen.</summary>
    private List<string> troops = new();
    public UiText? numoftroopTxt;
    public UiText? maxtroopTxt;
    public UiText? numofswordTxt;
    public UiText? numofarcherTxt;
    public UiText? numofgaintsTxt;
    private int numsword;
    private int numgaint;
    private int numarcher;
    public load? load;
    public Message? Message;

    internal int limit => maxTroops;
    internal int used => numoftroops;
    internal IReadOnlyList<string> army => troops;

    /// <summary>The troop limit of base <paramref name="n"/>.</summary>
    public static int troopLimit(int n) => Math.Max(3, n / 3 * 3);

    protected override void OnStart()
    {
        level = Math.Max(1, Runtime.Prefs.GetInt("duallevel", 1));
        showLimit();
        if (archer != null) archer.Interactable = Runtime.Prefs.GetInt("archer", 0) == 1;
        if (spear != null) spear.Interactable = Runtime.Prefs.GetInt("spear", 0) == 1;
        setTxt();
    }

    private void showLimit()
    {
        maxTroops = troopLimit(level);
        if (maxtroopTxt != null) maxtroopTxt.Text = "Max troops : " + str(maxTroops);
    }

    /// <summary>A base is chosen: its number is the dual level, and the army starts empty.</summary>
    public void setLevel(int i)
    {
        level = i;
        Runtime.Prefs.SetInt("duallevel", i);
        numoftroops = 0;
        troops = new List<string>();
        numsword = numgaint = numarcher = 0;
        showLimit();
        setTxt();
    }

    public void addtroop(string s, int num)
    {
        Runtime.Log.Write(s + num);
        if (num < 0 || (long)numoftroops + num > maxTroops) return;
        var kind = Tuning.KindOf(s);
        if (kind == Tuning.Spear)
        {
            troops.Add(s);
            numgaint += 1;
            Message?.setMessage("Add " + 1 + " Gaints");
        }
        else
        {
            troops.Add(s);
            troops.Add(s);
            troops.Add(s);
            if (kind == Tuning.Sword)
            {
                numsword += 3;
                Message?.setMessage("Add " + str(num) + " Swordman");
            }
            else
            {
                numarcher += 3;
                Message?.setMessage("Add " + str(num) + " Archers");
            }
        }
        numoftroops += num;
        setTxt();
    }

    public void removeTroops(string s, int num)
    {
        if (num < 0 || numoftroops - num < 0 || !troops.Contains(s)) return;
        var kind = Tuning.KindOf(s);
        if (kind == Tuning.Spear)
        {
            troops.Remove(s);
            numgaint -= 1;
            Message?.setMessage("Remove " + 1 + " Gaints");
        }
        else
        {
            troops.Remove(s);
            troops.Remove(s);
            troops.Remove(s);
            if (kind == Tuning.Sword)
            {
                numsword -= 3;
                Message?.setMessage("Remove " + str(num) + " Swordman");
            }
            else
            {
                numarcher -= 3;
                Message?.setMessage("Remove " + str(num) + " Archers");
            }
        }
        numoftroops -= num;
        setTxt();
    }

    public void setTxt()
    {
        if (numofarcherTxt != null) numofarcherTxt.Text = str(numarcher);
        if (numofgaintsTxt != null) numofgaintsTxt.Text = str(numgaint);
        if (numofswordTxt != null) numofswordTxt.Text = str(numsword);
        if (numoftroopTxt != null) numoftroopTxt.Text = "number of troops : " + str(numoftroops);
    }

    /// <summary>The attack: the army is saved and the two-sided battle loads.</summary>
    public void invade()
    {
        if (numoftroops <= 0)
        {
            Message?.setMessage("Add troops");
            return;
        }
        Runtime.Prefs.SetString("invadeList", string.Join(",", troops));
        Runtime.Prefs.SetInt(global::Stonewood.Game.invade.InvadingKey, 1);
        if (load != null) load.loadnormal(StonewoodGame.DuelScene);
        else Runtime.LoadScene(StonewoodGame.DuelScene);
    }

    private static string str(int v) => v.ToString(CultureInfo.InvariantCulture);
}
