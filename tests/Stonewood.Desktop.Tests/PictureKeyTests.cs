/*
 * Loads real scenes and looks up each picture key they hold in the art catalogue, so a key without
 * a painter fails here and not as a missing picture on screen. Sprites are looked up with
 * FindSprite, UI images and raw images with FindIcon. Missing keys are gathered first and asserted
 * together, so one run names them all.
 */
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
}
