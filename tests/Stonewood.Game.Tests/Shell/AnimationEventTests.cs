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
}
