using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The look of a training card: greyed while its order cannot be paid or the population is full
/// (then a band across it says so), each price the store cannot meet in red, so a refused press (which changes nothing) is no
/// surprise; a refused press shakes the card and plays the refusal sound.
/// </summary>
public class trainButton : Behaviour
{
    /// <summary>The spawner of this card's kind, whose rule says whether an order can be paid.</summary>
    public spond? spond;
    /// <summary>The kind this card trains (its name, portrait and code).</summary>
    public Tuning.Kind? kind;
    public UiImage? face;
    public UiImage? portrait;
    public string readySprite = "button.green";
    public string refusedSprite = "button.gray";
    public Color ready = Color.White;
    public Color refused = new(0.85f, 0.85f, 0.85f, 1f);
    public Color price = Color.Hex("#fff4dc");
    public Color missing = Color.Hex("#ff5a4a");
    /// <summary>The band across the card saying the population is full, shown while it is.</summary>
    public SceneObject? fullMark;
    /// <summary>Real seconds a refused card shakes.</summary>
    public float shakeSeconds = 0.35f;

    private float shakeLeft;
    private float restX = float.NaN;

    /// <summary>The store can pay this card's order and the population has room.</summary>
    public bool affordable => spond is { affordable: true };

    /// <summary>No order of any card can be taken until a unit falls.</summary>
    public bool populationFull => spond is { populationFull: true };

    /// <summary>
    /// The card's press: the order goes to the dispatcher; a refused one takes nothing, shakes the
    /// card and plays the refusal sound.
    /// </summary>
    public void press(spondAll dispatcher)
    {
        if (kind != null && dispatcher.spond(kind.Code)) audioManage.instance?.play("click");
        else refuse();
    }

    public void refuse()
    {
        audioManage.instance?.play("error");
        shakeLeft = shakeSeconds;
    }

    protected override void OnFrame()
    {
        if (spond == null || face == null) return;
        var c = spond.colletion;
        bool can = affordable;
        face.Color = can ? ready : refused;
        face.Sprite = can ? readySprite : refusedSprite;
        if (portrait != null) portrait.Color = can ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1f);
        bool full = populationFull;
        if (fullMark != null && fullMark.ActiveSelf != full) fullMark.SetActive(full);
        if (c != null)
        {
            tint(spond.foodtext, c.getFood() < spond.food);
            tint(spond.woodtext, c.getWood() < spond.wood);
            tint(spond.stonetext, c.getRock() < spond.stone);
        }
        shake();
    }

    private void tint(UiText? t, bool short_)
    {
        if (t != null) t.Color = short_ ? missing : price;
    }

    private void shake() => Shake(face!.Owner.Get<UiRect>(), ref shakeLeft, ref restX, shakeSeconds, Time.RealDelta);

    /// <summary>A refused card's shake: a few quick swings of its rectangle that die away, back at rest once over.</summary>
    internal static void Shake(UiRect? r, ref float left, ref float restX, float seconds, float dt)
    {
        if (r == null) return;
        if (float.IsNaN(restX)) restX = r.X;
        if (left <= 0) { r.X = restX; return; }
        left -= dt;
        float k = MathF.Max(0, left) / seconds;
        r.X = restX + MathF.Sin(left * 60f) * 12f * k;
    }
}
