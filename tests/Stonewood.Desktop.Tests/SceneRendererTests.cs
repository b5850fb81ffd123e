/*
 * Checks what SceneRenderer draws for small worlds built in code: sprites in their order, canvas
 * widgets, painters that throw, and still scenery kept in a layer. A test creates objects in a
 * Runtime, steps it so that the frame's state is up to date, draws onto a canvas that only takes
 * notes, and compares the notes. Painters come from Pictures tables filled here, so the results
 * don't depend on the game's art. Expected positions follow from a 1920 by 1080 canvas at 100
 * pixels per world unit, with the camera's position at (960, 540).
 */
using System.Numerics;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine;
using Stonewood.Engine.Input;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Tests;

public class SceneRendererTests
{
    // each drawing has pictures of its own: a painter that notes what it is asked to paint, and test icons
    static Pictures TestPictures(List<(string Name, SpriteContext Ctx)> painted)
    {
        // The sprite painter draws nothing and only fills the list, while the icon painters write
        // into the canvas's own record, so drawing these icons needs a RecordingCanvas.
        var p = new Pictures();
        p.Sprite("test.rec", (ICanvas g, in SpriteContext s) => painted.Add((s.Sprite.Owner.Name, s)));
        p.Icon("test.icon", (g, x, y, w, h, t, _) => g.Calls().Add($"icon {t.R:0.##} {t.A:0.##}"));
        p.Icon("button.gray", (g, x, y, w, h, t, _) => g.Calls().Add("gray button"));
        return p;
    }

    /// <summary>
    /// For tests that look only at the canvas: the list of painted sprites is thrown away.
    /// </summary>
    static SceneRenderer Renderer() => new(TestPictures(new()));

    static Runtime WorldWithCamera(float camX = 0)
    {
        var rt = new Runtime();
        rt.Create("cam", new Vector3(camX, 0, -10)).Add<Camera>();
        return rt;
    }

    /// <summary>
    /// The default key leads to the noting painter, so a sprite made without a key appears in the
    /// list that Draw returns.
    /// </summary>
    static SceneObject Sprite(Runtime rt, string name, Vector3 at, int order, string key = "test.rec", Vector2? size = null)
    {
        var o = rt.Create(name, at);
        o.Add<SpriteRenderer>(s => { s.Sprite = key; s.Order = order; s.Size = size ?? Vector2.One; });
        return o;
    }

    /// <summary>
    /// A new renderer for each call keeps anything remembered from an earlier draw out of the
    /// result; the list is in painting order.
    /// </summary>
    static List<(string Name, SpriteContext Ctx)> Draw(Runtime rt, RecordingCanvas? g = null)
    {
        var painted = new List<(string Name, SpriteContext Ctx)>();
        new SceneRenderer(TestPictures(painted)).Draw(rt, g ?? new RecordingCanvas());
        return painted;
    }

    /// <summary>
    /// The two ties share order 0 and differ only in when they were created. The inactive object
    /// and the disabled renderer have the highest order, so either would show up at the end of the
    /// list if it were drawn.
    /// </summary>
    [Fact]
    public void Sprites_draw_back_to_front_by_order_and_keep_their_creation_order_on_ties()
    {
        var rt = WorldWithCamera();
        Sprite(rt, "front", new(0, 0, 0), 5);
        Sprite(rt, "tieA", new(1, 0, 0), 0);
        Sprite(rt, "back", new(2, 0, 0), -3);
        Sprite(rt, "tieB", new(3, 0, 0), 0);
        Sprite(rt, "hidden", new(0, 0, 0), 9).SetActive(false);
        Sprite(rt, "off", new(0, 0, 0), 9).Get<SpriteRenderer>()!.Enabled = false;
        rt.Step(1 / 60f);
        var names = Draw(rt).Select(p => p.Name).ToList();
        Assert.Equal(new[] { "back", "tieA", "tieB", "front" }, names);
    }

