namespace Stonewood.Game;

/// <summary>
/// In the two-sided battle the player loses when the last of their units falls, goods in hand or
/// not: as the army dwindles to its last units a notice says so, once for each unit lost, while
/// there is still time to train more.
/// </summary>
public class armyWarning : Behaviour
{
    /// <summary>The player's side's registry: its people are the army that must not all fall.</summary>
    public spondenemy? player;
    public levelManage? levelManage;
    public Message? message;
    /// <summary>Standing units at or under which each loss is warned of.</summary>
    public int few = 2;

    private int standing = -1;

    /// <summary>The notice for a number of units left.</summary>
    public static string line(int left) => left == 1
        ? "Your last unit! Train more, or the duel is lost when it falls"
        : $"Only {left} units left! The duel is lost if they all fall";

    protected override void OnFrame()
    {
        if (player == null || levelManage is { outcomeHanded: true }) return;
        int now = 0;
        foreach (var o in player.people)
            if (o != null && o.ActiveInHierarchy) now++;
        if (now < standing && now > 0 && now <= few) message?.setMessage(line(now));
        standing = now;
    }
}
