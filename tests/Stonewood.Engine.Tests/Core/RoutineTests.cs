/*
 * Checks when routines resume: after scaled or real time, on the next frame, when a condition
 * holds or at the end of a frame. Most tests let a Ticker count its finished waits while the
 * runtime is stepped, and Sequence logs frame numbers to show the exact resume points. The rest
 * cover stopping, deactivation and a routine that throws.
 */
using System.Collections;
using Stonewood.Engine;

namespace Stonewood.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Real and Every must be set before Begin, because starting a routine runs it up to its first
    /// wait, which already reads both.
    /// </summary>
    private static (Runtime rt, Ticker t) Ticker(bool real, float every = 1f)
    {
        var rt = new Runtime(seed: 1);
        var t = rt.Create("ticker").Add<Ticker>(x => { x.Real = real; x.Every = every; });
        t.Begin();
        return (rt, t);
    }

    [Theory]
    // a 3-second wait, at a time scale: when does it end in real seconds (null: never within 20 s)?
    [InlineData(1.0f, false, 3.0f)]
    [InlineData(1.5f, false, 2.0f)]
    [InlineData(0.5f, false, 6.0f)]
    [InlineData(0.0f, false, null)]
    [InlineData(1.5f, true, 3.0f)]
    [InlineData(0.0f, true, 3.0f)]
    public void Game_waits_follow_the_time_scale_and_real_waits_do_not(float scale, bool real, float? endsAfter)
    {
        var (rt, t) = Ticker(real, every: 3f);
        // Set after the first wait has begun, so the scale has to count while waiting. At 1.5 a
        // 3-second wait ends after 3 / 1.5 = 2 real seconds.
        rt.Time.Scale = scale;
        bool ended = rt.StepUntil(() => t.Ticks > 0, 20f, 0.01f);
        if (endsAfter is null) { Assert.False(ended); return; }
        Assert.True(ended);
        // The wait can end up to one 0.01 s step late; the extra 0.001 on both sides absorbs
        // rounding.
        Assert.InRange(rt.Time.RealTime, endsAfter.Value - 0.001, endsAfter.Value + 0.011);
    }

    [Fact]
    public void Deactivation_stops_routines_and_reactivation_does_not_resume_them()
    {
        var (rt, t) = Ticker(real: false, every: 0.5f);
        // Two waits of 0.5 s fit in 1.01 s; the spare 0.01 keeps rounding from losing the second
        // tick.
        rt.StepFor(1.01f);
        Assert.Equal(2, t.Ticks);
        t.Owner.SetActive(false);
        // The routine is done as soon as the owner is switched off, without a step. Three more
        // seconds after switching it on add no ticks, until Begin starts a new loop.
        Assert.True(t.Handle!.IsDone);
        t.Owner.SetActive(true);
        rt.StepFor(3f);
        Assert.Equal(2, t.Ticks);
        t.Begin();
        rt.StepFor(0.51f);
        Assert.Equal(3, t.Ticks);
    }

    [Fact]
    public void Stopped_routine_never_runs_again_and_others_go_on()
    {
        var rt = new Runtime(seed: 1);
        var a = rt.Create("a").Add<Ticker>(x => x.Every = 0.1f);
        a.Begin();
        // Saved now because the next Begin overwrites Handle.
        var first = a.Handle!;
        a.Begin();
        a.StopRoutine(first);
        rt.StepFor(1.005f, 0.01f);
        // Ten waits of 0.1 s fit in 1.005 s, or nine if rounding stretches them; two running loops
        // would give about twice that.
        Assert.InRange(a.Ticks, 9, 10); // one routine's worth, not two
    }

    private sealed class Sequence : Behaviour
    {
        public List<string> Log = new();
        public bool Flag;
        public IEnumerator Run()
        {
            Log.Add("begin@" + Time.Frame);
            yield return null;
            Log.Add("next@" + Time.Frame);
            yield return Inner();
            Log.Add("after-inner@" + Time.Frame);
            // Flag is set after four steps, so frames 3 and 4 pass in silence and the fifth step
            // resumes here. The end-of-frame wait then finishes within that same frame.
            yield return new WaitUntil(() => Flag);
            Log.Add("flag@" + Time.Frame);
            yield return WaitEndOfFrame.Instance;
            Log.Add("eof@" + Time.Frame);
        }
        /// <summary>
        /// Starts in the frame that yields it and, once finished, lets the outer routine go on in
        /// the same frame: both log frame 2.
        /// </summary>
        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner@" + Time.Frame);
        }
    }

    [Fact]
    public void Routines_run_first_step_at_once_nest_and_wait_for_conditions()
    {
        var rt = new Runtime(seed: 1);
        var s = rt.Create("s").Add<Sequence>();
        s.StartRoutine(s.Run());
        for (int i = 0; i < 4; i++) rt.Step(0.016f);
        s.Flag = true;
        rt.Step(0.016f);
        Assert.Equal(new[] { "begin@0", "next@1", "inner@2", "after-inner@2", "flag@5", "eof@5" }, s.Log);
    }

    [Fact]
    public void Failing_routine_is_reported_not_thrown()
    {
        var rt = new Runtime(seed: 1);
        var s = rt.Create("s").Add<Sequence>();
        s.StartRoutine(Boom());
        rt.Step(0.016f);
        Assert.Single(rt.Errors);

        static IEnumerator Boom()
        {
            // The first part of a routine runs inside StartRoutine, so this yield moves the
            // exception into Step, where it must land in rt.Errors.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