    [Fact]
    public void A_painter_learns_where_how_big_and_which_way()
    {
        var rt = WorldWithCamera(camX: 2);
        // Canvas y grows downwards while world y grows upwards, so world y -1 lands at 540 + 100 =
        // 640.
        var left = Sprite(rt, "left", new(3, -1, 0), 0, size: new Vector2(2, 1));
        left.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var right = Sprite(rt, "right", new(2, 0, 0), 1);
        right.Transform.LocalScale = new Vector3(-1, 1, 1);
        rt.Step(1 / 60f);
        var got = Draw(rt).ToDictionary(p => p.Name, p => p.Ctx);
        // 100 canvas pixels per unit; the camera at x = 2 puts world x 3 one unit right of the middle
        Assert.Equal(new Vector2(1060, 640), got["left"].Anchor);
        // Size times local scale times 100 pixels a unit: 2 * 1.5 * 100 = 300 wide and 1 * 1.5 *
        // 100 = 150 high.
        Assert.Equal(new Vector2(300, 150), got["left"].Scale);
        // The sign of the x scale carries the direction: positive faces left, negative faces
        // right.
        Assert.True(got["left"].FacingLeft);
        Assert.False(got["right"].FacingLeft);
        Assert.Equal(new Vector2(100, 100), got["right"].Scale); // size is never negative
    }

    /// <summary>
    /// The canvas ends 9.6 units from the camera. At 10.5 a sprite 2 units wide spans 9.5 to 11.5,
    /// so a tenth of a unit is still visible and a test on the anchor alone would wrongly drop it.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]   // far right of the screen
    [InlineData(-30f, false)]
    [InlineData(10.5f, true)]  // its anchor is past the edge, but the sprite reaches in
    [InlineData(0f, true)]
    public void Sprites_far_off_screen_are_skipped(float x, bool drawn)
    {
        var rt = WorldWithCamera();
        Sprite(rt, "s", new(x, 0, 0), 0, size: new Vector2(2, 2));
        rt.Step(1 / 60f);
        Assert.Equal(drawn, Draw(rt).Count == 1);
    }

