using System.Numerics;
using Stonewood.Desktop.Rendering;
using Stonewood.Desktop.Art;
using Stonewood.Engine;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game;

namespace Stonewood.Desktop.Tests;

public class PictureKeyTests
{
    public static TheoryData<int> Scenes => new()
    {
        StonewoodGame.StartupScene, StonewoodGame.MenuScene, StonewoodGame.BattleScene, StonewoodGame.DuelScene,
    };

    /// <summary>Every picture key in a real scene, its templates and hidden screens included, has a painter.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_picture_a_scene_uses_has_a_painter(int scene)
    {
        var pictures = ArtCatalog.Create();
        var prefs = new MemoryPrefs();
        prefs.SetInt("level", 12);
        var rt = new Runtime(prefs, 1);
        StonewoodGame.DefineScenes(rt);
        rt.LoadScene(scene);
        // One frame runs first, so objects made during it are searched too; the next assert proves
        // the step did not switch scenes.
        rt.Step(1 / 60f);
        Assert.Equal(scene, rt.ActiveScene?.Index);
        var missing = new SortedSet<string>();
        foreach (var o in rt.ActiveScene!.AllObjects)
            foreach (var c in o.Components)
                switch (c)
                {
                    case SpriteRenderer s when s.Sprite.Length > 0 && pictures.FindSprite(s.Sprite) == null:
                        missing.Add($"sprite '{s.Sprite}' of {o.Name}");
                        break;
                    case UiImage i when i.Sprite.Length > 0 && pictures.FindIcon(i.Sprite) == null:
                        missing.Add($"picture '{i.Sprite}' of {o.Name}");
                        break;
                    // A "data:" texture carries its own picture, so it needs no painter.
                    case UiRawImage r when r.Texture.Length > 0 && !r.Texture.StartsWith("data:", StringComparison.Ordinal) && pictures.FindIcon(r.Texture) == null:
                        missing.Add($"picture '{r.Texture}' of {o.Name}");
                        break;
                }
        Assert.Empty(missing);
        Assert.Empty(rt.Errors);
    }

    /// <summary>
    /// In a duel the computer's people, home, wall and tower wear pictures of their own, painted by
    /// painters of their own (not the player's found by the longest prefix), and the player's side keeps its own.
    /// </summary>
    [Fact]
    public void The_computers_side_in_a_duel_has_pictures_and_painters_of_its_own()
    {
        var pictures = ArtCatalog.Create();
        var rt = new Runtime(new MemoryPrefs(), 1);
        StonewoodGame.DefineScenes(rt);
        rt.LoadScene(StonewoodGame.DuelScene);
        rt.Step(1 / 60f);
        rt.Step(1 / 60f);
        var duel = rt.FindOne<combatParts>()!.duel!;
        var foe = duel.opponent;
        var theirs = foe.template.Values.Concat(duel.opponentSquad.Select(a => a.Owner)).Concat(duel.opponentTower.archers)
            .Append(duel.opponentTower.Owner).Append(foe.home).Append(foe.wall).ToArray();
        Assert.True(theirs.Length > 10);
        foreach (var o in theirs)
        {
            var key = o.Get<SpriteRenderer>()!.Sprite;
            Assert.EndsWith(BattleCombat.FoeSuffix, key);
            var own = key[..^BattleCombat.FoeSuffix.Length];
            Assert.NotNull(pictures.FindSprite(key));
            Assert.NotSame(pictures.FindSprite(own), pictures.FindSprite(key));
        }
        var refs = rt.FindOne<combatParts>()!.refs!;
        foreach (var o in refs.template.Values.Append(refs.home).Append(refs.wall).Concat(duel.tower.archers))
            Assert.DoesNotContain(BattleCombat.FoeSuffix, o.Get<SpriteRenderer>()!.Sprite);
        Assert.Empty(rt.Errors);
    }

