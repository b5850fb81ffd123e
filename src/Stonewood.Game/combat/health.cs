using System.Collections;
using System.Globalization;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Hit points of a unit or a base. A hit shows the health bar for five seconds of game time; the
/// first frame at or below 0 starts the death animation and reports the death once: a unit of the
/// player lowers the population, an enemy of a normal level is counted and paid by the wave
/// spawner. The death animation ends by calling <see cref="deadBody"/>, which deactivates the object.
/// </summary>
public class health : Behaviour
{
    public float healthAmount = 100;
    public colletion? colletion;
    private bool dead;
    public bool isEnemy;
    private float starttime;
    public UiSlider? slider;
    /// <summary>The bar's object, shown only for a while after a hit.</summary>
    public SceneObject? sliderObj;
    private float duration = 5;
    private bool show;
    public Animator? animator;
    public bool ishome;
    /// <summary>Its fall does not lower the population: the wall, and units an invasion deploys (they never counted in it).</summary>
    public bool muiltyplayer;
    /// <summary>A two-sided battle: a dead enemy is not reported to the wave registry.</summary>
    public bool dualmode;
    public levelManage? levelManage;
    public WorldText? healthtxt;
    /// <summary>
    /// The units trained by the same order as this one (itself included), when an order makes
    /// several. The population counts an order once, so the order's place is given back when the
    /// last of them falls, not once for each.
    /// </summary>
    public List<health>? squad;

    // declared but not used
    public string indexPlayer = "";
    public bool player;
    public bool other;

    /// <summary>Seconds a unit without a death animation lies before it goes.</summary>
    private const float FallbackDeath = 1f;

    internal bool isDead => dead;

    protected override void OnStart()
    {
        animator = Get<Animator>();
        sliderObj?.SetActive(false);
        colletion ??= FindOne<colletion>();
        if (ishome)
        {
            healthAmount = isEnemy
                ? Runtime.Prefs.GetInt("duallevel", 1) * 500f
                : Runtime.Prefs.GetFloat("homeHealth", 2000);
        }
        StartRoutine(sethelth());
    }

    // another unit of its order still stands (units that fall in one frame: the last one seen gives the place back)
    private bool squadStands()
    {
        if (squad == null) return false;
        foreach (var h in squad)
            if (h != this && h != null && !h.dead && h.Owner.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Bar set-up, once the creator has set the hit points (end of the first frame).</summary>
    public IEnumerator sethelth()
    {
        yield return WaitEndOfFrame.Instance;
        if (slider != null)
        {
            slider.Max = healthAmount;
            slider.Value = healthAmount;
        }
        showText(healthAmount);
        showFill();
    }

    /// <summary>Takes a hit. There is no floor and no check for being dead.</summary>
    public void removeHealth(float i)
    {
        if (!float.IsFinite(i)) return;
        show = true;
        healthAmount -= i;
        sliderObj?.SetActive(true);
        float shown = MathF.Max(healthAmount, 0);
        if (slider != null) slider.Value = shown;
        showText(slider?.Value ?? shown);
        showFill();
        starttime = (float)Time.GameTime;
        if (i > 0) struck();
    }

    // ------------------------------------------------------------------ what a hit looks like
    // (the spark where the blow lands is the fighters' and the shots' own)

    /// <summary>Real seconds the home's bar shakes when the home is hit.</summary>
    public const float ShakeSeconds = 0.4f;

    private float shakeLeft;
    private Vector3 barRest;

    /// <summary>A hit on the player's side: the home's bar shakes, and the battle's news tells of it.</summary>
    private void struck()
    {
        if (ishome && sliderObj != null)
        {
            if (shakeLeft <= 0) barRest = sliderObj.Transform.LocalPosition;
            shakeLeft = ShakeSeconds;
        }
        if (!isEnemy && !dualmode) fightNews.of(Runtime)?.hit(this);
    }

    private void shakeBar()
    {
        if (sliderObj == null) { shakeLeft = 0; return; }
        shakeLeft -= Time.RealDelta;
        float k = MathF.Max(0, shakeLeft) / ShakeSeconds;
        sliderObj.Transform.LocalPosition = barRest + new Vector3(MathF.Sin(shakeLeft * 70f) * 0.12f * k, 0, 0);
    }

    /// <summary>The bar's maximum follows the current hit points (after a wall upgrade).</summary>
    public void setMaxHealth()
    {
        if (slider != null)
        {
            slider.Max = healthAmount;
            slider.Value = healthAmount;
        }
        showText(healthAmount);
        showFill();
    }

    /// <summary>The end of the death animation.</summary>
    public void deadBody() => Owner.SetActive(false);

    protected override void OnFrame()
    {
        if (healthAmount <= 0 && !dead)
        {
            dead = true;
            if (!ishome) effects.sound("die");
            animator?.SetBool("isdead", true);
            animator?.SetTrigger("dead");
            sliderObj?.SetActive(false);
            if (!isEnemy && !muiltyplayer && !ishome && !squadStands()) colletion?.removeWokers(1);
            if (!ishome && !muiltyplayer) effects.puff(Owner);
            if (ishome && !dualmode) fightNews.of(Runtime)?.homeFalls(Owner);
            if (!isEnemy && !ishome && !muiltyplayer && !dualmode) fightNews.of(Runtime)?.fell(Owner);
            if (isEnemy && !ishome && !dualmode)
                levelManage?.spondenemy?.removeEnemy(Owner);
            // a unit built without a death animation still goes, so nothing waits on it forever
            if (animator?.Set?.Find("die") == null) Invoke(deadBody, FallbackDeath);
        }
        if (show && Time.GameTime - starttime <= duration)
        {
            sliderObj?.SetActive(true);
            fadeBar((float)(duration - (Time.GameTime - starttime)));
        }
        else
        {
            show = false;
            sliderObj?.SetActive(false);
        }
        if (sliderObj != null && sliderObj.ActiveSelf) keepBarUnmirrored();
        if (shakeLeft > 0) shakeBar();
    }

    // the bar fades out over the last half second of its time
    private void fadeBar(float left)
    {
        if (sliderObj?.Get<SpriteRenderer>() is not { } bar) return;
        float a = Math.Clamp(left / 0.5f, 0f, 1f);
        if (bar.Color.A != a) bar.Color = bar.Color.WithAlpha(a);
        if (healthtxt != null && healthtxt.Color.A != a) healthtxt.Color = healthtxt.Color.WithAlpha(a);
    }

    private void showText(float value)
    {
        if (healthtxt == null) return;
        float max = slider?.Max ?? healthAmount;
        healthtxt.Text = number(value) + "/" + number(max);
    }

    internal static string number(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void showFill()
    {
        if (slider == null || sliderObj == null) return;
        if (sliderObj.Get<SpriteRenderer>() is { } bar) bar.Fill = slider.Normalized;
    }

    // the unit turns by mirroring itself; the bar under it keeps filling from the left
    private void keepBarUnmirrored()
    {
        var t = sliderObj!.Transform;
        var parentX = t.Parent?.LossyScale.X ?? 1;
        var s = t.LocalScale;
        float want = parentX < 0 ? -MathF.Abs(s.X) : MathF.Abs(s.X);
        if (s.X != want) t.LocalScale = new Vector3(want, s.Y, s.Z);
    }
}
