using System.Collections;

namespace Stonewood.Game;

/// <summary>
/// The spawn dispatcher of one side: takes training orders by unit code, and trains the accepted
/// orders one after another through a single queue, each for its kind's training time.
/// </summary>
public class spondAll : Behaviour
{
    public spond? Farmersp;
    public spond? Treeesp;
    public spond? Minesp;
    public spond? Swordsp;
    public spond? Archersp;
    public spond? Spearsp;
    public spond? Catsp;
    /// <summary>The retreat controller: units trained while it holds go behind the wall.</summary>
    public back? back;
    /// <summary>The training queue: the unit codes of accepted orders, oldest first.</summary>
    private List<string> workers = new();
    /// <summary>The queue routine is running.</summary>
    private bool work;

    // the spawner whose order is in training, and whether that very order was cancelled: a new
    // order of the same kind clears the spawner's flags, and must not revive the cancelled one
    private spond? training;
    private bool cancelled;

    private static readonly WaitSeconds OneSecond = new(1);
    private static readonly WaitSeconds Tenth = new(0.1f);

    /// <summary>The unit codes, in the order of the training buttons.</summary>
    public static readonly string[] Codes = Tuning.Kinds.Select(k => k.Code).ToArray();

    protected override void OnCreate()
    {
        foreach (var s in all())
            if (s != null) s.spondAll = this;
    }

    // a queue routine stopped by deactivation is started afresh by the next order
    protected override void OnDisable() => work = false;

    private spond?[]? slots;

    /// <summary>The seven spawners (set by the side builder before the dispatcher comes to life).</summary>
    private spond?[] all() => slots ??= new[] { Farmersp, Treeesp, Minesp, Swordsp, Archersp, Spearsp, Catsp };

    /// <summary>The spawner of a kind; null when this side has none.</summary>
    public spond? spawnerOf(Tuning.Kind? kind)
    {
        if (kind == null) return null;
        foreach (var s in all())
            if (s != null && s.kind == kind) return s;
        return null;
    }

    /// <summary>The spawner of a unit code; null for a code that is not a kind's (compared exactly).</summary>
    public spond? spawnerOf(string? name) => spawnerOf(Tuning.KindOf(name));

    /// <summary>Units one order of a kind makes.</summary>
    public static int unitsPerOrder(string name) => Tuning.KindOf(name)?.UnitsPerOrder ?? 1;

    /// <summary>A training button: accepts an order when its spawner can pay for it and queues it; false when refused.</summary>
    public bool spond(string name)
    {
        var s = spawnerOf(name);
        if (s == null) return false;
        s.removeObj = false;
        s.removeLast = false;
        if (!s.spondworkers()) return false;
        workers.Add(name);
        startQueue();
        return true;
    }

    /// <summary>A cancel button: cancels one order of the kind with a refund and drops one queued entry.</summary>
    public void removeWorkers(string name)
    {
        var s = spawnerOf(name);
        if (s == null) return;
        int before = s.numOfWorkers;
        s.remove();
        bool lastOrder = before > 0 && before == s.oneTimeSpond && s.numOfWorkers == 0;
        if (!workers.Remove(name) && lastOrder && training == s) cancelled = true;
    }

    /// <summary>The dual-mode opponent's orders: queued with no price and no count.</summary>
    public void spondDualMode(string name)
    {
        workers.Add(name);
        startQueue();
    }

    /// <summary>
    /// Invade mode: one unit of the kind at once. The spawners' values were set when they came to
    /// life; setting them again would divide the skin's discount into the prices once more.
    /// </summary>
    public void invadespond(string name) => spawnerOf(name)?.deploy();

    public void fightAll()
    {
        Catsp?.fightAll();
        Spearsp?.fightAll();
        Swordsp?.fightAll();
        Archersp?.fightAll();
    }

    public void stopFightAll()
    {
        Catsp?.stopFightAll();
        Spearsp?.stopFightAll();
        Swordsp?.stopFightAll();
        Archersp?.stopFightAll();
    }

    /// <summary>Orders waiting behind the one in training, oldest first.</summary>
    internal IReadOnlyList<string> queued => workers;

    private string? trainingCode;

    /// <summary>The unit code of the order in training, or null.</summary>
    internal string? inTraining => training == null ? null : trainingCode;

    /// <summary>
    /// The whole line as the units will come, the order in training first, then the queue, written
    /// over <paramref name="into"/> (the HUD reads it every frame, so nothing is made for it).
    /// </summary>
    internal void line(List<string> into)
    {
        into.Clear();
        if (inTraining is { } t) into.Add(t);
        into.AddRange(workers);
    }

    private void startQueue()
    {
        if (work || !IsActiveAndEnabled) return;
        work = true;
        StartRoutine(queue());
    }

    private IEnumerator queue()
    {
        while (true)
        {
            if (workers.Count == 0)
            {
                work = false;
                yield break;
            }
            var name = workers[0];
            workers.RemoveAt(0);
            var s = spawnerOf(name);
            if (s == null) continue;

            training = s;
            trainingCode = name;
            cancelled = false;
            if (s.image != null) s.image.FillAmount = 1;
            s.set = true;
            int i = 0;
            while (s.wait > i && !s.removeObj && !cancelled)
            {
                yield return OneSecond;
                i++;
            }
            if (cancelled || (s.removeObj && s.wait > i))
            {
                training = null;
                cancelled = false;
                continue;
            }

            s.removeObj = false;
            readRetreat(s);
            // the units of one order come a tenth of a second apart
            for (int unit = 0; unit < s.oneTimeSpond; unit++)
            {
                if (unit > 0) yield return Tenth;
                s.Spondminer();
            }
            s.removeLast = false;
            training = null;
        }
    }

    // units trained during a retreat go straight to the gathering point
    private void readRetreat(spond s)
    {
        if (back == null) return;
        s.safePlace = back.safePlace;
        s.isSafe = back.isBack;
    }
}
