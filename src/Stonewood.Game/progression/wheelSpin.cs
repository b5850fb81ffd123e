using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The reward wheel: one saved spin a turn; the wheel turns two full turns plus a random angle,
/// easing to a stop, and pays the prize of the sector under the pointer.
/// </summary>
public class wheelSpin : Behaviour
{
    private Routine? co;
    /// <summary>The wheel that turns (about the axis facing the viewer).</summary>
    public SceneObject? contant;
    public doubleReward? doubleReward;
    /// <summary>Coins of the last prize.</summary>
    public int coin;
    /// <summary>Gems of the last prize.</summary>
    public int gems;
    public colletion? colletion;
    public SceneObject? succuss;
    public UiText? gemTxt, coinTxt;
    public UiText? spinTxt;
    /// <summary>Spins available.</summary>
    public int spin;
    public AdsManager? ads;

    /// <summary>The sectors by their lower end (a in (lower, lower + 45]; the first also takes −360).</summary>
    public static readonly (int Coins, int Gems)[] Sectors =
    {
        (0, 10), (500, 0), (0, 25), (5000, 0), (0, 5), (2500, 0), (0, 40), (1000, 0),
    };

    /// <summary>True while the wheel turns or waits to pay.</summary>
    public bool turning => co is { IsDone: false };

    protected override void OnStart()
    {
        colletion ??= FindOne<colletion>();
        ads ??= AdsManager.instance;
        refresh();
    }

    /// <summary>Reads the saved count again (a "spin" video adds to it) and shows it.</summary>
    public void refresh()
    {
        spin = Math.Max(0, Runtime.Prefs.GetInt("spin", 0));
        if (spinTxt != null) spinTxt.Text = spin.ToString();
    }

    public void addSpin(int i) => changeSpins(i);

    public void removeSpin(int i) => changeSpins(-i);

    // the saved count is the truth: spins earned from videos meanwhile are never written over
    private void changeSpins(int by)
    {
        refresh();
        spin = Math.Max(0, Saturating.Add(spin, by));
        Runtime.Prefs.SetInt("spin", spin);
        if (spinTxt != null) spinTxt.Text = spin.ToString();
    }

    /// <summary>The spin button.</summary>
    public void sprin()
    {
        coinTxt?.Owner.SetActive(true);
        gemTxt?.Owner.SetActive(true);
        // a tap during a turn would cost a spin and drop the first prize
        if (turning) return;
        coin = 0;
        gems = 0;
        refresh();
        if (spin <= 0) return;
        if (contant != null) contant.Transform.LocalRotation = 0;
        int a = Runtime.Random.Range(-360, 0);
        StopRoutine(co);
        co = StartRoutine(rotation(contant?.Transform.LocalRotation ?? 0, a - 720));
        audioManage.instance?.play("button");
    }

    /// <summary>Eases the wheel from <paramref name="curPos"/> to <paramref name="newPos"/>, then pays.</summary>
    public IEnumerator rotation(float curPos, float newPos)
    {
        while (newPos - curPos != 0)
        {
            yield return Wait.EndOfFrame;
            float d = newPos - curPos;
            curPos += d / 20;
            if (contant != null) contant.Transform.LocalRotation = curPos;
            if (MathF.Abs(newPos - curPos) < 0.1f) break;
        }
        yield return Wait.Seconds(1);
        // the spin is taken with the prize, so leaving during the turn loses neither
        removeSpin(1);
        reward(newPos + 720);
    }

    /// <summary>The sector of a final angle in [−360, 0]: 0 for [−360, −315], 7 for (−45, 0].</summary>
    public static int sector(float i)
    {
        if (i <= -315) return 0;
        int s = (int)MathF.Ceiling((i + 360) / 45f) - 1;
        return Math.Clamp(s, 0, Sectors.Length - 1);
    }

    /// <summary>Pays the prize of the sector at final angle <paramref name="i"/>.</summary>
    public void reward(float i)
    {
        var prize = Sectors[sector(i)];
        coin = prize.Coins;
        gems = prize.Gems;
        if (coin != 0) colletion?.addCoin(coin);
        if (gems != 0) colletion?.addGems(gems);
        succuss?.SetActive(true);
        doubleReward?.offer(gems, coin);
        day.showAmount(gemTxt, gems);
        day.showAmount(coinTxt, coin);
    }
}
