using System.Collections;

namespace Stonewood.Game;

/// <summary>
/// What a field, a rock and a tree have in common: two work slots for workers, a stock that every
/// stroke lowers, a check once a second that frees the slot of a worker who died, and gone for good
/// when the stock runs out. Each kind names its own stroke and shows its stock in its own way.
/// </summary>
public abstract class resourceSite : Behaviour
{
    /// <summary>The stock of a fresh site.</summary>
    public const float FullAmount = 50000;

    private float amount;
    private int workers = 2;
    public int activeWorkers;
    public bool avaliable = true;
    public SceneObject? obje;
    public SceneObject? obje1;
    private bool removeObj;
    private bool removeObj1;

    private static readonly WaitSeconds OneSecond = new(1);

    /// <summary>The object that goes when the stock runs out (each kind's own scene field).</summary>
    protected abstract SceneObject? whole { get; set; }

    /// <summary>Shows the stock left after a stroke that did not empty the site.</summary>
    protected abstract void showStock(float left);

    // set up when the site comes to life, so workers that start in the same frame find its slots
    protected override void OnCreate()
    {
        workers = 2;
        amount = FullAmount;
        whole = Owner;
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

    /// <summary>A work stroke takes <paramref name="i"/> of the stock; the stroke that empties the site removes it.</summary>
    public void removeStock(float i)
    {
        if (!float.IsFinite(i)) return;
        if (amount - i > 0)
        {
            amount -= i;
            showStock(amount);
        }
        else Runtime.Destroy(whole ?? Owner);
    }

    /// <summary>Stock left (read by tests and the picture).</summary>
    internal float stock { get => amount; set => amount = value; }
}
