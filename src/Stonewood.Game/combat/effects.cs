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
    public static void rising(Runtime rt, string text, Vector3 world, Color color)
    {
        if (rt.ActiveScene is not { IsLive: true }) return;
        var o = rt.Create("rising", world);
        var label = o.Add<WorldText>(w => { w.Text = text; w.Size = 0.55f; w.Order = 950; w.Color = color; });
        rt.Routines.StartFree(rise(rt, o, label, world, color));
    }

    /// <summary>Real seconds a rising text lasts.</summary>
    public const float RiseSeconds = 1.1f;

    private static IEnumerator rise(Runtime rt, SceneObject o, WorldText label, Vector3 from, Color color)
    {
        float t = 0;
        while (t < RiseSeconds && !o.IsDestroyed)
        {
            t += rt.Time.RealDelta;
            float k = t / RiseSeconds;
            o.Transform.Position = from + new Vector3(0, 1.4f * k, 0);
            label.Color = color.WithAlpha(k < 0.6f ? 1 : MathF.Max(0, 1 - (k - 0.6f) / 0.4f));
            yield return null;
        }
        rt.Destroy(o);
    }

    public static void sound(string name) => audioManage.instance?.play(name);

    private static IEnumerator gone(Runtime rt, SceneObject o, float seconds)
    {
        yield return new WaitSeconds(seconds);
        rt.Destroy(o);
    }
}
