using System.Collections;

namespace Stonewood.Game;

/// <summary>
/// A post on the battlefield. Units register at it and learn from <see cref="activeWorkers"/>
/// whether they are the first one there; a check once a second counts the latest unit out when it dies.
/// </summary>
public class position : Behaviour
{
    /// <summary>The post's own object.</summary>
    public SceneObject? positio;
    /// <summary>Units registered at the post (lowered when the latest one drops out).</summary>
    public int activeWorkers;
    public bool avaliable = true;
    /// <summary>The unit registered most recently.</summary>
    public SceneObject? obje;
    /// <summary>The drop-out of <see cref="obje"/> has been counted already.</summary>
    public bool remove;
    private int index;
    private List<positionIndex> array = new();

    private static readonly WaitSeconds OneSecond = new(1);

    protected override void OnStart()
    {
        positio = Owner;
        StartRoutine(check());
    }

    private IEnumerator check()
    {
        while (true)
        {
            yield return OneSecond;
            if (obje != null && !obje.ActiveInHierarchy && !remove)
            {
                remove = true;
                removeWorkers();
            }
        }
    }

    public void addWorkers(SceneObject obj)
    {
        obje = obj;
        index += 1;
        remove = false;
        activeWorkers += 1;
        array.Add(new positionIndex(index, obj));
    }

    public void removeWorkers()
    {
        if (activeWorkers > 0) activeWorkers -= 1;
    }

    public Transform getPosition(SceneObject? obj) => Transform;

    /// <summary>The registrations so far, oldest first.</summary>
    internal IReadOnlyList<positionIndex> registrations => array;
}