    /// <summary>
    /// The sound sprite is created last, so it is drawn only if the two broken ones before it
    /// neither throw nor stop the pass.
    /// </summary>
    [Fact]
    public void Broken_positions_are_skipped_rather_than_drawn_or_thrown()
    {
        var rt = WorldWithCamera();
        Sprite(rt, "nan", new(float.NaN, 0, 0), 0);
        Sprite(rt, "inf", new(0, float.PositiveInfinity, 0), 0);
        Sprite(rt, "ok", new(0, 0, 0), 0);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "ok" }, Draw(rt).Select(p => p.Name));
    }

    [Fact]
    public void A_key_without_a_painter_is_a_box_of_its_size_around_the_pivot()
    {
        var rt = WorldWithCamera();
        var o = Sprite(rt, "box", new(1, 1, 0), 0, key: "nobody.draws.this", size: new Vector2(2, 1));
        var s = o.Get<SpriteRenderer>()!;
        s.Color = EColor.Hex("#ff0000");
        // Fill cuts the box from the right: in full it runs from 960 to 1160, and half of those
        // 200 pixels leaves a width of 100.
        s.Fill = 0.5f;
        rt.Step(1 / 60f);
        var g = new RecordingCanvas();
        Renderer().Draw(rt, g);
        // the first rect is the camera's background; then the box: pivot (0.5, 0) at canvas (1060, 440)
        Assert.Equal(2, g.Rects.Count);
        // World (1, 1) is canvas (1060, 440). The pivot is the middle of the bottom edge, so the
        // left edge is 1060 - 100 = 960 and the top is 440 - 100 = 340.
        var box = g.Rects[1];
        Assert.Equal((960f, 340f, 100f, 100f), (box.X, box.Y, box.W, box.H));
        Assert.Equal(EColor.Hex("#ff0000"), box.C);
    }

    // ------------------------------------------------------------------ canvas widgets

    static (Runtime Rt, SceneObject Root) Ui()
    {
        // There is no camera here, yet a draw still puts down one background rectangle, which the
        // widget tests skip or count. The root starts at (0, 0), so a child's numbers are canvas
        // pixels.
        var rt = new Runtime();
        var root = rt.Create("canvas");
        root.Add<UiRect>(r => r.Set(0, 0, 1920, 1080));
        return (rt, root);
    }

    /// <summary>
    /// The rectangle is given by its top left corner, with y growing downwards, and becomes a child
    /// of the given parent.
    /// </summary>
    static SceneObject Widget(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        return o;
    }

    [Fact]
    public void A_button_darkens_while_held_and_turns_grey_when_it_cannot_be_pressed()
    {
        var (rt, root) = Ui();
        var b = Widget(rt, root, "b", 100, 100, 200, 80);
        b.Add<UiImage>(i => i.Sprite = "test.icon");
        var button = b.Add<UiButton>();
        var c = Widget(rt, root, "c", 400, 100, 200, 80);
        // No painter is registered for this key. Only "button.gray" has one, so its note in the
        // record proves that the renderer swapped the picture because the button is not
        // interactable.
        c.Add<UiImage>(i => i.Sprite = "button.green");
        c.Add<UiButton>(x => x.Interactable = false);

        // The touch has to be queued before the step that reads it. Its point lies inside the
        // first button, which spans 100 to 300 across and 100 to 180 down.
        rt.Input.AddTouch(new Touch(0, new Vector2(150, 120), Vector2.Zero, TouchPhase.Began));
        rt.Step(1 / 60f);
        Assert.True(button.IsPressed);
        var g = new RecordingCanvas();
        Renderer().Draw(rt, g);
        // The numbers are the red and the alpha of the tint given to the icon: a held button
        // darkens to 0.78 and stays opaque.
        Assert.Contains("icon 0.78 1", g.Calls);
        Assert.Contains("gray button", g.Calls);

        rt.Input.AddTouch(new Touch(0, new Vector2(150, 120), Vector2.Zero, TouchPhase.Ended));
        rt.Step(1 / 60f);
        // A new canvas is needed, or the notes of the held frame would mix with those of the
        // released one.
        g = new RecordingCanvas();
        Renderer().Draw(rt, g);
        Assert.Contains("icon 1 1", g.Calls);
    }

    /// <summary>
    /// A quarter of the 200 pixel width is 50, starting at the left edge. A quarter of the 80 pixel
    /// height is 20, and filling from the bottom puts its top at 200 + 80 - 20 = 260.
    /// </summary>
    [Theory]
    [InlineData(FillMode.Horizontal, 0.25f, 100, 200, 50, 80)]
    [InlineData(FillMode.Vertical, 0.25f, 100, 260, 200, 20)]   // fills from the bottom
    [InlineData(FillMode.Horizontal, 1.7f, 100, 200, 200, 80)]  // clamped
    [InlineData(FillMode.None, 0.1f, 100, 200, 200, 80)]        // no fill mode: the whole picture
    public void Plain_fills_show_their_part(FillMode mode, float amount, float x, float y, float w, float h)
    {
        var (rt, root) = Ui();
        // With no sprite set, the image is drawn as one rounded rectangle, whose bounds are
        // exactly the filled part.
        Widget(rt, root, "bar", 100, 200, 200, 80).Add<UiImage>(i => { i.Fill = mode; i.FillAmount = amount; i.Corner = 10; });
        rt.Step(1 / 60f);
        var g = new RecordingCanvas();
        Renderer().Draw(rt, g);
        var r = Assert.Single(g.RoundRects);
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.W, r.H));
    }

    /// <summary>
    /// NaN has a case of its own because comparisons such as "at most zero" are false for it, so a
    /// simple range check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void An_empty_or_broken_fill_draws_nothing(float amount)
    {
        var (rt, root) = Ui();
        Widget(rt, root, "bar", 100, 200, 200, 80).Add<UiImage>(i => { i.Fill = FillMode.Horizontal; i.FillAmount = amount; });
        rt.Step(1 / 60f);
        var g = new RecordingCanvas();
        Renderer().Draw(rt, g);
        Assert.Empty(g.RoundRects);
        Assert.Single(g.Rects); // only the background
    }

    [Fact]
    public void A_radial_fill_sweeps_its_part_of_a_turn_inside_its_rectangle()
    {
        var (rt, root) = Ui();
        Widget(rt, root, "cool", 10, 20, 100, 100).Add<UiImage>(i => { i.Sprite = "test.icon"; i.Fill = FillMode.Radial; i.FillAmount = 0.25f; });
        rt.Step(1 / 60f);
        var g = new RecordingCanvas();
        Renderer().Draw(rt, g);
        // A quarter of a full turn is 0.25 * 2π = 1.571 radians. The clip is the widget's
        // rectangle, and the exact list also shows that the icon's own painter is not called. The
        // skipped entry is the background.
        Assert.Equal(new[] { "clip 10 20 100 100", "pie 1.571", "unclip" }, g.Calls.Skip(1));
    }

    /// <summary>
    /// The canvas's answer decides: the renderer asks for the picture in both cases, and only when
    /// told that it was not shown does it draw a rounded rectangle instead.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_downloaded_picture_is_shown_or_a_stand_in_takes_its_place(bool shown, bool standIn)
    {
        var (rt, root) = Ui();
        Widget(rt, root, "icon", 10, 10, 100, 100).Add<UiRawImage>(i => i.Texture = "data:image/png;base64,iVBORw0KGgo=");
        rt.Step(1 / 60f);
        var g = new RecordingCanvas { PictureShown = shown };
        Renderer().Draw(rt, g);
        Assert.Contains("picture data:image/png;base64,", g.Calls);
        Assert.Equal(standIn, g.RoundRects.Count > 0);
    }

    [Fact]
    public void Labels_sit_by_their_alignment_and_long_ones_wrap_to_their_width()
    {
        var (rt, root) = Ui();
        Widget(rt, root, "l", 100, 100, 400, 60).Add<UiText>(t => { t.Text = "left"; t.Size = 20; t.Align = TextAlign.Left; });
        Widget(rt, root, "r", 100, 200, 400, 60).Add<UiText>(t => { t.Text = "right"; t.Size = 20; t.Align = TextAlign.Right; });
        // 20 px letters are 10 px wide on the recording canvas: 40 letters do not fit in 200 px
        Widget(rt, root, "w", 100, 300, 200, 200).Add<UiText>(t => { t.Text = "one two three four five six seven eight"; t.Size = 20; });
        rt.Step(1 / 60f);
        var g = new RecordingCanvas();
        Renderer().Draw(rt, g);
        // A left label starts at the rectangle's left edge and a right one ends at 100 + 400 =
        // 500; vertically the text sits at the middle, 100 + 60 / 2 = 130.
        Assert.Contains(g.Texts, t => t.Text == "left" && t.X == 100 && t.Y == 130 && t.Anchor == TextAnchor.Left);
        Assert.Contains(g.Texts, t => t.Text == "right" && t.X == 500 && t.Anchor == TextAnchor.Right);
        // A wrapped label reaches the canvas as one text with line breaks inside, not as one call
        // per line, so Single holds.
        var wrapped = g.Texts.Single(t => t.Text.StartsWith("one"));
        Assert.Contains('\n', wrapped.Text);
        // The width is worked out from the size actually drawn, by the same half-a-size-per-letter
        // rule as the canvas's MeasureText.
        Assert.All(wrapped.Text.Split('\n'), line => Assert.True(line.Length * wrapped.Size * 0.5f <= 200, line));
    }
}

