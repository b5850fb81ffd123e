using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The card of a troop not unlocked yet. Its key (1–7) cannot train it: the card shakes, the
/// refusal sound plays and the level's notice says how it is unlocked, as a refused card answers.
/// A tap on it still buys the unlock.
/// </summary>
public class lockedCard : Behaviour
{
    /// <summary>The troop's name in the plural ("Archers") and its unlock price in gems.</summary>
    public string troops = "";
    public int gems;
    public Message? notice;

    private float shakeLeft;
    private float restX = float.NaN;
    private const float ShakeSeconds = 0.35f;

    public void refuse()
    {
        audioManage.instance?.play("error");
        shakeLeft = ShakeSeconds;
        notice?.setMessage(line(troops, gems));
    }

    public static string line(string troops, int gems) =>
        troops + " are locked: tap their card to unlock them for " + Amount.Text(gems) + (gems == 1 ? " gem" : " gems");

    protected override void OnFrame() => trainButton.Shake(Get<UiRect>(), ref shakeLeft, ref restX, ShakeSeconds, Time.RealDelta);
}
