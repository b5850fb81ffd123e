using System.Collections;

namespace Stonewood.Game;

/// <summary>
/// A rock: two work slots for miners, a stock of stone that every stroke lowers, a check once a
/// second that frees the slot of a worker who died, and gone for good when the stone runs out.
/// </summary>
public partial class rock : Behaviour
{
    /// <summary>Stone in a fresh rock.</summary>
    public const float FullAmount = 50000;

    private float amount;
    public SceneObject? rocks;
    private int workers = 2;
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
        rocks = Owner;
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

    /// <summary>A work stroke takes <paramref name="i"/> stone; the rock shrinks from about 10000 left and breaks up when empty.</summary>
    public void removeRock(float i)
    {
        if (!float.IsFinite(i)) return;
        if (amount - i > 0)
        {
            amount -= i;
            var size = Math.Clamp(amount / 92.59f, 54f, 108f);
            var sc = Transform.LocalScale;
            Transform.LocalScale = new Vector3(size, size, sc.Z);
        }
        else Runtime.Destroy(rocks ?? Owner);
    }

    /// <summary>Stone left (read by tests and the picture).</summary>
    internal float stock { get => amount; set => amount = value; }
}