/// <summary>
/// Lets painters, which are handed an ICanvas, reach the recording canvas's list. The cast throws
/// on any other canvas, so such painters work only with RecordingCanvas and its subclasses.
/// </summary>
static class CanvasCalls
{
    public static List<string> Calls(this ICanvas g) => ((RecordingCanvas)g).Calls;
}

/// <summary>
/// Draws a scene in which a sprite painter and an icon painter throw, and checks that the rest of
/// the frame survives, that transforms and clips are balanced again, and that the log isn't filled
/// with repeats.
/// </summary>
public class FailingPainterTests
{
    static Pictures Broken()
    {
        var p = new Pictures();
        // Pushing before it throws leaves a transform behind that the painter never pops, so the
        // renderer itself must restore the depth.
        p.Sprite("test.fails", (ICanvas g, in SpriteContext s) => { g.Push(Matrix3x2.Identity); throw new InvalidOperationException("broken art"); });
        p.Icon("test.failsicon", (g, x, y, w, h, t, _) => throw new IndexOutOfRangeException("broken icon"));
        return p;
    }

    [Fact]
    public void A_failing_painter_costs_its_own_picture_and_says_so_once()
    {
        var rt = new Runtime();
        rt.Create("cam", new Vector3(0, 0, -10)).Add<Camera>();
        rt.Create("bad", new Vector3(0, 0, 0)).Add<SpriteRenderer>(s => s.Sprite = "test.fails");
        rt.Create("good", new Vector3(1, 0, 0)).Add<SpriteRenderer>(s => { s.Sprite = "nobody.paints"; s.Order = 1; });
        var root = rt.Create("canvas");
        root.Add<UiRect>(r => r.Set(0, 0, 1920, 1080));
        var icon = rt.Create("icon", root);
        icon.Add<UiRect>(r => r.Set(10, 10, 50, 50));
        // The half fill makes this a partly shown icon, so the failure happens on the path for
        // filled pictures.
        icon.Add<UiImage>(i => { i.Sprite = "test.failsicon"; i.Fill = FillMode.Horizontal; i.FillAmount = 0.5f; });
        var label = rt.Create("label", root);
        label.Add<UiRect>(r => r.Set(10, 100, 300, 50));
        label.Add<UiText>(t => t.Text = "still here");
        rt.Step(1 / 60f);

        // One renderer draws the same scene twice: both painters fail in both frames, so a second
        // report would show as a second log line, and any leftover depth or clip would still be
        // there at the end.
        var renderer = new SceneRenderer(Broken());
        var g = new DepthCanvas();
        renderer.Draw(rt, g);
        renderer.Draw(rt, g);

        Assert.Equal(0, g.Depth);
        Assert.Equal(0, g.Clips);
        // The label was created after the failing icon, so finding it twice shows that each frame
        // went on past the failure.
        Assert.Equal(2, g.Texts.Count(t => t.Text == "still here"));
        // The closing quote matters: without it the search would also match the line about
        // "test.failsicon", which begins with the same letters.
        Assert.Equal(1, rt.Log.Lines.Count(l => l.Contains("test.fails'")));
        Assert.Equal(1, rt.Log.Lines.Count(l => l.Contains("test.failsicon")));
    }

