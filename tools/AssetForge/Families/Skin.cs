/*
 * Draws the interface sprites in code and hands them to a SpriteSink. Make is the entry point: it
 * builds each bitmap through Raster.Draw, either inline or by way of a helper such as Panel, Bar
 * or Row, then calls sink.Add with the sprite's name and, for art that stretches, a nine-slice
 * border, followed by sink.Note with a description. The helpers paint from back to front, usually
 * ink, then body, then highlight, so the order of the draw calls is part of the result. No state
 * is kept between calls apart from the fixed colour table. Button and Flame are public and can be
 * called without Make.
 */
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Families;

/// <summary>The interface skin: nine-slice buttons, panels and frames, bars, toggles, tabs and small marks.</summary>
public static class Skin
{
    /// <summary>
    /// The first part of each pair becomes part of two sprite names, so "orange" yields
    /// ui_btn_orange and ui_btn_orange_pressed. Renaming an entry here renames the sprites.
    /// </summary>
    static readonly (string name, string colour)[] ButtonColours = { ("orange", "#ff9a2a"), ("green", "#5ac83a"), ("blue", "#3a9af0"), ("red", "#e8423a"), ("purple", "#9a5ae0") };

    /// <summary>
    /// Border arrays run left, top, right, bottom: the popup frame's 96 is the height of its title
    /// band. A border must reach past the rounded corners and any detail that may not stretch, and
    /// must leave some pixels between opposite sides. Sprites added without a border are meant for
    /// use at their drawn size. The name is typed separately for Add and for Note, so both have to
    /// be changed together.
    /// </summary>
    public static void Make(SpriteSink sink)
    {
        foreach (var (name, hex) in ButtonColours)
        {
            // The bottom border is 8 px larger than the others because the normal face ends 8 px
            // higher, above the lip. Its lower corners end 6 + 8 + 20 = 34 px from the bottom
            // edge, inside the 38.
            sink.Add($"ui_btn_{name}", Button(Col.Hex(hex), false), border: new[] { 30, 30, 30, 38 });
            sink.Add($"ui_btn_{name}_pressed", Button(Col.Hex(hex), true), border: new[] { 30, 30, 30, 38 });
            sink.Note($"ui_btn_{name}", "button, normal"); sink.Note($"ui_btn_{name}_pressed", "button, pressed (same size; face sits 5 px lower)");
        }
        // The third argument makes Button use its own grey and weaker highlights.
        sink.Add("ui_btn_disabled", Button(Col.Hex("#9aa0aa"), false, true), border: new[] { 30, 30, 30, 38 });
        sink.Note("ui_btn_disabled", "any button that cannot be pressed");
        sink.Add("ui_btn_round", Round(Col.Hex("#3a9af0"), false)); sink.Note("ui_btn_round", "round icon button (put a ui_icon_* on it)");
        sink.Add("ui_btn_round_pressed", Round(Col.Hex("#3a9af0"), true)); sink.Note("ui_btn_round_pressed", "round icon button, pressed");
        sink.Add("ui_btn_close", Raster.Draw(84, 88, c =>
        {
            // Round gives an 84 by 88 bitmap, which is why the canvas has that size. The copy is
            // only a source for DrawBitmap, so it is disposed when the lambda ends.
            using var bmp = Round(Col.Hex("#e8423a"), false, 84);
            c.DrawBitmap(bmp, 0, 0);
            // Both bars are 40 by 12 and centred on (42, 40), the point they turn about, so they
            // cross at their middles. Union merges them first, so the outline follows the whole
            // cross and does not cut through its centre.
            var x = Union(Rotate(RRect(22, 34, 40, 12, 5), 45, 42, 40), Rotate(RRect(22, 34, 40, 12, 5), -45, 42, 40));
            Icons.Glyph(c, x, SKColors.White, Col.Hex("#ffd8d0"), 3);
        }));
        sink.Note("ui_btn_close", "popup close button");
        sink.Add("ui_btn_pause", Raster.Draw(96, 100, c =>
        {
            using var bmp = Round(Col.Hex("#3a9af0"), false, 96);
            c.DrawBitmap(bmp, 0, 0);
            Icons.Glyph(c, Union(RRect(32, 26, 12, 40, 3), RRect(52, 26, 12, 40, 3)), SKColors.White, Col.Hex("#d0e8ff"), 3);
        }));
        sink.Note("ui_btn_pause", "battle pause button");

        sink.Add("ui_panel", Panel(Col.Hex("#fff4dc"), Col.Hex("#f0d8a8"), 96, 18), border: new[] { 32, 32, 32, 32 });
        sink.Note("ui_panel", "light content panel");
        sink.Add("ui_panel_dark", Panel(Col.Hex("#3a4a6a"), Col.Hex("#2a3652"), 96, 18), border: new[] { 32, 32, 32, 32 });
        sink.Note("ui_panel_dark", "dark panel (HUD groups, stat boxes)");
        sink.Add("ui_panel_inset", Inset(), border: new[] { 20, 20, 20, 20 });
        sink.Note("ui_panel_inset", "sunken well inside a panel (lists, text fields)");
        sink.Add("ui_popup_frame", PopupFrame(), border: new[] { 48, 96, 48, 48 });
        sink.Note("ui_popup_frame", "popup window: blue title band in the top 96 px, cream body");
        // Zero top and bottom borders leave no horizontal cuts, and the 90 px at each side keeps
        // the ribbon's ends in shape while the middle stretches.
        sink.Add("ui_popup_header", Raster.Draw(400, 130, c => Icons.Ribbon(c, new SKRect(40, 24, 360, 100), Col.Hex("#e8423a"))), border: new[] { 90, 0, 90, 0 });
        sink.Note("ui_popup_header", "ribbon title across a popup's top; stretch horizontally only");
        sink.Add("ui_msgbox_frame", MessageFrame(), border: new[] { 44, 44, 44, 44 });
        sink.Note("ui_msgbox_frame", "the message box (notice) window");
        // White keeps its neutrality under a tint: multiplying by white returns the tint colour
        // itself.
        sink.Add("ui_dim", Raster.Draw(8, 8, c => c.Clear(SKColors.White)), border: new[] { 2, 2, 2, 2 });
        sink.Note("ui_dim", "plain white: tint it black at partial alpha behind popups, or use as a fill");

        sink.Add("ui_toggle_on", Toggle(true)); sink.Note("ui_toggle_on", "switch, on");
        sink.Add("ui_toggle_off", Toggle(false)); sink.Note("ui_toggle_off", "switch, off");
        sink.Add("ui_check_on", Check(true)); sink.Note("ui_check_on", "check box, ticked");
        sink.Add("ui_check_off", Check(false)); sink.Note("ui_check_off", "check box, empty");
        sink.Add("ui_tab_on", Tab(true), border: new[] { 28, 28, 28, 12 }); sink.Note("ui_tab_on", "selected tab (joins the panel below it)");
        sink.Add("ui_tab_off", Tab(false), border: new[] { 28, 28, 28, 12 }); sink.Note("ui_tab_off", "unselected tab");

        // Style 0 gives the plain trough and style 1 adds the gold ring. The well inside is 26 px
        // high, the same as the BarFill bitmap, so at native height the fill covers it exactly
        // when placed 7 px down.
        sink.Add("ui_progress_bg", Bar(Col.Hex("#2a2438"), 0), border: new[] { 16, 16, 16, 16 }); sink.Note("ui_progress_bg", "progress bar trough");
        sink.Add("ui_progress_fill", BarFill(Col.Hex("#7ae04a"), Col.Hex("#3aa02a")), border: new[] { 12, 12, 12, 12 }); sink.Note("ui_progress_fill", "progress bar fill (green)");
        sink.Add("ui_progress_fill_blue", BarFill(Col.Hex("#7ad0ff"), Col.Hex("#2a7ad8")), border: new[] { 12, 12, 12, 12 }); sink.Note("ui_progress_fill_blue", "progress bar fill (blue): the wave bar");
        sink.Add("ui_fever_bg", Bar(Col.Hex("#3a1a2a"), 1), border: new[] { 20, 18, 20, 18 }); sink.Note("ui_fever_bg", "fever gauge trough, gold rim");
        sink.Add("ui_fever_fill", BarFill(Col.Hex("#ffe04a"), Col.Hex("#ff5a1a")), border: new[] { 12, 12, 12, 12 }); sink.Note("ui_fever_fill", "fever gauge fill");
        sink.Add("ui_fever_thumb", Raster.Draw(76, 76, c =>
        {
            Paint.Glow(c, 38, 38, 36, Col.Hex("#ffd23a"), 0.8f);
            Icons.Glyph(c, Flame(38, 40, 22), Col.Hex("#fff6a0"), Col.Hex("#ff7a1a"), 3);
        }));
        sink.Note("ui_fever_thumb", "fever gauge thumb (shown when the gauge is not empty)");
        sink.Add("ui_fever_glow", Raster.Draw(160, 80, c =>
        {
            using var p = Paint.Radial(new SKPoint(80, 40), 78, new[] { Col.A(Col.Hex("#fff6a0"), 0.9f), Col.A(Col.Hex("#ffb43a"), 0.55f), Col.A(Col.Hex("#ff5a1a"), 0) }, new[] { 0f, 0.5f, 1f });
            // The scale has to come before the draw. It halves heights about the centre (80, 40),
            // turning the circle of radius 78 into an ellipse 156 wide and 78 high, which fits the
            // 80 px canvas. The gradient is squashed along with it and reaches zero alpha at the
            // rim, so no hard edge shows.
            c.Scale(1, 0.5f, 80, 40); c.DrawCircle(80, 40, 78, p);
        }), border: new[] { 60, 30, 60, 30 });
        sink.Note("ui_fever_glow", "glow over the full gauge while the fever is on; stretch to the gauge");

        // The corner radius of 6 is half the 12 px width, which makes the ends semicircles. The 12
        // px top and bottom borders contain them, so a long track keeps round ends.
        sink.Add("ui_scroll_track", Raster.Draw(18, 48, c => { using var p = Paint.Fill(Col.A(Col.Ink, 0.3f)); c.DrawRoundRect(new SKRect(3, 0, 15, 48), 6, 6, p); }), border: new[] { 8, 12, 8, 12 });
        sink.Note("ui_scroll_track", "vertical scroll bar track");
        sink.Add("ui_scroll_thumb", Raster.Draw(18, 48, c =>
        {
            using var ink = Paint.Fill(Col.Ink); c.DrawRoundRect(new SKRect(1, 0, 17, 48), 8, 8, ink);
            using var p = Paint.Vertical(0, 48, Col.Hex("#fff4dc"), Col.Hex("#d8b880")); c.DrawRoundRect(new SKRect(4, 3, 14, 45), 5, 5, p);
        }), border: new[] { 8, 12, 8, 12 });
        sink.Note("ui_scroll_thumb", "scroll bar thumb");

        sink.Add("ui_list_row", Row(Col.Hex("#fffaf0"), Col.Hex("#f0e0c0")), border: new[] { 26, 26, 26, 26 }); sink.Note("ui_list_row", "list row (missions, shop, rankings)");
        sink.Add("ui_list_row_mine", Row(Col.Hex("#dcf0ff"), Col.Hex("#a8d4f8"), Col.Hex("#2a7ad8")), border: new[] { 26, 26, 26, 26 }); sink.Note("ui_list_row_mine", "the player's own row (blue line)");
        sink.Add("ui_list_row_first", Row(Col.Hex("#fff4c0"), Col.Hex("#ffd870"), Col.Hex("#e0a020")), border: new[] { 26, 26, 26, 26 }); sink.Note("ui_list_row_first", "first place row");

        // Both pips use the same star and differ only in colour, so switching state on screen does
        // not move or resize the mark.
        sink.Add("ui_pip_on", Raster.Draw(30, 30, c => Icons.Glyph(c, Star(15, 15, 11, 5, 4, 0), Col.Hex("#fff27a"), Col.Hex("#ffa02a"), 2.5f))); sink.Note("ui_pip_on", "level pip, reached");
        sink.Add("ui_pip_off", Raster.Draw(30, 30, c => Icons.Glyph(c, Star(15, 15, 11, 5, 4, 0), Col.Hex("#7a8090"), Col.Hex("#5a6070"), 2.5f))); sink.Note("ui_pip_off", "level pip, not reached");
        sink.Add("ui_lock", Raster.Draw(76, 88, c =>
        {
            // The shackle is drawn before the body. Its legs run down to y 44 while the body
            // starts at y 38, so the body hides the leg ends and the two parts look joined.
            var shackle = Geo.Stroke(Smooth(new[] { P(22, 44), P(22, 16), P(38, 8), P(54, 16), P(54, 44) }, false), 9);
            Icons.Glyph(c, shackle, Col.Hex("#e4e8f0"), Col.Hex("#9aa4b4"), 3);
            Icons.Glyph(c, RRect(12, 38, 52, 42, 8), Col.Hex("#ffd23a"), Col.Hex("#e09a1a"), 3.5f);
            // The keyhole is a circle and a slot in the same ink, overlapping from y 56 to 61 so
            // that they read as one shape. Both are centred on x 38, the middle of the body.
            using var hole = Paint.Fill(Col.Ink); c.DrawCircle(38, 55, 6, hole); c.DrawRect(35.5f, 56, 5, 12, hole);
        }));
        sink.Note("ui_lock", "locked hero or item");
        sink.Add("ui_equipped", Raster.Draw(64, 64, c =>
        {
            Icons.Glyph(c, Circle(32, 32, 26), Col.Hex("#7ae04a"), Col.Hex("#2a9a2a"), 3);
            Icons.Glyph(c, Geo.Stroke(Line(P(19, 33), P(28, 42), P(45, 22)), 8), SKColors.White, Col.Hex("#e0ffe0"), 2);
        }));
        sink.Note("ui_equipped", "the hero in use");
        sink.Add("ui_badge_new", Raster.Draw(90, 50, c =>
        {
            Icons.Glyph(c, RRect(6, 8, 78, 34, 17), Col.Hex("#ff6a5a"), Col.Hex("#d8201a"), 3);
            Paint.Title(c, "NEW", 22, 45, 33, SKColors.White, Col.Hex("#ffe0d8"), 2.5f);
        }));
        sink.Note("ui_badge_new", "marks new offers and unclaimed rewards");
        foreach (var (state, top, bottom) in new[] { ("enabled", "#7ae04a", "#2a9a2a"), ("disabled", "#a0a6b0", "#6a7080"), ("max", "#ffd23a", "#e08a1a") })
        {
            string st = state;
            sink.Add($"ui_upgrade_{st}", Raster.Draw(150, 90, c =>
            {
                // Button shades itself from one colour, so the state's two colours are mixed half
                // and half first. For "disabled" that mix has no effect, since Button replaces it
                // with grey.
                using var b = Button(Col.Mix(Col.Hex(top), Col.Hex(bottom), 0.5f), false, st == "disabled", 150, 90);
                c.DrawBitmap(b, 0, 0);
                // The arrow spans x 14 to 54 of the 150 px width, which leaves the right side free
                // for a price. The "max" state has no price, so its word is centred on x 75.
                if (st == "max") Paint.Title(c, "MAX", 36, 75, 52, SKColors.White, Col.Hex("#fff0c0"), 4);
                else Icons.Glyph(c, Poly(P(34, 22), P(54, 44), P(42, 44), P(42, 62), P(26, 62), P(26, 44), P(14, 44)), SKColors.White, st == "disabled" ? Col.Hex("#c8ccd4") : Col.Hex("#e0ffd0"), 3);
            }));
            sink.Note($"ui_upgrade_{st}", st == "max" ? "ability at its maximum level" : $"upgrade button, {st}; the price goes right of the arrow");
        }
        sink.Add("ui_coin_counter", Pill(Col.Hex("#ffc93a")), border: new[] { 28, 28, 28, 28 }); sink.Note("ui_coin_counter", "gold counter background (coin icon on its left end)");
        sink.Add("ui_booster_counter", Pill(Col.Hex("#8ad0ff")), border: new[] { 28, 28, 28, 28 }); sink.Note("ui_booster_counter", "booster counter background");
        sink.Add("ui_coin_icon", Raster.Draw(56, 56, c => Battle.Coin(c, 28, 28, 22))); sink.Note("ui_coin_icon", "coin for counters and prices");
        sink.Add("ui_loading", Raster.Draw(112, 112, c =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Ten dots at 36 degree steps close the ring. With y pointing down, -90 degrees is
                // the top and the index rises clockwise. Radius grows from 6 to 14.1 and alpha
                // from 0.25 to 0.925, so in a clockwise spin the largest, strongest dot leads and
                // the faint ones trail.
                float a = Rad(-90 + i * 36), r = 6 + i * 0.9f;
                using var dot = Paint.Fill(Col.A(Col.Hex("#ffd23a"), 0.25f + 0.075f * i));
                using var ink = Paint.Fill(Col.A(Col.Ink, 0.25f + 0.075f * i));
                c.DrawCircle(56 + 40 * MathF.Cos(a), 56 + 40 * MathF.Sin(a), r + 2.5f, ink);
                c.DrawCircle(56 + 40 * MathF.Cos(a), 56 + 40 * MathF.Sin(a), r, dot);
            }
        }));
        sink.Note("ui_loading", "loading indicator: spin it around its centre");
        foreach (var (name, dir) in new[] { ("ui_arrow_left", -1), ("ui_arrow_right", 1) })
        {
            sink.Add(name, Raster.Draw(84, 104, c =>
            {
                // Multiplying the offsets by dir mirrors the triangle about x 42, the middle of
                // the canvas. For 1 the tip is at x 70 and the base at 20; for -1 they are at 14
                // and 64.
                var arrow = Poly(P(42 + dir * 28, 52), P(42 - dir * 22, 12), P(42 - dir * 22, 92));
                Icons.Glyph(c, arrow, Col.Hex("#fff4a0"), Col.Hex("#ffa02a"), 5);
            }));
            sink.Note(name, dir < 0 ? "previous hero / page" : "next hero / page");
        }
        sink.Add("ui_stage_banner", Raster.Draw(560, 150, c => Icons.Ribbon(c, new SKRect(50, 30, 510, 120), Col.Hex("#3a7ad8"))), border: new[] { 110, 0, 110, 0 });
        sink.Note("ui_stage_banner", "stage-number banner; stretch horizontally only");
        sink.Add("ui_hud_bar", Raster.Draw(64, 64, c =>
        {
            using var p = Paint.Vertical(0, 64, Col.A(Col.Hex("#1a1a2a"), 0.75f), Col.A(Col.Hex("#1a1a2a"), 0.45f));
            c.DrawRoundRect(new SKRect(0, 0, 64, 64), 20, 20, p);
        }), border: new[] { 22, 22, 22, 22 });
        sink.Note("ui_hud_bar", "translucent HUD backing (distance, mission, ammunition)");
        sink.Add("ui_best_marker", Raster.Draw(56, 56, c =>
        {
            // The pole covers x 12 to 17 and the flag starts at 16, so they overlap and Union can
            // give them a single outline.
            Icons.Glyph(c, Union(RRect(12, 8, 5, 42, 2), Blob(P(16, 10), P(30, 6), P(46, 12), P(44, 32), P(30, 28), P(16, 32))), Col.Hex("#ffffff"), Col.Hex("#d8e0ea"), 3);
        }));
        sink.Note("ui_best_marker", "HUD mark beside the stored best distance");
        sink.Add("ui_new_best", Raster.Draw(150, 70, c =>
        {
            Icons.Glyph(c, RRect(6, 10, 138, 50, 25), Col.Hex("#ff7a5a"), Col.Hex("#d8201a"), 3.5f);
        }));
        sink.Note("ui_new_best", "HUD mark once the best distance is beaten (its words are a label, in the player's language)");
    }

    /// <summary>A chunky button face over a darker lip; pressed lowers the face onto the lip.</summary>
    public static SKBitmap Button(SKColor col, bool pressed, bool disabled = false, int w = 120, int h = 96)
    {
        // The grey overrides whatever colour the caller passed, so every disabled button looks
        // alike.
        if (disabled) col = Col.Hex("#9aa0aa");
        return Raster.Draw(w, h, c =>
        {
            // Top moves the whole shape down and lip is the strip left visible under the face. At
            // the default height of 96 the normal face runs from y 6 to 82 and the pressed one
            // from 11 to 87: both are 76 high, 5 px apart. This holds because top grows by exactly
            // as much as lip shrinks, so change the two together.
            float lip = pressed ? 3 : 8, top = pressed ? 5 : 0;
            var outer = new SKRoundRect(new SKRect(2, 2 + top, w - 2, h - 2), 24, 24);
            using (var ink = Paint.Fill(Col.Ink)) c.DrawRoundRect(outer, ink);
            var lipR = new SKRoundRect(new SKRect(6, 6 + top, w - 6, h - 6), 20, 20);
            using (var l = Paint.Fill(Col.Dark(col, 0.35f))) c.DrawRoundRect(lipR, l);
            // The face starts at the same top edge as the lip shape but stops lip pixels earlier,
            // which leaves the darker colour showing only along the bottom.
            var face = new SKRoundRect(new SKRect(6, 6 + top, w - 6, h - 6 - lip), 20, 20);
            using (var f = Paint.Vertical(6 + top, h - 6 - lip, Col.Light(col, disabled ? 0.1f : 0.3f), col, Col.Dark(col, 0.08f))) c.DrawRoundRect(face, f);
            using (var gloss = Paint.Vertical(10 + top, (h - lip) * 0.5f, Col.A(SKColors.White, disabled ? 0.2f : 0.55f), Col.A(SKColors.White, 0.05f)))
                c.DrawRoundRect(new SKRoundRect(new SKRect(14, 10 + top, w - 14, (h - lip) * 0.5f), 12, 12), gloss);
        });
    }

    /// <summary>
    /// The bitmap is 4 px taller than wide to make room for the pressed state. At size 96 the
    /// pressed ink circle is centred on y 53 with radius 46, so it reaches y 99 of 100.
    /// </summary>
    static SKBitmap Round(SKColor col, bool pressed, int size = 96) => Raster.Draw(size, size + 4, c =>
    {
        float r = size / 2f - 3, cx = size / 2f, lip = pressed ? 2 : 6, top = pressed ? 4 : 0;
        using (var ink = Paint.Fill(Col.Ink)) c.DrawCircle(cx, cx + top + 1, r + 1, ink);
        using (var l = Paint.Fill(Col.Dark(col, 0.35f))) c.DrawCircle(cx, cx + top, r - 3, l);
        // Raising the centre and shrinking the radius by the same lip / 2 keeps the face's top on
        // the lip circle's top and opens a gap below. At size 96 the normal lip spans y 6 to 90
        // and the face 6 to 84, a 6 px lip; pressed, the gap is 2 px.
        using (var f = Paint.Vertical(top, size - lip, Col.Light(col, 0.3f), col)) c.DrawCircle(cx, cx + top - lip / 2, r - 3 - lip / 2, f);
        using var gloss = Paint.Vertical(top + 6, cx, Col.A(SKColors.White, 0.55f), Col.A(SKColors.White, 0.05f));
        c.DrawOval(new SKRect(cx - r * 0.62f, top + 8, cx + r * 0.62f, cx + top - 4), gloss);
    });

    /// <summary>
    /// Each inner rectangle loses as much radius as it gains in inset, so the corners are
    /// concentric. With radius 18 all three layers turn straight 24 px from the edge (2 + 22, 6 +
    /// 18, 10 + 14), inside the 32 px border that Make passes. The radius must stay above 4, or the
    /// rim's own radius drops to zero.
    /// </summary>
    static SKBitmap Panel(SKColor light, SKColor dark, int size, float radius) => Raster.Draw(size, size, c =>
    {
        var outer = new SKRoundRect(new SKRect(2, 2, size - 2, size - 2), radius + 4, radius + 4);
        using (var ink = Paint.Fill(Col.Ink)) c.DrawRoundRect(outer, ink);
        using (var body = Paint.Vertical(6, size - 6, light, dark)) c.DrawRoundRect(new SKRoundRect(new SKRect(6, 6, size - 6, size - 6), radius, radius), body);
        using var rim = Paint.Stroke(Col.A(SKColors.White, 0.5f), 2.5f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(10, 10, size - 10, size - 10), radius - 4, radius - 4), rim);
    });

    static SKBitmap Inset() => Raster.Draw(64, 64, c =>
    {
        using (var well = Paint.Fill(Col.Hex("#e8d4b0"))) c.DrawRoundRect(new SKRect(0, 0, 64, 64), 14, 14, well);
        // The shadow fades out at y 14, within the 20 px top border, so stretching the well does
        // not lengthen it.
        using var sh = Paint.Vertical(0, 14, Col.A(Col.Hex("#8a6a3a"), 0.6f), Col.A(Col.Hex("#8a6a3a"), 0));
        c.DrawRoundRect(new SKRect(0, 0, 64, 20), 14, 14, sh);
        using var rim = Paint.Stroke(Col.A(Col.Hex("#8a6a3a"), 0.7f), 2);
        c.DrawRoundRect(new SKRect(1, 1, 63, 63), 13, 13, rim);
    });

    static SKBitmap PopupFrame() => Raster.Draw(160, 200, c =>
    {
        var outer = new SKRoundRect(new SKRect(3, 3, 157, 197), 34, 34);
        using (var ink = Paint.Fill(Col.Ink)) c.DrawRoundRect(outer, ink);
        // Blue is painted over the whole inside, not just the title. The cream body then covers it
        // from y 88 down, leaving a 10 px blue margin at the sides and bottom.
        using (var band = Paint.Vertical(8, 96, Col.Hex("#5ab4ff"), Col.Hex("#2a6ad8"))) c.DrawRoundRect(new SKRoundRect(new SKRect(8, 8, 152, 192), 30, 30), band);
        using (var body = Paint.Vertical(90, 190, Col.Hex("#fff6e0"), Col.Hex("#f2dcae"))) c.DrawRoundRect(new SKRoundRect(new SKRect(18, 88, 142, 182), 18, 18), body);
        using (var shine = Paint.Vertical(10, 50, Col.A(SKColors.White, 0.45f), Col.A(SKColors.White, 0))) c.DrawRoundRect(new SKRoundRect(new SKRect(20, 12, 140, 50), 16, 16), shine);
        using var rim = Paint.Stroke(Col.A(Col.Hex("#1a4aa0"), 0.8f), 3);
        c.DrawRoundRect(new SKRoundRect(new SKRect(18, 88, 142, 182), 18, 18), rim);
    });

    static SKBitmap MessageFrame() => Raster.Draw(128, 128, c =>
    {
        using (var ink = Paint.Fill(Col.Ink)) c.DrawRoundRect(new SKRect(2, 2, 126, 126), 30, 30, ink);
        using (var gold = Paint.Vertical(6, 122, Col.Hex("#ffe27a"), Col.Hex("#e0962a"))) c.DrawRoundRect(new SKRect(6, 6, 122, 122), 26, 26, gold);
        using (var body = Paint.Vertical(16, 112, Col.Hex("#3a4a70"), Col.Hex("#26324e"))) c.DrawRoundRect(new SKRect(16, 16, 112, 112), 18, 18, body);
        using var rim = Paint.Stroke(Col.A(SKColors.White, 0.2f), 2);
        c.DrawRoundRect(new SKRect(20, 20, 108, 108), 14, 14, rim);
    });

    static SKBitmap Toggle(bool on) => Raster.Draw(112, 60, c =>
    {
        using (var ink = Paint.Fill(Col.Ink)) c.DrawRoundRect(new SKRect(2, 2, 110, 58), 28, 28, ink);
        using (var track = Paint.Vertical(6, 54, on ? Col.Hex("#5ac83a") : Col.Hex("#6a7080"), on ? Col.Hex("#3a9a2a") : Col.Hex("#4a5060"))) c.DrawRoundRect(new SKRect(6, 6, 106, 54), 24, 24, track);
        // The two knob positions sit 24 px either side of x 56, the middle of the bitmap, so the
        // on and off states mirror each other.
        float kx = on ? 80 : 32;
        using (var ki = Paint.Fill(Col.Ink)) c.DrawCircle(kx, 30, 23, ki);
        using (var knob = Paint.Vertical(10, 52, SKColors.White, Col.Hex("#d0d8e4"))) c.DrawCircle(kx, 30, 19.5f, knob);
    });

    static SKBitmap Check(bool on) => Raster.Draw(64, 64, c =>
    {
        Icons.Glyph(c, RRect(8, 8, 48, 48, 10), Col.Hex("#fffaf0"), Col.Hex("#e8d8b8"), 3.5f);
        if (on) Icons.Glyph(c, Geo.Stroke(Line(P(18, 33), P(28, 44), P(48, 18)), 9), Col.Hex("#7ae04a"), Col.Hex("#2a9a2a"), 2.5f);
    });

    static SKBitmap Tab(bool on) => Raster.Draw(96, 72, c =>
    {
        var col = on ? Col.Hex("#fff4dc") : Col.Hex("#8a9ab8");
        var dark = on ? Col.Hex("#f6e4c0") : Col.Hex("#6a7a98");
        var path = new SKPath();
        // The shapes run to y 90 on a canvas 72 high, so their bottom outline falls outside and
        // the tab has an open foot. The body gradient ends at 72, which brings its darker colour
        // to the visible edge.
        path.AddRoundRect(new SKRoundRect(new SKRect(2, 2, 94, 90), 24, 24));
        c.Save(); c.ClipRect(new SKRect(0, 0, 96, 72));
        using (var ink = Paint.Fill(Col.Ink)) c.DrawPath(path, ink);
        using (var body = Paint.Vertical(6, 72, col, dark)) c.DrawRoundRect(new SKRoundRect(new SKRect(6, 6, 90, 90), 20, 20), body);
        c.Restore();
    });

    static SKBitmap Bar(SKColor well, int style) => Raster.Draw(48, 40, c =>
    {
        using (var ink = Paint.Fill(Col.Ink)) c.DrawRoundRect(new SKRect(0, 0, 48, 40), 18, 18, ink);
        // The ring must come between ink and well: it fills 3 to 45 across, then the well covers 7
        // to 41, leaving 4 px of gold. Without it the same band stays ink.
        if (style == 1) using (var gold = Paint.Vertical(2, 38, Col.Hex("#ffe27a"), Col.Hex("#d8902a"))) c.DrawRoundRect(new SKRect(3, 3, 45, 37), 16, 16, gold);
        using (var w = Paint.Vertical(6, 34, Col.Dark(well, 0.3f), well)) c.DrawRoundRect(new SKRect(7, 7, 41, 33), 12, 12, w);
    });

    static SKBitmap BarFill(SKColor light, SKColor dark) => Raster.Draw(32, 26, c =>
    {
        using (var f = Paint.Vertical(0, 26, light, dark)) c.DrawRoundRect(new SKRect(0, 0, 32, 26), 11, 11, f);
        using var shine = Paint.Fill(Col.A(SKColors.White, 0.45f));
        c.DrawRoundRect(new SKRect(5, 3, 27, 9), 3, 3, shine);
    });

    /// <summary>
    /// A null line leaves the row without its inner coloured outline. When given, the 4 px stroke
    /// is centred 8 px in, so it covers 6 to 10 px from the edge, just inside the body.
    /// </summary>
    static SKBitmap Row(SKColor light, SKColor dark, SKColor? line = null) => Raster.Draw(80, 80, c =>
    {
        using (var ink = Paint.Fill(Col.A(Col.Ink, 0.85f))) c.DrawRoundRect(new SKRect(2, 2, 78, 78), 20, 20, ink);
        using (var body = Paint.Vertical(5, 75, light, dark)) c.DrawRoundRect(new SKRect(5, 5, 75, 75), 17, 17, body);
        if (line.HasValue) { using var l = Paint.Stroke(line.Value, 4); c.DrawRoundRect(new SKRect(8, 8, 72, 72), 14, 14, l); }
    });

    static SKBitmap Pill(SKColor rim) => Raster.Draw(72, 60, c =>
    {
        using (var ink = Paint.Fill(Col.Ink)) c.DrawRoundRect(new SKRect(2, 4, 70, 56), 26, 26, ink);
        using (var body = Paint.Vertical(8, 52, Col.Hex("#2a2a44"), Col.Hex("#1a1a2c"))) c.DrawRoundRect(new SKRect(6, 8, 66, 52), 22, 22, body);
        // Half of the 3 px stroke lies on each side of its path, so the 7.5 inset puts the rim's
        // outer edge at 6, level with the body's edge.
        using var r = Paint.Stroke(rim, 3); c.DrawRoundRect(new SKRect(7.5f, 9.5f, 64.5f, 50.5f), 20, 20, r);
    });

    /// <summary>
    /// The points run clockwise from the tip, with y pointing down. The tip is 1.4 r above the
    /// centre and the base 1.1 r below, and the right shoulder is wider and higher than the left,
    /// so the flame leans. For Flame(38, 40, 22) the points run from y 9.2 to 64.2.
    /// </summary>
    public static SKPath Flame(float x, float y, float r) => Blob(P(x, y - r * 1.4f), P(x + r * 0.55f, y - r * 0.5f), P(x + r, y + r * 0.3f), P(x + r * 0.6f, y + r), P(x, y + r * 1.1f), P(x - r * 0.6f, y + r), P(x - r, y + r * 0.3f), P(x - r * 0.3f, y - r * 0.35f));
}
