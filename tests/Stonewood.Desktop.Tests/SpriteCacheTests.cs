/*
 * Checks the atlas that keeps painted sprites, and the rules for when a kept picture may be used
 * again. SpriteCache hands out cells on shelves: Allocate finds the room, Store ties a key to it,
 * TryGet finds it and marks its shelf as used, and NextFrame moves the clock by which old shelves
 * are chosen for reuse. KeyOf turns a sprite's pose, fill and scale into the key, so that
 * near-equal pictures share a cell. The last tests run the whole SceneRenderer against an atlas
 * that paints nothing and only counts.
 */
using System.Numerics;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Tests;

public class SpriteCacheTests
{
    [Fact]
    public void Cells_do_not_overlap_and_a_full_atlas_refuses_until_cleared()
    {
        // Three cells of 70 fit in a width of 256. A fifth shelf would start no higher than 4 * 50
        // = 200, and with the 52 pixels that a shelf takes up it would end beyond 256.
        var cache = new SpriteCache(256);
        var cells = new List<(int X, int Y, int W, int H)>();
        while (cache.Allocate(70, 50, out var x, out var y)) cells.Add((x, y, 70, 50));
        // The loop ends at the first refusal, which is what sets Full. NextFrame was not called,
        // so the shelves all belong to the current frame and none may be given up.
        Assert.True(cache.Full);
        Assert.Equal(12, cells.Count); // three a shelf, four shelves
        foreach (var a in cells)
        {
            Assert.InRange(a.X + a.W, 0, 256);
            Assert.InRange(a.Y + a.H, 0, 256);
            foreach (var b in cells)
                if (a != b) Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
        }
        // once full, even a small cell waits for the clear, so no picture of this frame is overwritten
        Assert.False(cache.Allocate(4, 4, out _, out _));
        // Gives Clear something to drop, so that the count of zero below means something.
        cache.Store(new SpriteKey("k", "", 0, false, 0, 0, 0, 256), new CachedSprite(0, 0, 4, 4, 2, 2, 1, 1));
        cache.Clear();
        Assert.False(cache.Full);
        Assert.Equal(0, cache.Count);
        Assert.True(cache.Allocate(70, 50, out var x0, out var y0));
        Assert.Equal((0, 0), (x0, y0));
        // A cell wider than the atlas and one without width are refused even though the atlas has
        // just been cleared.
        Assert.False(cache.Allocate(300, 10, out _, out _));
        Assert.False(cache.Allocate(0, 10, out _, out _));
    }

    [Fact]
    public void A_full_atlas_gives_up_the_shelf_used_least_recently_and_keeps_the_pictures_in_use()
    {
        var cache = new SpriteCache(256);
        // The keys differ only in their first part, and picture i lies on shelf i / 3, so finding
        // one picture marks its two neighbours' shelf as used as well.
        SpriteKey Key(int i) => new("k" + i, "", 0, false, 0, 0, 0, 256);
        // four shelves of three cells, one picture a cell, all of the first frame
        for (int i = 0; i < 12; i++)
        {
            Assert.True(cache.Allocate(70, 50, out var x, out var y));
            // Reused tells whether the last cell came from a shelf that was given up; these come
            // from untouched room.
            Assert.False(cache.Reused);
            cache.Store(Key(i), new CachedSprite(x, y, 70, 50, 0, 0, 1, 1));
        }
        cache.NextFrame();
        // the next frames use every shelf but the second (pictures 3 to 5), which the third frame leaves longest
        foreach (var i in new[] { 0, 6, 9 }) Assert.True(cache.TryGet(Key(i), out _));
        cache.NextFrame();
        // Picture 3 is looked up in this frame but not in the next, which makes the second shelf
        // the least recently used by a single frame.
        foreach (var i in new[] { 0, 3, 6, 9 }) Assert.True(cache.TryGet(Key(i), out _));
        cache.NextFrame();
        foreach (var i in new[] { 0, 6, 9 }) Assert.True(cache.TryGet(Key(i), out _));
        Assert.False(cache.Full);
        Assert.True(cache.Allocate(70, 50, out var nx, out var ny));
        Assert.True(cache.Reused);
        // The second shelf starts at y 52, and the new cell takes its left end.
        Assert.Equal((0, 52), (nx, ny));
        cache.Store(Key(100), new CachedSprite(nx, ny, 70, 50, 0, 0, 1, 1));
        // A shelf is given up whole: its three pictures are gone although one cell was asked for.
        foreach (var i in new[] { 3, 4, 5 }) Assert.False(cache.TryGet(Key(i), out _));
        foreach (var i in new[] { 0, 1, 2, 6, 7, 8, 9, 10, 11, 100 }) Assert.True(cache.TryGet(Key(i), out _));
        // Counts shelves, not pictures.
        Assert.Equal(1, cache.Evictions);
        // that shelf was in use three frames ago: the pictures in use do not fit
        Assert.True(cache.Crowded);
        // a cell taller than every shelf finds no room, and the atlas is full until cleared
        Assert.False(cache.Allocate(10, 110, out _, out _));
        Assert.True(cache.Full);
        // Resize empties the cache and resets both flags; a cell 400 wide then fits, which the old
        // width of 256 ruled out.
        cache.Resize(512, 256);
        Assert.Equal((0, false, false), (cache.Count, cache.Crowded, cache.Full));
        Assert.True(cache.Allocate(400, 10, out _, out _));
    }

