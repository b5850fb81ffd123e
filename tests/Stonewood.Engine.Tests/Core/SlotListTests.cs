using Stonewood.Engine;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;

namespace Stonewood.Engine.Tests;

/// <summary>Switches objects off and on when its animation event fires, and writes down whose event fired.</summary>
public sealed class Switcher : Behaviour
{
    static Switcher() => AnimationEvents.Bind<Switcher>(nameof(tick), s => s.tick());

    public List<string>? Log;
    public SceneObject[] Off = Array.Empty<SceneObject>(), On = Array.Empty<SceneObject>();

    public void tick()
    {
        Log?.Add(Owner.Name);
        foreach (var o in Off) o.SetActive(false);
        foreach (var o in On) o.SetActive(true);
    }
}

public class SlotListTests
{
    sealed class Item : ISlotted
    {
        public readonly int Id;
        public Item(int id) => Id = id;
        public int Slot { get; set; } = -1;
        public override string ToString() => "#" + Id;
    }

    // what the engine's lists did before: add if absent, remove by shifting what follows
    static void ShiftingRemove(List<Item> list, Item x) { int i = list.IndexOf(x); if (i >= 0) list.RemoveAt(i); }
    static void AddIfAbsent(List<Item> list, Item x) { if (!list.Contains(x)) list.Add(x); }

    static void SameAs(List<Item> expected, SlotList<Item> list, Item[] pool)
    {
        Assert.Equal(expected.Count, list.Count);
        for (int i = 0; i < expected.Count; i++) Assert.Same(expected[i], list[i]);
        Assert.Equal(expected, list.ToList());
        foreach (var x in pool) Assert.Equal(expected.Contains(x), list.Contains(x));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Reads_and_walks_as_a_list_that_shifts_on_removal(int seed)
    {
        var rng = new Random(seed);
        var pool = Enumerable.Range(0, 120).Select(i => new Item(i)).ToArray();
        var expected = new List<Item>();
        var list = new SlotList<Item>();
        for (int step = 0; step < 3000; step++)
        {
            var x = pool[rng.Next(pool.Length)];
            // runs of removals without a read between them (the gaps pile up and close by themselves), adds, re-adds
            if (rng.Next(3) == 0) { AddIfAbsent(expected, x); list.Add(x); }
            else { ShiftingRemove(expected, x); list.Remove(x); }
            if (rng.Next(40) == 0) SameAs(expected, list, pool);
        }
        SameAs(expected, list, pool);
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.All(pool, x => Assert.False(list.Contains(x)));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void A_pass_visits_what_a_walk_by_position_over_a_shifting_list_visits(int seed)
    {
        var pool = Enumerable.Range(0, 100).Select(i => new Item(i)).ToArray();
        // each visit changes the list: removes the visited item, earlier or later ones, adds, re-adds
        void Changes(Random rng, Item visited, Action<Item> add, Action<Item> remove)
        {
            int n = rng.Next(5);
            for (int k = 0; k < n; k++)
            {
                int what = rng.Next(6);
                var x = pool[rng.Next(pool.Length)];
                if (what == 0) remove(visited);
                else if (what == 1) { remove(visited); add(visited); }
                else if (what == 2) remove(x);
                else if (what == 3) for (int r = 0; r < 12; r++) remove(pool[(x.Id + r) % pool.Length]); // a run: the gaps pass a share mid-pass
                else add(x);
            }
        }
        List<Item> Start() => pool.Where((_, i) => i % 3 != 0).ToList();

        var expected = Start();
        var expectedVisits = new List<Item>();
        var rng = new Random(seed);
        for (int i = 0; i < expected.Count; i++)
        {
            var x = expected[i];
            expectedVisits.Add(x);
            Changes(rng, x, a => AddIfAbsent(expected, a), r => ShiftingRemove(expected, r));
        }

        var list = new SlotList<Item>();
        foreach (var x in Start()) list.Add(x);
        var visits = new List<Item>();
        rng = new Random(seed);
        list.StartPass();
        while (list.Next() is { } x)
        {
            visits.Add(x);
            Changes(rng, x, a => list.Add(a), r => list.Remove(r));
        }
        list.EndPass();

        Assert.Equal(expectedVisits, visits);
        SameAs(expected, list, pool);
        Assert.Equal(0, list.Gaps);
    }

    static AnimationSet Ticking()
    {
        var set = new AnimationSet("ticking");
        set.State("go", 10f).On(0.05f, "tick");
        return set;
    }

    [Fact]
    public void Animators_switched_off_by_an_event_are_not_advanced_and_those_switched_on_are()
    {
        var rt = new Runtime(seed: 1);
        var log = new List<string>();
        var units = new SceneObject[6];
        for (int i = 0; i < units.Length; i++)
        {
            units[i] = rt.Create("u" + i);
            units[i].Add<Switcher>(s => s.Log = log);
            units[i].Add<Animator>(a => a.Set = Ticking());
        }
        units[5].SetActive(false);
        // u1's event ends its own unit (as a death does), ends u3 further on and brings u5 on
        var s1 = units[1].Get<Switcher>()!;
        s1.Off = new[] { units[1], units[3] };
        s1.On = new[] { units[5] };
        rt.Step(0.1f);
        // u3 is not advanced; u5, switched on mid-pass, is, at the end; and u2 is passed over this
        // frame, as the old shifting list did (the shift put it under the position just visited)
        Assert.Equal(new[] { "u0", "u1", "u4", "u5" }, log);
        Assert.Equal(0.1f, units[5].Get<Animator>()!.StateTime, 4);
        Assert.Equal(0f, units[2].Get<Animator>()!.StateTime);
        log.Clear();
        rt.Step(0.1f);
        Assert.Equal(new[] { "u2" }, log);
    }

    [Fact]
    public void Renderables_and_objects_keep_their_order_as_others_leave_and_come_back()
    {
        var rt = new Runtime(seed: 1);
        var objects = Enumerable.Range(0, 100).Select(i =>
        {
            var o = rt.Create("r" + i);
            o.Add<SpriteRenderer>(s => s.Sprite = "r" + i);
            return o;
        }).ToArray();
        string[] Drawn() => Enumerable.Range(0, rt.Renderables.Count).Select(i => rt.Renderables[i].Sprite).ToArray();
        // switched off without a read between (the gaps close by themselves past a share), one switched on again
        for (int i = 10; i < 90; i++) if (i % 5 != 0) objects[i].SetActive(false);
        objects[11].SetActive(true);
        for (int i = 0; i < 100; i += 2) rt.Destroy(objects[i]);
        var kept = rt.Create("kept");
        rt.KeepAcrossLoads(kept);
        rt.Destroy(kept);
        rt.Step(0.01f);

        var expectedDrawn = Enumerable.Range(0, 100).Where(i => i % 2 == 1 && (i < 10 || i >= 90 || i % 5 == 0)).Select(i => "r" + i).Append("r11");
        Assert.Equal(expectedDrawn, Drawn());
        var alive = Enumerable.Range(0, 100).Where(i => i % 2 == 1).Select(i => "r" + i);
        Assert.Equal(alive, rt.ActiveScene!.AllObjects.Select(o => o.Name));
        Assert.Equal(50, rt.ActiveScene.ObjectCount);
        Assert.Same(objects[99], rt.FindObject("r99"));
        Assert.Null(rt.FindObject("r98"));
        Assert.Empty(rt.Survivors);
        Assert.Null(rt.FindObject("kept"));
    }
}
