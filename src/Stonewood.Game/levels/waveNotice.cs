namespace Stonewood.Game;

/// <summary>Tells the player when the next group of the wave sets out from the raiders' camp.</summary>
public class waveNotice : Behaviour
{
    public spondenemy? spondenemy;
    public Message? message;
    /// <summary>Enemies in a group (the wave comes in threes).</summary>
    public int group = 3;

    private int seen;

    protected override void OnFrame()
    {
        if (spondenemy == null) return;
        // the level is decided: no more news of the wave
        if (spondenemy.levelManage is { outcomeHanded: true }) return;
        int n = spondenemy.enemysList.Count;
        if (n == seen) return;
        for (int i = seen; i < n; i++)
            if (group > 0 && i % group == 0) announce(i / group + 1);
        seen = n;
    }

    private void announce(int number)
    {
        int groups = spondenemy!.numOfEnemy <= 0 ? 0 : (spondenemy.numOfEnemy + group - 1) / group;
        message?.setMessage(number >= groups && groups > 1 ? "The last raiders are coming!" : "Raiders are coming!");
        audioManage.instance?.play("horn");
    }
}
