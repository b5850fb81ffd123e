using System.Collections;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>Short-lived pictures of the fighting (a spark where a blow lands, dust where a rock falls) and its sounds.</summary>
internal static class effects
{
    private static readonly AnimationSet Burst = makeBurst();

    private static AnimationSet makeBurst()
    {
        var a = new AnimationSet("burst");
        a.State("hit", 0.35f, loop: false);
        return a;
    }

    /// <summary>Shows picture <paramref name="key"/> at a world point for a moment.</summary>
    public static void at(Runtime rt, string key, Vector3 world, float size, float seconds = 0.35f)
    {
        if (rt.ActiveScene is not { IsLive: true }) return;
        var o = rt.Create(key, world);
        o.Add<SpriteRenderer>(s =>
        {
            s.Sprite = key;
            s.Size = new Vector2(size, size);
            s.Pivot = new Vector2(0.5f, 0.5f);
            s.Order = 800;
        });
        o.Add<Animator>(a => a.Set = Burst);
        rt.Routines.StartFree(gone(rt, o, seconds));
    }

    /// <summary>A spark on a unit's body where a blow or an arrow lands.</summary>
    public static void hitOn(SceneObject target)
    {
        var p = target.Transform.Position;
        at(target.Runtime, "fx.hit", new Vector3(p.X, p.Y + 0.9f, p.Z), 0.7f);
    }

    /// <summary>A puff of dust where a unit falls.</summary>
    public static void puff(SceneObject fallen)
    {
        var p = fallen.Transform.Position;
        at(fallen.Runtime, "fx.dust", new Vector3(p.X, p.Y + 0.4f, p.Z), 1.5f, 0.5f);
    }

    /// <summary>A short text ("+5" in gold where a raider fell) that rises and fades.</summary>
    public static void rising(Runtime rt, string text, Vector3 world, Color color) => risingLabel(rt, text, world, color);

    /// <summary>
    /// The coins a kill paid, rising where the raider fell: a kill next to a label still rising
    /// adds its coins to that label ("+10" and "+10" read "+20"), so a crowd's kills do not pile up.
    /// </summary>
    public static void coins(Runtime rt, int amount, Vector3 world, Color color)
    {
        if (rt.ActiveScene is not { IsLive: true }) return;
        var live = rt.GetInstance<CoinLabels>();
        if (live == null) rt.SetInstance(live = new CoinLabels());
        live.Labels.RemoveAll(l => l.Object.IsDestroyed || l.Scene != rt.ActiveScene);
        foreach (var l in live.Labels)
        {
            var at = l.Object.Transform.Position;
            if (l.T > RiseSeconds * BrightShare || MathF.Abs(at.X - world.X) > MergeX || MathF.Abs(at.Y - world.Y) > MergeY) continue;
            l.Amount += amount;
            l.Merged++;
            l.Label.Text = "+" + l.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            l.Label.Size = LabelSize * (1 + 0.08f * MathF.Min(l.Merged, 5));
            // it stays bright a while longer, rising on from where it is
            float t = MathF.Min(l.T, RiseSeconds * 0.2f);
            l.From = at - new Vector3(0, RiseHeight * t / RiseSeconds, 0);
            l.T = t;
            return;
        }
        live.Labels.Add(risingLabel(rt, "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), world, color, amount)!);
    }

    /// <summary>Real seconds a rising text lasts, world units it rises, and the size of its letters.</summary>
    public const float RiseSeconds = 1.1f, RiseHeight = 1.4f, LabelSize = 0.55f;
    /// <summary>How near (world units, from where the label is now) a kill's coins join a rising label.</summary>
    public const float MergeX = 1.3f, MergeY = 0.7f;
    /// <summary>The share of its time a label is fully bright; later it fades and takes no more coins.</summary>
    private const float BrightShare = 0.6f;

    /// <summary>A rising label, moved by its routine from its state here.</summary>
    private sealed class Rising
    {
        public required SceneObject Object;
        public required WorldText Label;
        public required Scene? Scene;
        public Vector3 From;
        public float T;
        public int Amount, Merged;
    }

    /// <summary>The coin labels rising in a runtime's battle.</summary>
    private sealed class CoinLabels
    {
        public readonly List<Rising> Labels = new();
    }

    private static Rising? risingLabel(Runtime rt, string text, Vector3 world, Color color, int amount = 0)
    {
        if (rt.ActiveScene is not { IsLive: true }) return null;
        var o = rt.Create("rising", world);
        var label = o.Add<WorldText>(w => { w.Text = text; w.Size = LabelSize; w.Order = 950; w.Color = color; });
        var r = new Rising { Object = o, Label = label, Scene = rt.ActiveScene, From = world, Amount = amount };
        rt.Routines.StartFree(rise(rt, r, color));
        return r;
    }

    private static IEnumerator rise(Runtime rt, Rising r, Color color)
    {
        while (r.T < RiseSeconds && !r.Object.IsDestroyed)
        {
            r.T += rt.Time.RealDelta;
            float k = MathF.Min(1, r.T / RiseSeconds);
            r.Object.Transform.Position = r.From + new Vector3(0, RiseHeight * k, 0);
            r.Label.Color = color.WithAlpha(k < BrightShare ? 1 : MathF.Max(0, 1 - (k - BrightShare) / (1 - BrightShare)));
            yield return null;
        }
        rt.Destroy(r.Object);
    }

    public static void sound(string name) => audioManage.instance?.play(name);

    private static IEnumerator gone(Runtime rt, SceneObject o, float seconds)
    {
        yield return new WaitSeconds(seconds);
        rt.Destroy(o);
    }
}