    /// <summary>
    /// Grow differs from Resize in that kept pictures stay where they are and can still be found,
    /// so new cells must be placed clear of them.
    /// </summary>
    [Fact]
    public void A_grown_atlas_keeps_its_cells_and_fills_the_new_room_around_them()
    {
        var cache = new SpriteCache(256);
        var cells = new List<(int X, int Y, int W, int H)>();
        while (cache.Allocate(70, 50, out var x, out var y))
        {
            cells.Add((x, y, 70, 50));
            // The count is read after the cell was added, so the first picture has the key "k1".
            cache.Store(new SpriteKey("k" + cells.Count, "", 0, false, 0, 0, 0, 256), new CachedSprite(x, y, 70, 50, 0, 0, 1, 1));
        }
        cache.Grow(512, 512);
        Assert.False(cache.Full);
        Assert.True(cache.TryGet(new SpriteKey("k1", "", 0, false, 0, 0, 0, 256), out var kept));
        Assert.Equal((0, 0), (kept.X, kept.Y));
        for (int i = 0; i < 20; i++)
        {
            Assert.True(cache.Allocate(70, 50, out var x, out var y));
            // The new room must be used before any old shelf is given up.
            Assert.False(cache.Reused);
            Assert.InRange(x + 70, 0, 512);
            Assert.InRange(y + 50, 0, 512);
            foreach (var b in cells)
                Assert.False(x < b.X + b.W && b.X < x + 70 && y < b.Y + b.H && b.Y < y + 50, $"({x}, {y}) overlaps {b}");
            // Later cells are checked against this one too, not just against those from before the
            // growth.
            cells.Add((x, y, 70, 50));
        }
    }

    [Fact]
    public void Giving_up_a_shelf_long_out_of_use_is_not_crowding()
    {
        var cache = new SpriteCache(256);
        SpriteKey Key(int i) => new("k" + i, "", 0, false, 0, 0, 0, 256);
        for (int i = 0; i < 12; i++)
        {
            Assert.True(cache.Allocate(70, 50, out var x, out var y));
            cache.Store(Key(i), new CachedSprite(x, y, 70, 50, 0, 0, 1, 1));
        }
        // the first shelf stays in use, the others are left for longer than the recent frames
        for (int f = 0; f <= SpriteCache.RecentFrames; f++)
        {
            // The loop runs RecentFrames + 1 times, so the shelves left alone end up one frame
            // older than what still counts as recent.
            cache.NextFrame();
            Assert.True(cache.TryGet(Key(0), out _));
        }
        Assert.True(cache.Allocate(70, 50, out _, out _));
        // A shelf was given up just as in the crowded case; only the time since its last use makes
        // the difference.
        Assert.Equal((1, false), (cache.Evictions, cache.Crowded));
    }

