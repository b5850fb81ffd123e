using System.Collections;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The work cycle every worker shares: takes a free slot at the first site of its list that has one,
/// walks there, works stroke by stroke (its work animation calls <see cref="work"/> then
/// <see cref="checkAmount"/>), carries a full bag home, hands the load to the store and walks back.
/// Under the player's control it works whatever site of its kind it touches. Each kind names its
/// sites, its side flag and where its two slots stand.
/// </summary>
public abstract class gatherer : Behaviour
{
    public movement? movement;
    /// <summary>Where the worker's slot stands from its site.</summary>
    public Vector3 adj;
    /// <summary>"work" (gathering, or on the way to the site) or "home" (the load is handed over at the next stop).</summary>
    public string state = "work";
    /// <summary>The bag: how much it carries home.</summary>
    public float maxAmount = 200;
    /// <summary>Work rate: one stroke gathers rate × 200.</summary>
    public float rate = 0.25f;
    /// <summary>The load it carries.</summary>
    public float amount;
    public colletion? colletion;
    /// <summary>The worker stays out of work (during a retreat).</summary>
    public bool isSafe;
    private Routine? co;
    /// <summary>A worker of a two-sided battle's opponent, whose loads go to that side's own stock.</summary>
    public bool dualmood;
    /// <summary>The computer's side, whose own stock takes the loads when <see cref="dualmood"/> is set.</summary>
    public dualModeManage? dualModeManage;
    public Animator? animator;
    private bool controlset;
    public bool isControl;
    public controler? controler;
    public playerControler? playerControler;
    /// <summary>Under the player's control: the worker touches a site of its kind (a tree, rock or field).</summary>
    public bool trgTree;
    /// <summary>Under the player's control: the site it touches.</summary>
    public SceneObject? tTree;
    /// <summary>The bag gauge, shown only under the player's control.</summary>
    public UiSlider? slider;
    /// <summary>The control panel shown together with the gauge.</summary>
    public SceneObject? con;

    /// <summary>The sites this worker may take a slot at, in order.</summary>
    protected abstract resourceSite[] siteList { get; }

    /// <summary>The site it works at (each kind's own scene field).</summary>
    protected abstract SceneObject? workSite { get; set; }

    /// <summary>The tag of the sites of its kind.</summary>
    protected abstract string siteTag { get; }

    /// <summary>A worker of the other side: its slots are mirrored and its loads are not the player's.</summary>
    protected abstract bool otherSide { get; }

    /// <summary>Where the first slot stands from the site (the second is mirrored in x).</summary>
    protected abstract Vector2 slotOffset { get; }

    /// <summary>The site of its kind on an object, if any.</summary>
    protected abstract resourceSite? siteOn(SceneObject obj);

    /// <summary>Hands a load to the store.</summary>
    protected abstract void deliver(float load);

    /// <summary>Tells the control hub this worker is the one taken over.</summary>
    protected abstract void takeControl(playerControler hub);

    /// <summary>Its hit points: a worker that has fallen works, walks and hands in no more.</summary>
    private health? life;

    private bool fallen => life is { isDead: true };

    protected override void OnStart()
    {
        life = Get<health>();
        playerControler = FindOne<playerControler>();
        colletion ??= FindOne<colletion>();
        animator ??= Get<Animator>();
        if (slider != null) slider.Max = maxAmount;
        if (!isSafe) setNew();
    }

    private bool hasSite => workSite is { IsDestroyed: false };

    /// <summary>Takes a slot at the first site with one free and walks there.</summary>
    public void setNew()
    {
        foreach (var t in siteList)
        {
            if (t == null || t.Owner.IsDestroyed || !t.avaliable) continue;
            t.addWorkers(Owner);
            workSite = t.Owner;
            var o = slotOffset;
            if (t.activeWorkers == 1) adj = new Vector3(otherSide ? -o.X : o.X, o.Y, 0);
            else if (t.activeWorkers == 2) adj = new Vector3(otherSide ? o.X : -o.X, o.Y, 0);
            break;
        }
        if (hasSite) movement?.setWorkPlace(workSite!.Transform, adj);
    }

