using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// A pointer resting on a training card for a moment shows the card's tip above it: the unit's
/// name, what it does and its price.
/// </summary>
public class cardTips : Behaviour
{
    /// <summary>The cards, in the order of <see cref="Tuning.Kinds"/>.</summary>
    public UiRect?[] cards = Array.Empty<UiRect?>();
    public spond?[] spawners = Array.Empty<spond?>();
    public SceneObject? tip;
    public UiText? title, text;
    /// <summary>The first-card pointer, which stands where the tips show.</summary>
    public cardPointer? pointer;
    /// <summary>Real seconds the pointer rests before the tip shows.</summary>
    public float delay = 0.35f;

    private int over = -1;
    private float rested;

    /// <summary>What each kind does, in one line.</summary>
    public static string does(Tuning.Kind k) => k.Tip;

    /// <summary>The price of a spawner's order, as the card shows it.</summary>
    public static string price(spond s)
    {
        var parts = new List<string>();
        if (s.food > 0) parts.Add(s.food + " food");
        if (s.wood > 0) parts.Add(s.wood + " wood");
        if (s.stone > 0) parts.Add(s.stone + " stone");
        return parts.Count == 0 ? "free" : string.Join(", ", parts);
    }

    protected override void OnFrame()
    {
        if (tip == null) return;
        int now = -1;
        if (Runtime.Input.Pointer is { } p)
            for (int i = 0; i < cards.Length; i++)
                if (cards[i] is { } r && r.IsActiveAndEnabled && r.Contains(p)) { now = i; break; }
        if (now != over) { over = now; rested = 0; }
        else rested += Time.RealDelta;
        bool show = over >= 0 && rested >= delay && over < Tuning.Kinds.Length;
        if (tip.ActiveSelf != show) tip.SetActive(show);
        if (pointer != null) pointer.covered = show;
        if (!show) return;
        var kind = Tuning.Kinds[over];
        if (title != null) title.Text = kind.Name;
        if (text != null) text.Text = does(kind) + (over < spawners.Length && spawners[over] is { } s ? " · " + price(s) : "");
        if (tip.Get<UiRect>() is { } tr && cards[over] is { } c)
        {
            var at = c.Canvas;
            tr.X = Math.Clamp(at.X + at.W / 2 - tr.W / 2, 8, UiKit.CanvasW - tr.W - 8);
        }
    }
}
