using System.Collections;

namespace Stonewood.Game;

/// <summary>
/// The army an invasion brings into the two-sided battle: the saved "invadeList" (three swordsmen
/// when nothing is saved) deployed one unit at a time from the player's door and sent into the attack.
/// </summary>
public class invade : Behaviour
{
    public spondAll? spondAll;
    /// <summary>The unit codes still to deploy, in order.</summary>
    public List<string> result = new();
    /// <summary>The computer's side's registry.</summary>
    public spondenemy? enemy;
    /// <summary>The player's side's registry.</summary>
    public spondenemy? player;

    /// <summary>The army deployed when none was chosen.</summary>
    public const string DefaultArmy = "s,s,s";

    /// <summary>The tabs that show the order in force; the army's attack lights the attack tab.</summary>
    public orderButtons? orders;

    /// <summary>
    /// Saved as 1 by the campaign's attack and cleared whenever the menu is built: the two-sided
    /// battle brings the chosen army only while it is set, so a plain duel starts without it.
    /// </summary>
    public const string InvadingKey = "invading";

    private static readonly WaitSeconds Half = new(0.5f), Long = new(5);

    /// <summary>Whether the two-sided battle now starting is a campaign attack.</summary>
    public static bool invading(Runtime rt) => rt.Prefs.GetInt(InvadingKey, 0) == 1;

    protected override void OnStart()
    {
        if (!invading(Runtime)) return;
        string saved = Runtime.Prefs.GetString("invadeList", DefaultArmy);
        result = saved.Split(',').Select(s => s.Trim()).Where(s => s.Length > 0).ToList();
        StartRoutine(deploy());
    }

    private IEnumerator deploy()
    {
        yield return Half;
        int i = 0;
        foreach (var code in result.ToArray())
        {
            i++;
            Runtime.Log.Write(code);
            spondAll?.invadespond(code);
            yield return i % 10 == 0 ? Long : Half;
            if (enemy != null && player != null)
            {
                enemy.enemysList = player.people;
                player.enemysList = enemy.people;
            }
            spondAll?.fightAll();
            if (i == 1) orders?.tabs?.highlite("attack");
        }
    }
}