    protected override void OnFrame()
    {
        if (fallen)
        {
            // its death plays where it fell
            stopOwnWalk();
            movement?.stopMove();
            return;
        }
        if (isControl)
        {
            stopOwnWalk();
            if (!controlset)
            {
                if (slider != null)
                {
                    con?.SetActive(true);
                    slider.Owner.SetActive(true);
                    showLoad();
                }
                movement?.stopMove();
                animator?.SetBool("work", false);
                state = "home";
                controlset = true;
            }
            keepGaugeUnmirrored();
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
            co = StartRoutine(movement.move(workSite!.Transform, adj));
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
        if (fallen) return;
        deliver(amount);
        amount = 0;
    }

    /// <summary>One work stroke (called by the work animation).</summary>
    public void work()
    {
        if (fallen) return;
        bool full = amount >= maxAmount;
        if (isControl)
        {
            float before = amount;
            if (!full && trgTree)
            {
                workSite = tTree;
                if (hasSite && siteOn(workSite!) is { } site)
                {
                    amount += rate * 200;
                    site.removeStock(rate * 200);
                }
            }
            // the stroke a player asked for says what it did over the worker's head
            strokeSaid(strokeLine(amount - before, full, trgTree, siteTag), amount > before);
        }
        else if (!full)
        {
            if (hasSite && siteOn(workSite!) is { } site)
            {
                amount += rate * 200;
                site.removeStock(rate * 200);
            }
            else setNew();
        }
        showLoad();
    }

    /// <summary>
    /// What a stroke of a worker the player leads brought: "+50 wood", or why it brought nothing
    /// (the bag is full, or no site of its kind is in reach).
    /// </summary>
    public static string strokeLine(float gathered, bool full, bool atSite, string siteTag)
    {
        string goods = siteTag switch { "tree" => "wood", "rock" => "stone", _ => "food" };
        string site = siteTag switch { "tree" => "a tree", "rock" => "a rock", _ => "a field" };
        if (gathered > 0) return "+" + Amount.Text((long)MathF.Round(gathered)) + " " + goods;
        if (full) return "Bag full: walk home";
        return atSite ? "Nothing left here" : "Walk to " + site + " first";
    }

    private void strokeSaid(string line, bool gathered)
    {
        var p = Transform.Position;
        effects.rising(Runtime, line, new Vector3(p.X, p.Y + 2.1f, p.Z),
            gathered ? UiKit.Palette.Gold : UiKit.Palette.Cream);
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
        showLoad();
    }

    /// <summary>The gauge shows the load; a gauge drawn as a picture fills with it.</summary>
    private void showLoad()
    {
        if (slider == null) return;
        slider.Value = amount;
        if (slider.Owner.Get<SpriteRenderer>() is { } bar) bar.Fill = slider.Normalized;
    }

    // the worker turns by mirroring itself; its gauge keeps filling from the left
    private void keepGaugeUnmirrored()
    {
        if (slider == null) return;
        var t = slider.Owner.Transform;
        float parentX = t.Parent?.LossyScale.X ?? 1;
        var s = t.LocalScale;
        float want = parentX < 0 ? -MathF.Abs(s.X) : MathF.Abs(s.X);
        if (s.X != want) t.LocalScale = new Vector3(want, s.Y, s.Z);
    }

    protected override void OnTap()
    {
        if (controler == null || playerControler == null || !playerControler.isAvailable) return;
        controler.iscontrol = true;
        isControl = true;
        takeControl(playerControler);
    }

    protected override void OnTriggerEnter(Area other)
    {
        if (!isControl) return;
        touch(other);
        if (other.CompareTag("home"))
        {
            handOver();
            showLoad();
        }
    }

    protected override void OnTriggerStay(Area other)
    {
        if (isControl) touch(other);
    }

    protected override void OnTriggerExit(Area other)
    {
        if (!isControl || !other.CompareTag(siteTag)) return;
        tTree = null;
        trgTree = false;
    }

    private void touch(Area other)
    {
        if (!other.CompareTag(siteTag)) return;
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
