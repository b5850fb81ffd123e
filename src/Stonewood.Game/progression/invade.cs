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

    private static readonly WaitSeconds Half = new(0.5f), Long = new(5);

    protected override void OnStart()
    {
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
        }
    }
}
