using System.Collections;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// A miner: takes a free slot at the first rock of its list that has one, walks there, breaks stone
/// stroke by stroke (its work animation calls <see cref="work"/> then <see cref="checkAmount"/>),
/// carries a full bag home, hands the stone to the store and walks back.
/// </summary>
public partial class rockmine : Behaviour
{
    public rock[] rocks = Array.Empty<rock>();
    public SceneObject? rock;
    public movement? movement;
    public colletion? colletion;
    public Vector3 adj;
    public string state = "work";
    public float maxAmount = 200;
    public float rate = 0.25f;
    public float amount;
    public bool isSafe;
    private Routine? co;
    public bool muiltyPlayer;
    public bool dualmood;
    private bool controlset;
    public bool isControl;
    public controler? controler;
    public playerControler? playerControler;
    public bool trgTree;
    public SceneObject? tTree;
    public UiSlider? slider;
    public SceneObject? con;
    public Animator? animator;

    protected override void OnCreate()
    {
        movement ??= Get<movement>();
        animator ??= Get<Animator>();
        controler ??= Get<controler>();
    }

    protected override void OnStart()
    {
        playerControler = FindOne<playerControler>();
        colletion ??= FindOne<colletion>();
        animator ??= Get<Animator>();
        if (slider != null) slider.Max = maxAmount;
        if (!isSafe) setNew();
    }

    private bool hasSite => rock != null && !rock.IsDestroyed;

    /// <summary>Takes a slot at the first rock with one free and walks there.</summary>
    public void setNew()
    {
        foreach (var t in rocks)
        {
            if (t == null || t.Owner.IsDestroyed || !t.avaliable) continue;
            t.addWorkers(Owner);
            rock = t.Owner;
            if (t.activeWorkers == 1) adj = new Vector3(muiltyPlayer ? -2 : 2, 0, 0);
            else if (t.activeWorkers == 2) adj = new Vector3(muiltyPlayer ? 2 : -2, 0, 0);
            break;
        }
        if (hasSite) movement?.setWorkPlace(rock!.Transform, adj);
    }

    protected override void OnFrame()
    {
        if (isControl)
        {
            stopOwnWalk();
            if (!controlset)
            {
                if (slider != null)
                {
                    con?.SetActive(true);
                    slider.Owner.SetActive(true);
                    slider.Value = amount;
                }
                movement?.stopMove();
                animator?.SetBool("work", false);
                state = "home";
                controlset = true;
            }
            return;
        }
        if (slider != null)
        {
            slider.Owner.SetActive(false);
            con?.SetActive(false);
        }
        controlset = false;
        animator?.SetBool("carry", amount > 0 && state == "home");

        if (isSafe)
        {
            stopOwnWalk();
            // no strokes behind the wall: the site is out of reach
            animator?.SetBool("work", false);
            return;
        }
        if (!hasSite)
        {
            // a bag on its way home is delivered before a new site is looked for
            if (co is { IsDone: false } && state == "home") return;
            if (state == "home" && movement?.ismove != true) { handOver(); state = "work"; }
            setNew();
            return;
        }
        if (movement == null || movement.ismove) return;
        if (state == "work") animator?.SetBool("work", true);
        else if (state == "home")
        {
            handOver();
            stopOwnWalk();
            co = StartRoutine(movement.move(rock!.Transform, adj));
            state = "work";
        }
    }

    private void stopOwnWalk()
    {
        StopRoutine(co);
        co = null;
    }

    private void handOver()
    {
        if (!muiltyPlayer) colletion?.addRock(amount);
        if (dualmood) addDualTally(amount);
        amount = 0;
    }

    // the dual-mode opponent counts its workers' loads; that mode adds this in its own part of the class
    partial void addDualTally(float load);

    /// <summary>One work stroke (called by the work animation).</summary>
    public void work()
    {
        bool full = amount >= maxAmount;
        if (isControl)
        {
            if (!full && trgTree)
            {
                rock = tTree;
                if (hasSite && rock!.Get<rock>() is { } site)
                {
                    amount += rate * 200;
                    site.removeRock(rate * 200);
                }
            }
        }
        else if (!full)
        {
            if (hasSite && rock!.Get<rock>() is { } site)
            {
                amount += rate * 200;
                site.removeRock(rate * 200);
            }
            else setNew();
        }
        if (slider != null) slider.Value = amount;
    }

    /// <summary>End of a stroke (called by the work animation): a full bag goes home.</summary>
    public void checkAmount()
    {
        if (isControl) animator?.SetBool("work", false);
        else if (amount >= maxAmount)
        {
            amount = maxAmount;
            state = "home";
            animator?.SetBool("work", false);
            stopOwnWalk();
            if (movement != null) co = StartRoutine(movement.move(movement.homePlace!, Vector3.Zero));
        }
        if (slider != null) slider.Value = amount;
    }

    protected override void OnTap()
    {
        if (controler == null || playerControler == null || !playerControler.isAvailable) return;
        controler.iscontrol = true;
        isControl = true;
        playerControler.setControl(this);
    }

    protected override void OnTriggerEnter(Area other)
    {
        if (!isControl) return;
        touch(other);
        if (other.CompareTag("home"))
        {
            handOver();
            if (slider != null) slider.Value = 0;
        }
    }

    protected override void OnTriggerStay(Area other)
    {
        if (isControl) touch(other);
    }

    protected override void OnTriggerExit(Area other)
    {
        if (!isControl || !other.CompareTag("rock")) return;
        tTree = null;
        trgTree = false;
    }

    private void touch(Area other)
    {
        if (!other.CompareTag("rock")) return;
        trgTree = true;
        tTree = other.Owner;
    }

    /// <summary>The control hub lets the worker go: it walks on to its last destination.</summary>
    public void disableControl()
    {
        if (controler != null) controler.iscontrol = false;
        isControl = false;
        movement?.moveWorkPlace();
    }
}
