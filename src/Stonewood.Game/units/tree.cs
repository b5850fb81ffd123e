using System.Collections;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// A tree: two work slots for tree cutters, a stock of wood that every stroke lowers, a check once a
/// second that frees the slot of a worker who died, and gone for good when the wood runs out.
/// </summary>
public partial class tree : Behaviour
{
    /// <summary>Wood in a fresh tree.</summary>
    public const float FullAmount = 50000;

    private float amount;
    public SceneObject? trees;
    private int workers;
    public int activeWorkers;
    public bool avaliable = true;
    public SceneObject? obje;
    public SceneObject? obje1;
    private bool removeObj;
    private bool removeObj1;

    private static readonly WaitSeconds OneSecond = new(1);

    // set up when the site comes to life, so workers that start in the same frame find its slots
    protected override void OnCreate()
    {
        workers = 2;
        amount = FullAmount;
        trees = Owner;
        if (activeWorkers >= workers) avaliable = false;
    }

    protected override void OnStart() => StartRoutine(check());

    private IEnumerator check()
    {
        while (true)
        {
            yield return OneSecond;
            if (obje != null && !obje.ActiveInHierarchy && !removeObj) { removeObj = true; removeWorkers(); }
            if (obje1 != null && !obje1.ActiveInHierarchy && !removeObj1) { removeObj1 = true; removeWorkers(); }
        }
    }

    public void addWorkers(SceneObject obj)
    {
        if (obje == null || !obje.ActiveInHierarchy) { obje = obj; removeObj = false; }
        else if (obje1 == null || !obje1.ActiveInHierarchy) { obje1 = obj; removeObj1 = false; }
        if (activeWorkers < workers) activeWorkers += 1;
        if (activeWorkers >= workers) avaliable = false;
    }

    public void removeWorkers()
    {
        if (activeWorkers > 0) activeWorkers -= 1;
        if (activeWorkers < workers) avaliable = true;
    }

    /// <summary>A work stroke takes <paramref name="i"/> wood; the stroke that empties the tree fells it.</summary>
    public void removeTree(float i)
    {
        if (!float.IsFinite(i)) return;
        if (amount - i > 0)
        {
            amount -= i;
            // the picture thins its crown as the stock falls
            if (Get<SpriteRenderer>() is { } sr) sr.Fill = amount / FullAmount;
        }
        else Runtime.Destroy(trees ?? Owner);
    }

    /// <summary>Wood left (read by tests and the picture).</summary>
    internal float stock { get => amount; set => amount = value; }
}
