/*
 * Runs real scenes without a window for half a simulated second and checks that no label's fitted
 * text stands taller than its box. The test steps a Runtime, walks the active scene's objects and
 * passes each non-empty label through TextLayout.Fit, with FontMeasure supplying the text sizes
 * from the font file that GlCanvas.FindFont returns. When no font is found the test fails rather
 * than being skipped.
 */
using System.Numerics;
using FontStashSharp;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game;

namespace Stonewood.Desktop.Tests;

/// <summary>Every label of the real scenes, laid out as the renderer lays it out in the game's own font, stays inside its box.</summary>
public class LabelFitTests
{
    /// <summary>A canvas that measures text in the game's font, as the window does at its design size.</summary>
    sealed class FontMeasure : RecordingCanvas
    {
        readonly FontSystem _fonts = new();
        public FontMeasure(string file) => _fonts.AddFont(File.ReadAllBytes(file));
        public override Vector2 MeasureText(string text, float size)
        {
            // The font is asked for a whole pixel size of at least 4 and the result is scaled
            // back: size 18.4 is measured at 18 and multiplied by about 1.022.
            int px = Math.Max(4, (int)MathF.Round(size));
            var f = _fonts.GetFont(px);
            float k = size / px;
            int lines = 1 + text.Count(ch => ch == '\n');
            return new Vector2(f.MeasureString(text).X * k, lines * f.LineHeight * k);
        }
    }

    [Theory]
    [InlineData(StonewoodGame.MenuScene, false)]
    [InlineData(StonewoodGame.BattleScene, false)]
    [InlineData(StonewoodGame.DuelScene, false)]
    [InlineData(StonewoodGame.DuelScene, true)]
    public void No_label_wraps_out_of_its_box(int scene, bool campaign)
    {
        var font = GlCanvas.FindFont();
        Assert.NotNull(font);
        var prefs = new MemoryPrefs();
        prefs.SetInt("level", 3);
        if (campaign) prefs.SetInt(invade.InvadingKey, 1);
        var rt = new Runtime(prefs, 1);
        StonewoodGame.DefineScenes(rt);
        rt.LoadScene(scene);
        for (int i = 0; i < 30; i++) rt.Step(1 / 60f);
        var g = new FontMeasure(font!);
        var layout = new TextLayout();
        var spilling = new List<string>();
        foreach (var o in rt.ActiveScene!.AllObjects)
        {
            if (o.Get<UiText>() is not { Text.Length: > 0 } t || o.Get<UiRect>() is not { } r) continue;
            var box = r.Canvas;
            var (text, size) = layout.Fit(g, t.Text, t.Size, box.W);
            float h = g.MeasureText(text, size).Y;
            // Rounding gets 5 % plus 2 units of slack, so a box 40 high accepts text up to 44.
            // Failures are collected so that one run names every spilling label.
            if (h > box.H * 1.05f + 2) spilling.Add($"{o.Name} \"{t.Text}\": {h:0} high in a box {box.H:0} high");
        }
        Assert.Empty(spilling);
        Assert.Empty(rt.Errors);
    }
}