    /// <summary>The recording canvas with a real transform depth and clip count.</summary>
    sealed class DepthCanvas : ICanvas
    {
        public int Depth { get; private set; }
        /// <summary>
        /// Without a floor, unlike Depth, so a PopClip too many shows as a negative count.
        /// </summary>
        public int Clips;
        public readonly List<(string Text, float X, float Y)> Texts = new();
        public void Push(Matrix3x2 local) => Depth++;
        public void Pop() { if (Depth > 0) Depth--; }
        /// <summary>
        /// Unwinds to a depth noted earlier and does nothing when already at or below it.
        /// </summary>
        public void PopTo(int depth) { while (Depth > depth) Pop(); }
        public void PushClip(float x, float y, float w, float h) => Clips++;
        public void PopClip() => Clips--;
        public void Rect(float x, float y, float w, float h, EColor c) { }
        public void RoundRect(float x, float y, float w, float h, float radius, EColor c) { }
        public void Circle(float cx, float cy, float r, EColor c) { }
        public void Ellipse(float cx, float cy, float rx, float ry, EColor c) { }
        public void Pie(float cx, float cy, float r, float a0, float a1, EColor c) { }
        public void Line(float x1, float y1, float x2, float y2, float width, EColor c) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color) { }
        public void Polygon(ReadOnlySpan<Vector2> points, EColor c) { }
        public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false) => Texts.Add((text, x, y));
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }
}

/// <summary>
/// Tests the layer that stands in for scenery at rest: when it is painted, when it is reused, and
/// which sprites must leave it once something moves.
/// </summary>
public class StillSceneryTests
{
    /// <summary>A recording canvas that keeps a layer: notes when the layer is painted and drawn.</summary>
    sealed class LayerCanvas : RecordingCanvas, ILayerCache
    {
        /// <summary>
        /// The hash of what the layer was last painted with; null until the first painting, so no
        /// hash matches before then.
        /// </summary>
        ulong? _held;
        public bool LayerHolds(ulong hash) => _held == hash;
        /// <summary>
        /// Returning true accepts every layer. The hash is taken over at once, so LayerHolds
        /// answers yes from here on until another hash is begun.
        /// </summary>
        public bool BeginLayer(ulong hash, EColor clear) { _held = hash; Calls.Add("layer begin"); return true; }
        public void EndLayer() => Calls.Add("layer end");
        public void DrawLayer() => Calls.Add("layer");

        /// <summary>What was done since the last look: each rectangle by its width (each sprite here has its own).</summary>
        public string Seen()
        {
            // Walks through Rects in step with the "rect" entries of Calls. The two match because
            // Rect adds one to each list, and both are cleared together below.
            int r = 0;
            var seen = string.Join(", ", Calls.Select(c => c == "rect" ? $"{Rects[r++].W:0}" : c));
            Calls.Clear();
            Rects.Clear();
            return seen;
        }
    }

    static Pictures Boxes()
    {
        var p = new Pictures();
        // One painter serves the four keys and centres the box on the anchor, so only the widths
        // tell the sprites apart in the record.
        SpritePainter box = (ICanvas g, in SpriteContext s) => g.Rect(s.Anchor.X - s.Scale.X / 2, s.Anchor.Y - s.Scale.Y / 2, s.Scale.X, s.Scale.Y, EColor.White);
        foreach (var key in new[] { "scenery.sky", "scenery.cloud", "scenery.hill", "unit" }) p.Sprite(key, box);
        return p;
    }

