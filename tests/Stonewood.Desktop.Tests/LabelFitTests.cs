using System.Numerics;
using FontStashSharp;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Tests;

/// <summary>Every label of the real scenes, laid out as the renderer lays it out in the game's own font, stays inside its box.</summary>
public class LabelFitTests
{
    /// <summary>A canvas that draws nothing and measures text in the game's font, as the window does at its design size.</summary>
    sealed class FontMeasure : ICanvas
    {
        readonly FontSystem _fonts = new();
        public FontMeasure(string file) => _fonts.AddFont(File.ReadAllBytes(file));
        public Vector2 MeasureText(string text, float size)
        {
            int px = Math.Max(4, (int)MathF.Round(size));
            var f = _fonts.GetFont(px);
            float k = size / px;
            int lines = 1 + text.Count(ch => ch == '\n');
            return new Vector2(f.MeasureString(text).X * k, lines * f.LineHeight * k);
        }
        public void Push(Matrix3x2 local) { }
        public void Pop() { }
        public void Rect(float x, float y, float w, float h, EColor c) { }
        public void RoundRect(float x, float y, float w, float h, float radius, EColor c) { }
        public void Circle(float cx, float cy, float r, EColor c) { }
        public void Ellipse(float cx, float cy, float rx, float ry, EColor c) { }
        public void Pie(float cx, float cy, float r, float a0, float a1, EColor c) { }
        public void Line(float x1, float y1, float x2, float y2, float width, EColor c) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color) { }
        public void Polygon(ReadOnlySpan<Vector2> points, EColor c) { }
        public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false) { }
        public bool Picture(string source, float x, float y, float w, float h, EColor tint) => false;
        public void PushClip(float x, float y, float w, float h) { }
        public void PopClip() { }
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
            if (h > box.H * 1.05f + 2) spilling.Add($"{o.Name} \"{t.Text}\": {h:0} high in a box {box.H:0} high");
        }
        Assert.Empty(spilling);
        Assert.Empty(rt.Errors);
    }
}