    [Fact]
    public void Bounds_follow_transforms_and_skip_invisible_shapes()
    {
        var b = new BoundsCanvas();
        b.Reset();
        b.Push(Matrix3x2.CreateTranslation(100, 50));
        b.Push(Matrix3x2.CreateScale(-2, 1)); // mirrored, as a figure facing right
        // Mirrored and doubled, x 0 to 10 becomes 0 to -20; moved by (100, 50), the box covers 80
        // to 100 across and 40 to 50 down.
        b.Rect(0, -10, 10, 10, EColor.White);
        // Fully transparent, so it must not count; otherwise it would push the right bound out to
        // 106.
        b.Circle(0, 0, 3, EColor.Clear);
        b.Pop();
        // Drawn after the scale is popped: x 100, y 50 to 70, widened by half the line width on
        // every side to 98 to 102 and 48 to 72. Together with the box this gives the bounds below.
        b.Line(0, 0, 0, 20, 4, EColor.White);
        b.PopTo(0);
        Assert.True(b.Any);
        Assert.Equal((80f, 40f, 102f, 72f), (b.MinX, b.MinY, b.MaxX, b.MaxY));
    }

    static SpriteContext Ctx(Runtime rt, float time, float fill = 1, float scale = 100, bool looping = true)
    {
        var o = rt.Create("u");
        var sprite = o.Add<SpriteRenderer>(s => { s.Sprite = "unit.farmer"; s.Fill = fill; });
        var set = new AnimationSet("a");
        set.State("walk", 0.8f, looping);
        var anim = o.Add<Animator>(a => a.Set = set);
        anim.Play("walk");
        // Steps the whole runtime, including units from earlier calls, so a context's key has to
        // be taken before the next context is made, as the tests here do.
        rt.StepFor(time);
        return new SpriteContext { Sprite = sprite, Animator = anim, Scale = new Vector2(scale, scale), FacingLeft = true };
    }

    [Fact]
    public void A_looping_pose_repeats_its_key_each_turn_while_the_turn_moves()
    {
        var rt = new Runtime();
        var a = SceneRenderer.KeyOf(Ctx(rt, 0.3f), out var ta, out _);
        // Three turns of 0.8 seconds later: 2.7 seconds is the same point of the walk as 0.3.
        var b = SceneRenderer.KeyOf(Ctx(rt, 0.3f + 0.8f * 3), out var tb, out _);
        var c = SceneRenderer.KeyOf(Ctx(rt, 0.6f), out _, out _);
        Assert.Equal(a, b);
        // Compared to three decimals, because adding up steps in floating point leaves a small
        // difference.
        Assert.Equal(ta, tb, 3);
        Assert.NotEqual(a, c);
        Assert.Equal("walk", a.State);
    }

    [Theory]
    [InlineData(1f, 0.995f, false)]   // the first chop mark shows
    [InlineData(0.5f, 0.5005f, true)]
    [InlineData(100f, 100.3f, true)]  // scale: within one step of 2 %
    [InlineData(100f, 110f, false)]
    public void Close_pictures_share_a_key_and_different_ones_do_not(float first, float second, bool same)
    {
        var rt = new Runtime();
        // The cases share their parameters: a first value above 1 is a scale, anything else a
        // fill, as a fill doesn't go beyond 1.
        bool isScale = first > 1;
        var a = SceneRenderer.KeyOf(isScale ? Ctx(rt, 0.1f, scale: first) : Ctx(rt, 0.1f, fill: first), out _, out _);
        var b = SceneRenderer.KeyOf(isScale ? Ctx(rt, 0.1f, scale: second) : Ctx(rt, 0.1f, fill: second), out _, out _);
        Assert.Equal(same, a == b);
    }