    // a sky, a cloud high in it, a hill low down and a unit in front
    static (Runtime Rt, SceneObject Cloud) World()
    {
        // On the canvas the cloud is centred at (460, 240), far from the hill, which covers 760 to
        // 1160 across and 590 to 690 down. The unit, at 1135 to 1185, overlaps the hill's right
        // end.
        var rt = new Runtime();
        rt.Create("cam", new Vector3(0, 0, -10)).Add<Camera>();
        SceneObject Add(string name, string key, Vector3 at, Vector2 size, int order)
        {
            var o = rt.Create(name, at);
            o.Add<SpriteRenderer>(s => { s.Sprite = key; s.Order = order; s.Size = size; });
            return o;
        }
        Add("sky", "scenery.sky", new(0, 0, 0), new(19.2f, 10.8f), -1000);                // 1920 px wide
        var cloud = Add("cloud", "scenery.cloud", new(-5, 3, 0), new(0.2f, 0.2f), -950);  // 20 px, high in the sky
        Add("hill", "scenery.hill", new(0, -1, 0), new(4, 1), -900);                      // 400 px, low
        Add("unit", "unit", new(2, -1, 0), new(0.5f, 0.5f), 10);                          // 50 px
        rt.Step(1 / 60f);
        return (rt, cloud);
    }

    [Fact]
    public void Scenery_that_holds_still_is_drawn_as_one_kept_layer_and_what_moves_is_drawn_after_it_only_where_that_changes_nothing()
    {
        var (rt, cloud) = World();
        // Without this the background rectangle would appear as one more width in every expected
        // string.
        var renderer = new SceneRenderer(Boxes()) { DrawBackground = false };
        var g = new LayerCanvas();
        string Frame() { renderer.Draw(rt, g); return g.Seen(); }

        // until they have held still for a few frames, all are drawn as they are
        for (int i = 0; i < SceneRenderer.StillFrames; i++) Assert.Equal("1920, 20, 400, 50", Frame());
        // held still: painted into the layer once, then the layer alone stands for them
        Assert.Equal("layer begin, 1920, 20, 400, layer end, layer, 50", Frame());
        Assert.Equal("layer, 50", Frame());
        // the cloud drifts: the layer is painted again without it, and the cloud drawn over it (it touches nothing after it)
        cloud.Transform.LocalPosition = new Vector3(-4.8f, 3, 0);
        Assert.Equal("layer begin, 1920, 400, layer end, layer, 20, 50", Frame());
        cloud.Transform.LocalPosition = new Vector3(-4.7f, 3, 0);
        // The cloud is already out of the layer, so moving it again leaves the layer's content as
        // it was and costs no new painting.
        Assert.Equal("layer, 20, 50", Frame());
        // drifting over the hill, drawn after the hill it would have been drawn under: the hill leaves the layer too
        cloud.Transform.LocalPosition = new Vector3(0, -1, 0);
        Assert.Equal("layer begin, 1920, layer end, layer, 20, 400, 50", Frame());
        // once the cloud has stopped, it goes back into the layer after the frames it takes
        for (int i = 1; i < SceneRenderer.StillFrames; i++) Assert.Equal("layer, 20, 400, 50", Frame());
        // The frame in which the cloud arrived counts as its first still one, which is why the
        // loop above starts at 1. Back in the layer, the cloud is painted before the hill again,
        // as its order of -950 against -900 demands.
        Assert.Equal("layer begin, 1920, 20, 400, layer end, layer, 50", Frame());
    }

    [Fact]
    public void A_cloud_that_moves_every_other_frame_stays_out_of_the_layer_instead_of_having_it_painted_each_frame()
    {
        var (rt, cloud) = World();
        var renderer = new SceneRenderer(Boxes()) { DrawBackground = false };
        var g = new LayerCanvas();
        int painted = 0;
        // A step of 0.01 units is one pixel, taken in every second frame. Twenty steps carry the
        // cloud from 460 to 480, so it never comes near the hill and can't force that out of the
        // layer.
        for (int i = 0; i < 40; i++)
        {
            // half a pixel a frame: on whole pixels it moves in every other frame
            if (i % 2 == 0) cloud.Transform.LocalPosition += new Vector3(0.01f, 0, 0);
            renderer.Draw(rt, g);
            if (g.Seen().Contains("layer begin")) painted++;
        }
        // The one painting is the layer without the cloud; taking the cloud in and out again would
        // add more.
        Assert.Equal(1, painted);
    }
}
