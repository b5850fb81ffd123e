/*
 * Builds a scene holding both battle sides on one field and checks that they mirror each other and
 * stay separate. The nested TwoSides fixture runs the side builder once per side in Build, with a
 * single store for both but a registry for each. Its constructor loads the scene and steps two
 * frames, so a test can read the filled BattleRefs straight away. Each test creates its own
 * fixture, so no state passes between them.
 */
using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Economy;

/// <summary>The side builder on a field with both sides: the opponent's is the player's mirrored, and keeps to itself.</summary>
public class SideTests
{
    private sealed class TwoSides
    {
        public readonly Runtime rt = new(new MemoryPrefs(), seed: 3);
        public readonly BattleRefs player = new() { side = BattleSide.Player };
        public readonly BattleRefs opponent = new() { side = BattleSide.Opponent };

        public TwoSides()
        {
            rt.DefineScene(3, "sides", Build);
            rt.LoadScene(3);
            rt.Step(Battle.Frame);
            rt.Step(Battle.Frame);
        }

        private IEnumerable<float> Build(Runtime r)
        {
            var field = r.Create("battlefield");
            // Made outside the loop because both sides refer to this one store.
            var store = r.Create("colletion").Add<colletion>();
            foreach (var refs in new[] { player, opponent })
            {
                SideBuilder.Ground(r, refs, field);
                SideBuilder.Posts(r, refs, field);
                SideBuilder.Sites(r, refs, field);
                refs.store = store;
                // The side's prefix tells the two registries apart by name, and a separate one per
                // side is what lets the tests count each side's people alone.
                refs.spondenemy = r.Create(refs.side.Prefix + "spondenemy").Add<spondenemy>();
                SideBuilder.Templates(r, refs);
                SideBuilder.Spawners(r, refs);
            }
            yield return 1f;
        }
    }

    [Fact]
    public void The_opponents_ground_is_the_players_mirrored_about_the_middle()
    {
        var s = new TwoSides();
        // The middle is X = 0, so mirroring is plain negation: an object at -12 must have its twin
        // at 12.
        float mirror(SceneObject o) => -o.Transform.Position.X;
        foreach (var (mine, theirs) in new[]
                 {
                     (s.player.home, s.opponent.home), (s.player.wall, s.opponent.wall),
                     (s.player.homeDoor, s.opponent.homeDoor), (s.player.postGiant.Owner, s.opponent.postGiant.Owner),
                     (s.player.postSpear.Owner, s.opponent.postSpear.Owner), (s.player.trees[0].Owner, s.opponent.trees[0].Owner),
                 })
        {
            Assert.Equal(mine.Transform.Position.X, mirror(theirs), 3);
            Assert.Equal(mine.Transform.Position.Y, theirs.Transform.Position.Y, 3);
        }
        // the player's objects keep their names; the opponent's are told apart by theirs
        Assert.Equal(("home", "opponent.home"), (s.player.home.Name, s.opponent.home.Name));
        Assert.Same(s.player.home, s.rt.FindObject("home"));
        Assert.Empty(s.rt.Errors);
    }

    [Fact]
    public void The_opponents_free_workers_appear_by_its_door_and_work_its_own_sites()
    {
        var s = new TwoSides();
        var theirs = s.opponent.spondenemy.people;
        Assert.Equal(3, theirs.Count);
        Assert.All(theirs, u => Assert.Equal("enemy", u.Tag));
        Assert.All(theirs, u => Assert.Same(s.opponent.units.Transform, u.Transform.Parent));
        Assert.Equal(3, s.player.spondenemy.people.Count);
        Assert.Empty(theirs.Intersect(s.player.spondenemy.people));

        s.rt.StepFor(6, Battle.Frame);
        // Single also demands that exactly one of the three workers is a tree cutter; none or two
        // would throw here.
        var cutter = theirs.Single(u => u.Get<treeCutter>() != null).Get<treeCutter>()!;
        Assert.Contains(cutter.tree!.Get<tree>(), s.opponent.trees);
        // on its way from the door at the right end to its trees
        Assert.InRange(cutter.Transform.Position.X, 20f, BattleSide.Opponent.HomeDoor.X);
        Assert.Empty(s.rt.Errors);
    }
}