    /// <summary>An atlas canvas that paints nothing: only the cache's bookkeeping is real.</summary>
    sealed class NullAtlas : ISpriteAtlas
    {
        public SpriteCache? SpriteCache { get; } = new(1024);
        /// <summary>
        /// Painted counts rectangles wherever they land, Cells counts kept pictures drawn from the
        /// atlas; together they tell painting from reuse.
        /// </summary>
        public int Painted, Cells;
        bool _inAtlas;
        /// <summary>Where rectangles were painted: into the atlas or onto the canvas.</summary>
        public readonly List<(bool IntoAtlas, float X, float Y)> Rects = new();
        /// <summary>
        /// Refuses to grow, so the cache stays at the size it was made with.
        /// </summary>
        public bool GrowAtlas() => false;
        /// <summary>
        /// The flag is set only between this call and EndAtlasPaint, which lets Rect note where a
        /// painter's output went.
        /// </summary>
        public void BeginAtlasPaint() => _inAtlas = true;
        public void EndAtlasPaint() => _inAtlas = false;
        public void ClearAtlasCell(int x, int y, int w, int h) { }
        public void CellsPainted(IReadOnlyList<CachedSprite> cells) { }
        public void DrawCell(in CachedSprite c, float x, float y, float w, float h) => Cells++;
        public void Push(Matrix3x2 local) { }
        public void Pop() { }
        public void Rect(float x, float y, float w, float h, EColor c) { Painted++; Rects.Add((_inAtlas, x, y)); }
        public void RoundRect(float x, float y, float w, float h, float radius, EColor c) { }
        public void Circle(float cx, float cy, float r, EColor c) { }
        public void Ellipse(float cx, float cy, float rx, float ry, EColor c) { }
        public void Pie(float cx, float cy, float r, float a0, float a1, EColor c) { }
        public void Line(float x1, float y1, float x2, float y2, float width, EColor c) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color) { }
        public void Polygon(ReadOnlySpan<Vector2> points, EColor c) { }
        public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
    }

    [Fact]
    public void A_picture_shown_by_several_sprites_is_painted_once_and_each_sprite_misses_it_once()
    {
        var rt = new Runtime();
        rt.Create("cam", new Vector3(0, 0, -10)).Add<Camera>();
        foreach (var x in new[] { -1f, 0f, 1f })
            rt.Create("s", new Vector3(x, 0, 0)).Add<SpriteRenderer>(s => s.Sprite = "test.box");
        var pictures = new Pictures();
        // The box depends on the position only through the anchor, and the three sprites stand
        // whole units apart, so one painted picture fits them all.
        pictures.Sprite("test.box", (ICanvas g, in SpriteContext s) => g.Rect(s.Anchor.X - 5, s.Anchor.Y - 5, 10, 10, EColor.White));
        var renderer = new SceneRenderer(pictures) { DrawBackground = false };
        var atlas = new NullAtlas();
        rt.Step(1 / 60f);
        renderer.Draw(rt, atlas);
        // each sprite missed it, one painted it, the others found it painted
        Assert.Equal((1, 3, 1), (atlas.Painted, atlas.SpriteCache!.Misses, atlas.SpriteCache.Stored));
        renderer.Draw(rt, atlas); // the next frame finds it
        // Unchanged totals mean that the second frame found the picture for each sprite, with no
        // new miss and no painting.
        Assert.Equal((1, 3, 1), (atlas.Painted, atlas.SpriteCache.Misses, atlas.SpriteCache.Stored));
        Assert.Single(atlas.SpriteCache.Cells);
    }

    [Fact]
    public void A_whole_canvas_picture_comes_from_the_atlas_and_a_part_filled_one_is_painted_each_frame()
    {
        var rt = new Runtime();
        rt.Create("cam", new Vector3(0, 0, -10)).Add<Camera>();
        var root = rt.Create("canvas");
        root.Add<UiRect>(r => r.Set(0, 0, 1920, 1080));
        var whole = rt.Create("whole", root);
        // The quarter pixel is deliberate: it has to survive the move into the atlas, where the
        // cell's own position is a different one.
        whole.Add<UiRect>(r => r.Set(10.25f, 20, 100, 40));
        whole.Add<UiImage>(i => i.Sprite = "test.panel");
        var part = rt.Create("part", root);
        part.Add<UiRect>(r => r.Set(10, 100, 100, 40));
        part.Add<UiImage>(i => { i.Sprite = "test.panel"; i.Fill = FillMode.Horizontal; i.FillAmount = 0.5f; });
        var pictures = new Pictures();
        pictures.Icon("test.panel", (g, x, y, w, h, t, _) => g.Rect(x, y, w, h, t));
        var renderer = new SceneRenderer(pictures) { DrawBackground = false };
        var atlas = new NullAtlas();
        rt.Step(1 / 60f);

        // the first frame paints both on the canvas: a picture is kept once it held still for two frames
        renderer.Draw(rt, atlas);
        Assert.Equal(new[] { false, false }, atlas.Rects.Select(r => r.IntoAtlas));
        atlas.Rects.Clear();
        // then it is painted into the atlas before the frame, at its own fraction of a pixel; the part-filled one on the canvas
        renderer.PrepareAtlas(rt, atlas);
        renderer.Draw(rt, atlas);
        Assert.Equal(2, atlas.Rects.Count);
        Assert.True(atlas.Rects[0].IntoAtlas);
        // Only the fraction is compared, since the whole pixels depend on where the cache placed
        // the cell.
        Assert.Equal(0.25f, atlas.Rects[0].X - MathF.Floor(atlas.Rects[0].X));
        Assert.Equal((false, 10f, 100f), atlas.Rects[1]);
        Assert.Equal(1, atlas.Cells);
        // the next frame draws the cell again and paints only the part-filled one
        renderer.Draw(rt, atlas);
        // The list was not cleared since the last check, so this is the earlier two and one new
        // rectangle, that of the part-filled picture.
        Assert.Equal(3, atlas.Rects.Count);
        Assert.False(atlas.Rects[2].IntoAtlas);
        Assert.Equal(2, atlas.Cells);
        // moved by a fraction of a pixel, it is a new picture: on the canvas until it holds still again
        whole.Get<UiRect>()!.Set(10.5f, 20, 100, 40);
        rt.Step(1 / 60f);
        atlas.Rects.Clear();
        renderer.Draw(rt, atlas);
        // The whole picture was created first and is drawn first, so its rectangle is the first
        // entry.
        Assert.Equal((false, 10.5f), (atlas.Rects[0].IntoAtlas, atlas.Rects[0].X));
    }

    [Theory]
    [InlineData(40, true)]    // a unit-sized picture: a cell for each pose
    [InlineData(500, false)]  // a building with waving flags: a large cell at every pose would fill the atlas
    public void A_moving_picture_is_kept_in_the_atlas_unless_it_is_large(float size, bool kept)
    {
        var rt = new Runtime();
        rt.Create("cam", new Vector3(0, 0, -10)).Add<Camera>();
        var o = rt.Create("home");
        o.Add<SpriteRenderer>(s => s.Sprite = "test.box");
        var set = new AnimationSet("a");
        // A looping state of 2 seconds keeps the pose moving, so the picture isn't one at rest.
        set.State("idle", 2f, true);
        o.Add<Animator>(a => a.Set = set).Play("idle");
        var pictures = new Pictures();
        pictures.Sprite("test.box", (ICanvas g, in SpriteContext s) => g.Rect(s.Anchor.X - size / 2, s.Anchor.Y - size, size, size, EColor.White));
        var renderer = new SceneRenderer(pictures) { DrawBackground = false };
        var atlas = new NullAtlas();
        for (int i = 0; i < 3; i++)
        {
            rt.Step(1 / 60f);
            renderer.Draw(rt, atlas);
        }
        // One sprite over three frames gives three cells drawn if it is kept. Unlike the canvas
        // picture above, a small sprite goes into the atlas from its first frame.
        Assert.Equal(kept ? 3 : 0, atlas.Cells);
        // For the large sprite it is enough that some rectangle went straight to the canvas; for
        // the small one none may.
        Assert.Equal(kept, atlas.Rects.All(r => r.IntoAtlas));
    }
}
