/*
 * Tests the rules that say which tags may touch: KeepApart, LetMeet and Meets on a runtime's
 * Contacts. Box makes overlapping listeners that write into one shared list, and the tests compare
 * that list, order included, after stepping. The rules must remove the calls of forbidden pairs
 * without disturbing the order of the rest, act on contacts already begun, and belong to one scene
 * only.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Physics;

namespace Stonewood.Engine.Tests;

public class ContactMatrixTests
{
    /// <summary>
    /// Boxes are 3 wide, so two of them at the same height overlap when their x differ by less than
    /// 3.
    /// </summary>
    static SceneObject Box(Runtime rt, List<string> log, string name, string tag, float x)
    {
        var o = rt.Create(name, new Vector3(x, 0, 0));
        o.Tag = tag;
        o.Add<BoxArea>(b => b.Size = new Vector2(3, 1));
        o.Add<Body2D>();
        o.Add<ContactLog>(c => c.Log = log);
        return o;
    }

    [Fact]
    public void Tags_kept_apart_make_no_pair_while_every_other_pair_is_heard_in_its_order()
    {
        var rt = new Runtime(seed: 1);
        var log = new List<string>();
        // all five overlap one another
        Box(rt, log, "a", "unit", 0);
        Box(rt, log, "b", "unit", 0.2f);
        Box(rt, log, "f", "foe", 0.4f);
        Box(rt, log, "g", "foe", 0.6f);
        Box(rt, log, "u", "", 0.8f);
        // Five boxes make ten pairs. This rule drops a-b and the next drops a-f, a-g, b-f and b-g,
        // leaving five pairs, each heard by both sides: ten calls.
        rt.Contacts.KeepApart("unit", "unit");
        rt.Contacts.KeepApart("foe", "unit");
        rt.Step(0.02f);
        Assert.Equal(new[]
        {
            "a.enter:u", "u.enter:a", "b.enter:u", "u.enter:b",
            "f.enter:g", "g.enter:f", "f.enter:u", "u.enter:f", "g.enter:u", "u.enter:g",
        }, log);
        Assert.Equal(5, rt.Physics.ContactCount);
        Assert.False(rt.Contacts.Meets("foe", "unit"));
        Assert.True(rt.Contacts.Meets("foe", "foe"));
        // A tag no rule mentions meets the others by default.
        Assert.True(rt.Contacts.Meets("unit", "never named"));
    }

    [Fact]
    public void A_large_crowd_hears_exactly_the_calls_of_the_pairs_that_meet_in_the_same_order()
    {
        // enough areas for the sweep to go by layers; the same crowd where every tag meets every
        // tag, with the calls between tags kept apart taken out, is what must be heard
        List<string> Run(bool apart)
        {
            var rt = new Runtime(seed: 1);
            var log = new List<string>();
            // The fixed seed, with the same number of draws whether or not tags are kept apart,
            // gives both runs the same crowd and the same moves; a draw made in only one of them
            // would spoil the comparison.
            var rng = new Random(5);
            var tags = new[] { "red", "blue", "" };
            var moving = new List<SceneObject>();
            for (int i = 0; i < 900; i++)
            {
                var o = Box(rt, log, tags[i % 3] + i, tags[i % 3], rng.NextSingle() * 200);
                o.Transform.LocalPosition += new Vector3(0, rng.NextSingle() * 3, 0);
                if (i % 4 == 0) moving.Add(o);
            }
            if (apart)
            {
                rt.Contacts.KeepApart("red", "red");
                rt.Contacts.KeepApart("blue", "red");
            }
            for (int step = 0; step < 4; step++)
            {
                rt.Step(0.02f);
                foreach (var o in moving) o.Transform.LocalPosition += new Vector3(rng.NextSingle() * 4 - 2, 0, 0);
            }
            return log;
        }
        static bool Red(string name) => name.StartsWith("red", StringComparison.Ordinal);
        static bool Blue(string name) => name.StartsWith("blue", StringComparison.Ordinal);
        var expected = Run(apart: false).Where(l =>
        {
            // "red0.enter:blue1" splits into red0, enter and blue1, so the two names are at 0 and
            // 2. Blue with blue stays in, as no rule parts them.
            var names = l.Split('.', ':');
            string x = names[0], y = names[2];
            return !(Red(x) && Red(y)) && !(Red(x) && Blue(y)) && !(Blue(x) && Red(y));
        }).ToList();
        var heard = Run(apart: true);
        // Guards against two nearly empty lists passing as equal.
        Assert.True(heard.Count > 1000, $"{heard.Count} calls");
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void Keeping_touching_tags_apart_ends_their_contact_and_letting_them_meet_begins_it_again()
    {
        var rt = new Runtime(seed: 1);
        var log = new List<string>();
        Box(rt, log, "a", "unit", 0);
        var b = Box(rt, log, "b", "other", 0.5f);
        rt.Step(0.02f);
        log.Clear();
        rt.Contacts.KeepApart("unit", "unit");
        // The boxes still overlap; the new tag alone brings the pair under the rule, and the next
        // step reports an exit, once.
        b.Tag = "unit";
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.exit:b", "b.exit:a" }, log);
        log.Clear();
        rt.Step(0.02f);
        Assert.Empty(log);
        rt.Contacts.LetMeet("unit", "unit");
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.enter:b", "b.enter:a" }, log);
    }

    [Fact]
    public void Each_scene_keeps_its_own_tags_apart()
    {
        var rt = new Runtime(seed: 1);
        var log = new List<string>();
        // An iterator: nothing in it runs until the engine enumerates it, so the rule and the
        // boxes are made when the scene is loaded, not when it is defined.
        IEnumerable<float> Build(Runtime r, bool apart)
        {
            if (apart) r.Contacts.KeepApart("unit", "unit");
            Box(r, log, "a", "unit", 0);
            Box(r, log, "b", "unit", 0.5f);
            yield break;
        }
        rt.DefineScene(1, "apart", r => Build(r, true));
        rt.DefineScene(2, "together", r => Build(r, false));
        rt.LoadScene(1);
        rt.StepFor(0.1f, 0.02f);
        Assert.Empty(log);
        rt.LoadScene(2);
        rt.StepFor(0.1f, 0.02f);
        // The same tags touch here, so the rule set by the first scene has not carried over.
        Assert.Contains("a.enter:b", log);
        Assert.True(rt.ActiveScene!.Contacts.MeetsAll);
    }
}
