using System.Reflection;
using Stonewood.Engine;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Storage;
using Stonewood.Game.Tests.Combat;

namespace Stonewood.Game.Tests.Shell;

/// <summary>
/// Every animation event of the real scenes names a method of a behaviour on its own object: an
/// event nobody answers is dropped without a word when it fires (a renamed damage step would make
/// a whole army harmless).
/// </summary>
public class AnimationEventTests
{
    // every animator of a scene, templates and other inactive objects included
    private static IEnumerable<Animator> Animators(Runtime rt) =>
        rt.ActiveScene!.AllObjects.SelectMany(o => o.Components.OfType<Animator>())
            .Concat(rt.Survivors.SelectMany(s => s.GetAllInChildren<Animator>(includeInactive: true)));

    private static void AllHeard(Runtime rt, ISet<string> seen)
    {
        foreach (var a in Animators(rt))
        {
            if (a.Set == null) continue;
            seen.Add(a.Set.Name);
            var unheard = a.UnheardEvents();
            Assert.True(unheard.Count == 0,
                $"{a.Owner.Name} ({a.Set.Name}): no behaviour answers " + string.Join(", ", unheard.Select(u => $"{u.State}/{u.Method}")));
        }
    }

    [Fact]
    public void Every_event_of_every_scene_names_a_method_of_its_object()
    {
        var seen = new HashSet<string>();
        foreach (var scene in new[] { StonewoodGame.StartupScene, StonewoodGame.MenuScene, StonewoodGame.DuelScene })
        {
            var rt = new Runtime(new MemoryPrefs(), seed: 5);
            StonewoodGame.DefineScenes(rt);
            rt.LoadScene(scene);
            rt.StepFor(1);
            AllHeard(rt, seen);
        }

        // the battle with a fight under way, so the shots, hits and bursts made in play are walked too
        var f = Fight.Start();
        f.refs.dispatcher.fightAll();
        f.Seconds(60);
        AllHeard(f.rt, seen);

        Assert.Superset(new HashSet<string> { "worker", "melee", "ranged", "homeArcher", "enemy.melee", "enemy.archer", "building", "levelMenu" }, seen);
        f.NoErrors();
    }

    // the names of every event of the game's animation sets: those kept in static fields and those
    // of every animator in the scenes and a battle under way
    private static SortedSet<string> EventNames()
    {
        var names = new SortedSet<string>();
        void add(AnimationSet? set)
        {
            if (set == null) return;
            foreach (var st in set.States) foreach (var e in st.Events) names.Add(e.Method);
        }
        foreach (var t in typeof(StonewoodGame).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
            foreach (var fi in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (fi.FieldType == typeof(AnimationSet)) add((AnimationSet?)fi.GetValue(null));
        foreach (var scene in new[] { StonewoodGame.StartupScene, StonewoodGame.MenuScene, StonewoodGame.DuelScene })
        {
            var rt = new Runtime(new MemoryPrefs(), seed: 5);
            StonewoodGame.DefineScenes(rt);
            rt.LoadScene(scene);
            rt.StepFor(1);
            foreach (var a in Animators(rt)) add(a.Set);
        }
        var f = Fight.Start();
        f.refs.dispatcher.fightAll();
        f.Seconds(30);
        foreach (var a in Animators(f.rt)) add(a.Set);
        return names;
    }

    // the method an event of that name calls on a behaviour of that class, as looking it up by name
    // finds it: one without parameters first, else one taking the event's text
    private static MethodInfo? MethodNamed(Type type, string name)
    {
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(m => m.Name == name).ToList();
        return methods.FirstOrDefault(m => m.GetParameters().Length == 0)
            ?? methods.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string));
    }

    [Fact]
    public void Every_method_named_like_an_event_is_bound_and_nothing_else()
    {
        // each behaviour class of the game against each event name: a binding exactly where the class
        // has a method of that name, bound at the class that declares it, with or without the text
        var names = EventNames();
        Assert.Superset(new SortedSet<string> { "dechealth", "Shoot", "deadBody", "work", "playSound", "showOutcome" }, names);
        var wrong = new List<string>();
        foreach (var type in typeof(StonewoodGame).Assembly.GetTypes().Concat(typeof(Behaviour).Assembly.GetTypes())
                     .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract))
            foreach (var name in names)
            {
                var method = MethodNamed(type, name);
                var bound = AnimationEvents.BindingFor(type, name);
                var want = method == null ? null : ((Type Class, bool TakesArgument)?)(method.DeclaringType!, method.GetParameters().Length == 1);
                if (!Equals(bound, want)) wrong.Add($"{type.Name}.{name}: bound {bound?.ToString() ?? "none"}, method {want?.ToString() ?? "none"}");
            }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }
}
