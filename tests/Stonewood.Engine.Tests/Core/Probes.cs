/*
 * Provides two behaviours that make engine activity visible to tests. Recorder turns each callback
 * it overrides into a string in a list, so a test can compare order and count. Ticker runs an
 * endless routine that waits and then counts, on game time or real time.
 */
using System.Collections;
using Stonewood.Engine;
using Stonewood.Engine.Physics;

namespace Stonewood.Engine.Tests;

/// <summary>A behaviour that writes down what the engine calls on it.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Calls = new();
    public string Label = "";

    /// <summary>
    /// With Label "a" a create call is logged as "a.create", without a label as "create". Contact
    /// entries also carry a colon before the other object's name, which tests use to filter them
    /// out.
    /// </summary>
    private void Note(string what) => Calls.Add(Label.Length > 0 ? $"{Label}.{what}" : what);
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnTriggerEnter(Area other) => Note("enter:" + other.Owner.Name);
    protected internal override void OnTriggerStay(Area other) => Note("stay:" + other.Owner.Name);
    protected internal override void OnTriggerExit(Area other) => Note("exit:" + other.Owner.Name);
    protected internal override void OnTap() => Note("tap");
}

/// <summary>Counts the rounds of a routine that waits the given kind of time.</summary>
public sealed class Ticker : Behaviour
{
    public float Every = 1f;
    public bool Real;
    public int Ticks;
    public Routine? Handle;

    /// <summary>
    /// Handle keeps the latest routine. A second call starts another loop beside the first, so a
    /// caller who wants to stop the earlier one must save its handle beforehand.
    /// </summary>
    public void Begin() => Handle = StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            if (Real) yield return new WaitRealSeconds(Every);
            else yield return new WaitSeconds(Every);
            // Counted after the wait, so Ticks stays 0 until the first full interval has passed.
            Ticks++;
        }
    }
}
