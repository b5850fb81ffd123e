using System.Diagnostics;
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Physics;
namespace Stonewood.Bench;
/// <summary>A listener for enters and stays that only counts them.</summary>
public sealed class CountingEar : Behaviour
{
    public static long Heard;
    protected override void OnTriggerStay(Area other) => Heard++;
    protected override void OnTriggerEnter(Area other) => Heard++;
}

/// <summary>
/// Worlds of 900 boxes, half of them listening, packed or spread, a share of them moving each
/// step (`-- quick-dense`): how the contact search fares when many areas move at once, for
/// choosing when to sweep every pair afresh rather than look at the changed areas alone.
/// </summary>
public static class DenseContacts
{
    public static void Run()
    {
        foreach (var (count, span, share) in new[] { (27, 40f, 0.4f), (27, 40f, 0.4f), (900, 40f, 1f), (900, 40f, 0.8f), (900, 40f, 0.5f), (900, 40f, 0.1f), (900, 400f, 1f) })
        {
            var rt = new Runtime(seed: 1);
            var rng = new Random(3);
            var all = new List<SceneObject>();
            for (int i = 0; i < count; i++)
            {
                var o = rt.Create("o" + i, new Vector3(rng.NextSingle() * span, rng.NextSingle() * 3, 0));
                o.Add<BoxArea>(b => b.Size = new Vector2(1, 1));
                o.Add<Body2D>();
                if (i % 2 == 0) o.Add<CountingEar>();
                all.Add(o);
            }
            for (int i = 0; i < 20; i++) rt.Step(1f / 60);
            var sw = Stopwatch.StartNew();
            int steps = count < 100 ? 100000 : 300;
            for (int s = 0; s < steps; s++)
            {
                foreach (var o in all) if (rng.NextSingle() < share) o.Transform.LocalPosition += new Vector3(rng.NextSingle() * 0.2f - 0.1f, 0, 0);
                rt.Step(1f / 60);
            }
            Console.WriteLine($"{count} areas over {span}, {share:P0} moving: {sw.Elapsed.TotalMilliseconds * 1000 / steps:0.00} µs a step, {rt.Physics.ContactCount} pairs");
        }
    }
}
