using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Stonewood.Engine;
using Stonewood.Engine.Physics;

namespace Stonewood.Engine.Tests;

/// <summary>
/// Busy worlds played for many steps, every contact call written down: areas of both shapes,
/// with and without bodies, listening or deaf, under tags kept apart, moving a few at a time or
/// all at once, coming and going, switched off and on, retagged, growing, a listener added
/// between steps or by a contact call, an object switched off by one. Each world's whole history
/// is held to the one it had when every pair was found afresh each step (its hash, and the number
/// of calls as a first hint when it differs), so a faster way of finding pairs must hear exactly
/// the same calls in exactly the same order.
/// </summary>
public class ContactHistoryTests
{
    sealed class Scripted : Behaviour
    {
        public StringBuilder Log = null!;
        public Random Rng = null!;
        public List<StringBuilder>? Sink;

        private void Note(string kind, Area other) =>
            Log.Append(Owner.Name).Append('.').Append(kind).Append(':').Append(other.Owner.Name).Append('\n');

        protected internal override void OnTriggerEnter(Area other)
        {
            Note("enter", other);
            // now and then a contact call changes the world under the report
            int roll = Rng.Next(100);
            if (roll == 0 && other.Owner.Get<Scripted>() == null)
                other.Owner.Add<Scripted>(s => { s.Log = Log; s.Rng = Rng; });
            else if (roll == 1) other.Owner.SetActive(false);
        }

        protected internal override void OnTriggerStay(Area other) => Note("stay", other);
        protected internal override void OnTriggerExit(Area other) => Note("exit", other);
    }

    sealed class EnterOnly : Behaviour
    {
        public StringBuilder Log = null!;
        protected internal override void OnTriggerEnter(Area other) =>
            Log.Append(Owner.Name).Append(".hit:").Append(other.Owner.Name).Append('\n');
    }

    static readonly string[] Tags = { "red", "blue", "green", "" };

    static (int Calls, string Hash) Play(int seed, int count, float span, float moving, int steps)
    {
        var rt = new Runtime(seed: 1);
        var rng = new Random(seed);
        var log = new StringBuilder();
        var all = new List<SceneObject>();
        int made = 0;
        if (seed % 2 == 0)
        {
            rt.Contacts.KeepApart("red", "red");
            rt.Contacts.KeepApart("blue", "green");
        }

        SceneObject Make()
        {
            var o = rt.Create("o" + made++, new Vector3(rng.NextSingle() * span, rng.NextSingle() * 4, 0));
            o.Tag = Tags[rng.Next(Tags.Length)];
            if (rng.Next(4) == 0) o.Add<CircleArea>(c => c.Radius = 0.2f + rng.NextSingle() * 1.3f);
            else
            {
                // now and then one area as wide as much of the field
                float w = rng.Next(40) == 0 ? span / 2 : 0.3f + rng.NextSingle() * 2.7f;
                o.Add<BoxArea>(b => b.Size = new Vector2(w, 0.5f + rng.NextSingle() * 1.5f));
            }
            if (rng.Next(10) < 7) o.Add<Body2D>();
            int kind = rng.Next(10);
            if (kind < 4) o.Add<Scripted>(s => { s.Log = log; s.Rng = rng; });
            else if (kind < 5) o.Add<EnterOnly>(s => s.Log = log);
            else if (kind < 6) o.Add<Deaf>();
            all.Add(o);
            return o;
        }

        for (int i = 0; i < count; i++) Make();
        for (int step = 0; step < steps; step++)
        {
            rt.Step(0.02f);
            log.Append("count ").Append(rt.Physics.ContactCount).Append('\n');
            // some steps everything moves, most steps a few
            float share = step % 7 == 3 ? 1f : moving;
            foreach (var o in all)
            {
                if (o.IsDestroyed || rng.NextSingle() >= share) continue;
                o.Transform.LocalPosition += new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 0.6f - 0.3f, 0);
            }
            for (int k = rng.Next(4); k > 0; k--)
            {
                var o = all[rng.Next(all.Count)];
                if (o.IsDestroyed) continue;
                switch (rng.Next(9))
                {
                    case 0: rt.Destroy(o); break;
                    case 1: Make(); break;
                    case 2: o.SetActive(!o.ActiveSelf); break;
                    case 3: o.SetActive(false); o.SetActive(true); break;
                    case 4: o.Tag = Tags[rng.Next(Tags.Length)]; break;
                    case 5: if (o.Get<Scripted>() == null) o.Add<Scripted>(s => { s.Log = log; s.Rng = rng; }); break;
                    case 6: o.Transform.LocalScale *= 1.5f; break;
                    case 7: if (o.Get<Body2D>() is { } b) b.Enabled = !b.Enabled; else o.Add<Body2D>(); break;
                    default: if (o.Get<Area>() is { } a) a.Enabled = !a.Enabled; break;
                }
            }
            if (step == steps / 2)
            {
                if (seed % 2 == 0) rt.Contacts.LetMeet("blue", "green");
                else rt.Contacts.KeepApart("green", "");
            }
        }
        var text = log.ToString();
        int calls = text.Split('\n').Count(l => !l.StartsWith("count", StringComparison.Ordinal)) - 1;
        return (calls, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16]);
    }

    [Theory]
    // seed, areas, field length, share moving a step, steps
    [InlineData(1, 30, 20f, 0.1f, 80, 1041, "382744641370321A")]
    [InlineData(2, 30, 20f, 0.1f, 80, 903, "5015D6A0F81D89BA")]
    [InlineData(3, 300, 60f, 0.02f, 60, 50207, "03A5E0B999F6DA3F")]
    [InlineData(4, 300, 60f, 0.3f, 60, 73235, "6F8ADE170D4D9F06")]
    [InlineData(5, 900, 150f, 0.01f, 40, 164681, "3E57CFB69FAE4C9F")]
    [InlineData(6, 900, 40f, 0.05f, 40, 392047, "C51D78DEC2A2D124")]
    [InlineData(7, 120, 8f, 0.5f, 60, 31189, "172828BF13E192A8")]
    [InlineData(8, 120, 8f, 0.02f, 60, 42680, "F185F7B9306DBC51")]
    public void Busy_worlds_hear_the_calls_they_always_heard(int seed, int count, float span, float moving, int steps, int calls, string hash)
    {
        var heard = Play(seed, count, span, moving, steps);
        Assert.Equal((seed, calls, hash), (seed, heard.Calls, heard.Hash));
    }
}