    /// <summary>The scenery's pictures of a battle at a level (a duel at its dual level).</summary>
    private static string[] SceneryKeys(int scene, int level)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("level", level);
        prefs.SetInt("duallevel", level);
        var rt = new Runtime(prefs, 1);
        StonewoodGame.DefineScenes(rt);
        rt.LoadScene(scene);
        rt.Step(1 / 60f);
        Assert.Empty(rt.Errors);
        return rt.FindObject("scenery")!.Transform.Children.Select(t => t.Owner.Get<SpriteRenderer>()?.Sprite ?? "")
            .Where(k => k.Length > 0).Distinct().ToArray();
    }

    /// <summary>
    /// Levels look apart: each of the first levels shows the valley in a theme of its own, and every
    /// scenery picture of every theme is painted by a painter of its own (not the day's found by the
    /// longest prefix, nor the bush behind "scenery.").
    /// </summary>
    [Fact]
    public void Each_level_shows_its_own_scenery_and_every_scenery_picture_has_its_own_painter()
    {
        var pictures = ArtCatalog.Create();
        var fallback = pictures.FindSprite("scenery.");
        var seen = new List<string>();
        foreach (var (scene, level) in new[] { (2, 1), (2, 2), (2, 3), (2, 4), (2, 5), (2, 6), (2, 7), (2, 100), (3, 4) })
        {
            var keys = SceneryKeys(scene, level);
            var sky = Assert.Single(keys, k => k.StartsWith("scenery.sky", StringComparison.Ordinal));
            if (scene == 2 && level <= SceneryTheme.Names.Length) seen.Add(sky);
            foreach (var key in keys)
            {
                var painter = pictures.FindSprite(key);
                Assert.NotNull(painter);
                Assert.NotSame(fallback, painter);
                var part = key.Split('.')[1];
                if (key != "scenery." + part) Assert.NotSame(pictures.FindSprite("scenery." + part), painter);
            }
        }
        Assert.Equal(SceneryTheme.Names.Length, seen.Distinct().Count());
        // every theme's parts, weather included, whether or not a level above showed it
        foreach (var theme in SceneryTheme.Names)
            foreach (var part in SceneryTheme.Parts.Concat(SceneryTheme.Weathered.Contains(theme) ? new[] { "weather" } : Array.Empty<string>()))
                Assert.NotSame(fallback, pictures.FindSprite(SceneryTheme.Key(part, theme)));
        Assert.Equal("scenery.sky", SceneryKeys(2, 1).Single(k => k.StartsWith("scenery.sky", StringComparison.Ordinal)));
    }
}

/// <summary>The far hills' shapes come from the scene itself, so every run of a level paints the same valley.</summary>
public class SceneryShapeTests
{
    /// <summary>The hills of a fresh scenery, each painted alone on the processor, as bytes.</summary>
    static List<byte[]> Hills(int objectsHashedBefore)
    {
        // whatever the process did before (objects made and hashed) must not reach the shapes
        for (int i = 0; i < objectsHashedBefore; i++) System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(new object());
        var rt = new Runtime(seed: 1);
        var scenery = Stonewood.Game.UiKit.Scenery(rt);
        var pictures = ArtCatalog.Create();
        var shapes = new List<byte[]>();
        foreach (var t in scenery.Transform.Children)
        {
            var sprite = t.Owner.Get<SpriteRenderer>();
            if (sprite == null || !t.Owner.Name.StartsWith("hill", StringComparison.Ordinal)) continue;
            var g = new PixelCanvas(400, 120);
            pictures.FindSprite(sprite.Sprite)!(g, new SpriteContext { Sprite = sprite, Anchor = new Vector2(200, 120), Scale = new Vector2(380, 100) });
            shapes.Add(g.ToRgba());
        }
        return shapes;
    }

    [Fact]
    public void The_hills_keep_their_shapes_whatever_the_process_made_before()
    {
        var first = Hills(0);
        var later = Hills(5000);
        Assert.Equal(9, first.Count);
        for (int i = 0; i < first.Count; i++) Assert.True(first[i].SequenceEqual(later[i]), $"hill {i} changed shape");
        Assert.True(first.Distinct(new BytesAlike()).Count() > 1, "every hill has the same shape");
    }

    sealed class BytesAlike : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? a, byte[]? b) => a!.SequenceEqual(b!);
        public int GetHashCode(byte[] a) => a.Length == 0 ? 0 : a[a.Length / 2];
    }
}
