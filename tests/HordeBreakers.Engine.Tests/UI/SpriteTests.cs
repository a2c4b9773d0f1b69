/*
 * Checks where sprite and texture widgets draw and which part of the texture they take. The
 * nine-slice tests call NineSlice.Compute directly. The others set up widgets in a UIScene, step
 * frames and read the draws kept by its RecordingBackend. Two y directions meet here: interface
 * and destination rectangles count upwards, canvas pixels and texture rows count downwards.
 * Sprites from UIScene.MakeSprite sit at (10, 20) in their texture, so expected source positions
 * start there.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class SpriteTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Writes a quad as destination, then source, so a failed comparison shows both rectangles at
    /// once.
    /// </summary>
    static string Q(SpriteQuad q) =>
        $"{q.x},{q.y} {q.width}x{q.height} <- {q.source.x},{q.source.y} {q.source.width}x{q.source.height}";

    [Fact]
    public void Nine_slice_keeps_corners_at_pixel_size_and_stretches_edges_and_centre()
    {
        // A 30×30 sprite at (10, 20) in its texture with borders left 10, top 8, right 6, bottom 4,
        // into a 100 × 60 rectangle whose minimum corner is (-50, -30).
        var quads = new SpriteQuad[9];
        // The border vector runs left, top, right, bottom. The centre piece is thus 100 - 10 - 6 =
        // 84 by 60 - 8 - 4 = 48, taken from 30 - 16 = 14 by 30 - 12 = 18 of the texture.
        int n = NineSlice.Compute(new UIBounds(new(-50, -30), new(50, 30)), new RectF(10, 20, 30, 30),
            new Vector4(10, 8, 6, 4), fillCenter: true, quads);

        Assert.Equal(9, n);
        Assert.Equal(new[]
        {
            "-50,22 10x8 <- 10,20 10x8",      // top-left corner: top rows of the texture
            "-40,22 84x8 <- 20,20 14x8",
            "44,22 6x8 <- 34,20 6x8",
            "-50,-26 10x48 <- 10,28 10x18",   // middle row stretched
            "-40,-26 84x48 <- 20,28 14x18",
            "44,-26 6x48 <- 34,28 6x18",
            "-50,-30 10x4 <- 10,46 10x4",     // bottom-left corner: bottom rows of the texture
            "-40,-30 84x4 <- 20,46 14x4",
            "44,-30 6x4 <- 34,46 6x4",
        }, quads.Take(n).Select(Q));
    }

    /// <summary>
    /// The borders are 10 on all sides. A width of 12 cannot hold 10 + 10, so two columns by three
    /// rows give 6 pieces. A 20 × 20 target has room for neither a middle column nor a middle row,
    /// which leaves 4.
    /// </summary>
    [Theory]
    [InlineData(12f, 60f, true, 6)]   // narrower than both side borders: they shrink to fit, no centre column
    [InlineData(100f, 60f, false, 8)] // frame only
    [InlineData(20f, 20f, true, 4)]   // borders exactly fill it: only the corners are left
    public void Nine_slice_degrades_without_overlapping_pieces(float w, float h, bool fillCenter, int pieces)
    {
        var quads = new SpriteQuad[9];
        var dest = new UIBounds(Vector2.Zero, new(w, h));
        int n = NineSlice.Compute(dest, new RectF(0, 0, 30, 30), new Vector4(10, 10, 10, 10), fillCenter, quads);
        Assert.Equal(pieces, n);
        float area = 0;
        foreach (var q in quads.Take(n))
        {
            Assert.True(q.x >= dest.min.X - 1e-3 && q.x + q.width <= dest.max.X + 1e-3);
            area += q.width * q.height;
        }
        // An overlap or a gap would move the sum away from w × h. The frame-only case is left out
        // because its hole takes area away.
        if (fillCenter) Assert.Equal(w * h, area, 2);
    }

    [Fact]
    public void Sliced_sprite_draws_its_pieces_in_canvas_pixels()
    {
        var sprite = ui.Add<UISprite>("frame", x: 100, y: 50, w: 100, h: 60);
        sprite.sprite = UIScene.MakeSprite("frame", 30, 30, new Vector4(10, 10, 10, 10));
        sprite.type = UISprite.Type.Sliced;
        ui.Step();

        var draws = ui.backend.textures;
        Assert.Equal(9, draws.Count);
        // Widget centred at interface (100, 50): its top-left is canvas (360 + 50, 640 - 80).
        Assert.Equal(new Vector2(410, 560), draws[0].pos);
        Assert.Equal(new Vector2(10, 10), draws[0].size);
        // Pieces are drawn row by row from the top left, so index 4 is the centre. It starts 10 in
        // from each edge and measures 100 - 20 by 60 - 20.
        Assert.Equal(new Vector2(420, 570), draws[4].pos);
        Assert.Equal(new Vector2(80, 40), draws[4].size);
    }

    /// <summary>
    /// The bar spans canvas x 410 to 510, and a quarter of it is 25. Inverted, it keeps the right
    /// end: it starts at 510 - 25 = 485, and in the texture at 10 + 30 - 7.5 = 32.5.
    /// </summary>
    [Theory]
    [InlineData(UISprite.FillDirection.Horizontal, false, 410f, 25f, 10f, 7.5f)]
    [InlineData(UISprite.FillDirection.Horizontal, true, 485f, 25f, 32.5f, 7.5f)]
    public void Horizontal_fill_shows_a_share_of_the_width(UISprite.FillDirection dir, bool invert, float x, float w, float srcX, float srcW)
    {
        var bar = ui.Add<UISprite>("bar", x: 100, y: 50, w: 100, h: 60);
        bar.sprite = UIScene.MakeSprite("bar", 30, 30);
        bar.type = UISprite.Type.Filled;
        bar.fillDirection = dir;
        bar.invert = invert;
        bar.fillAmount = 0.25f;
        ui.Step();
        var d = Assert.Single(ui.backend.textures);
        Assert.Equal(x, d.pos.X, 3);
        Assert.Equal(w, d.size.X, 3);
        Assert.Equal(srcX, d.src.x, 3);
        Assert.Equal(srcW, d.src.width, 3);
    }

    [Fact]
    public void Vertical_fill_from_the_bottom_takes_the_lower_rows_of_the_picture()
    {
        var gauge = ui.Add<UISprite>("gauge", w: 20, h: 100);
        gauge.sprite = UIScene.MakeSprite("gauge", 10, 40);
        gauge.type = UISprite.Type.Filled;
        gauge.fillDirection = UISprite.FillDirection.Vertical;
        gauge.fillAmount = 0.5f;
        ui.Step();
        var d = Assert.Single(ui.backend.textures);
        Assert.Equal(640f, d.pos.Y, 3);    // the top of the drawn half is the widget's centre
        Assert.Equal(50f, d.size.Y, 3);
        Assert.Equal(40f, d.src.y, 3);     // sprite rows 20..60: the lower half starts at 40
        Assert.Equal(20f, d.src.height, 3);

        // A fill of zero issues no draw at all, rather than one of zero height.
        gauge.fillAmount = 0;
        ui.Step();
        Assert.Empty(ui.backend.textures);
    }

    [Fact]
    public void Sprite_name_resolves_once_per_change_and_a_missing_sprite_draws_nothing()
    {
        ui.assets.sprites["icon"] = UIScene.MakeSprite("icon", 32, 24);
        var s = ui.Add<UISprite>("s");
        s.spriteName = "icon";
        // No frame has run yet, so the name has to be resolved by this call for the size to come
        // out as 32 × 24.
        s.MakePixelPerfect();
        Assert.Equal(new Vector2(32, 24), s.localSize);
        ui.Step();
        Assert.Single(ui.backend.textures);

        // The loader returns null for this name. The widget must then drop the earlier icon
        // instead of going on drawing it.
        s.spriteName = "nothing_by_this_name";
        ui.Step();
        Assert.Null(s.sprite);
        Assert.Empty(ui.backend.textures);
    }

    [Fact]
    public void Alpha_combines_with_parent_widgets_and_panels()
    {
        var group = ui.Add<Widget>("group");
        group.alpha = 0.5f;
        group.gameObject.AddComponent<UIPanel>().alpha = 0.5f;
        var s = ui.Add<UISprite>("s", group.gameObject);
        s.sprite = UIScene.MakeSprite("s", 10, 10);
        s.alpha = 0.8f;
        ui.Step();
        // The group's widget and panel and the sprite itself multiply: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, Assert.Single(ui.backend.textures).tint.a, 4);
    }

    [Fact]
    public void Texture_widget_draws_its_uv_rect_and_a_missing_texture_draws_nothing()
    {
        var t = ui.Add<UITexture>("bg");
        t.texturePath = "Images/Backgrounds/city";
        // FakeAssets hands out 256 × 128 textures. The right half is therefore 128 × 128 and
        // starts at pixel 0.5 × 256 = 128.
        t.uvRect = new RectF(0.5f, 0, 0.5f, 1);
        t.MakePixelPerfect();
        Assert.Equal(new Vector2(128, 128), t.localSize);
        ui.Step();
        var d = Assert.Single(ui.backend.textures);
        Assert.Equal(new RectF(128, 0, 128, 128).ToString(), d.src.ToString());

        t.texturePath = "missing";
        ui.Step();
        Assert.Empty(ui.backend.textures);
    }

    [Fact]
    public void Texture_widget_loads_its_texture_when_first_shown_not_when_built_hidden_or_transparent()
    {
        var shown = ui.Add<UITexture>("street");
        shown.texturePath = "city";
        var menu = ui.Add<UITexture>("closed menu");
        menu.texturePath = "ice";
        menu.gameObject.SetActive(false);
        var faded = ui.Add<UITexture>("faded in later");
        faded.texturePath = "india";
        faded.alpha = 0f;
        // Assigning a path must not load anything, not even for the widget that is about to be
        // shown.
        Assert.Empty(ui.assets.textureLoads);

        ui.Step(2);
        // Two frames were drawn and "city" is listed once, so the texture is kept between frames.
        Assert.Equal(new[] { "city" }, ui.assets.textureLoads);

        menu.gameObject.SetActive(true);
        faded.alpha = 1f;
        ui.Step(2);
        // Sorted first, because the order in which the two late widgets load is not part of the
        // rule.
        Assert.Equal(new[] { "city", "ice", "india" }, ui.assets.textureLoads.Order());
        Assert.Equal(3, ui.backend.textures.Count);
    }
}
