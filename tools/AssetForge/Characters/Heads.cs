/*
 * Draws a character's head in layers on a Figure, where each later shape covers the earlier ones,
 * so the order of calls is the depth order. Head is the main path: in the back view Tails comes
 * first, then ears and skull, then Face in the front view, and finally Hairdo and HatOn.
 * HairBehind stands apart because its hair must lie under the torso, which the caller draws
 * between the two. Sizes scale with the head radius r, and y grows downward, so -r is the crown
 * and +r the chin. Furry is shared by the hats that need a fur edge.
 */
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Characters;

/// <summary>Head, face, hair and hats, in both views; built around (0,0) and moved into place by the caller.</summary>
public static class Heads
{
    /// <summary>Hair that hangs behind the body (drawn before the torso in the front view).</summary>
    public static void HairBehind(Figure f, Look l, float r, float sway)
    {
        // Only the two lower side points take the sway, so the roots stay fixed to the scalp while
        // the ends swing. The back view's version of this shape is in Tails and ends 2 higher, so
        // change both together.
        if (l.hairStyle == Hair.Long)
            f.Add(Blob(P(-r - 3, -r * 0.2f), P(r + 3, -r * 0.2f), P(r + 6 + sway, r + 26), P(0, r + 30), P(-r - 6 + sway, r + 26)), l.hair);
        if (l.hairStyle == Hair.Bob)
            f.Add(Blob(P(-r - 4, -r * 0.1f), P(r + 4, -r * 0.1f), P(r + 5, r * 0.95f), P(0, r * 1.05f), P(-r - 5, r * 0.95f)), l.hair);
    }

    /// <summary>
    /// The front view has no tails here, since hair behind the body comes from HairBehind, which
    /// has to run before the torso. Within this method, moving a step changes what covers what: the
    /// fringe must come after the face, and the hat after the hair.
    /// </summary>
    public static void Head(Figure f, Look l, float r, View v, float sway, Rng rng)
    {
        // tails and flowing hair first: they hang behind the head
        if (v == View.Back) Tails(f, l, r, sway);
        // From behind, the cowboy brim reaches 1.8r to each side, well past the ears at 0.95r, so
        // they are left out for that one combination.
        if (l.hat != Hat.Cowboy || v == View.Front)
        {
            f.Add(Circle(-r * 0.95f, 3, 5.2f), l.skin);
            f.Add(Circle(r * 0.95f, 3, 5.2f), l.skin);
        }
        // This is the back half of the hood, added before the skull so that it shows only around
        // it. HatOn adds the fur rim later, over face and hair, which makes the head look as if it
        // sits inside.
        if (v == View.Front && l.hat == Hat.Hood)
            f.Add(Blob(P(-r - 9, -r * 0.1f), P(0, -r - 10), P(r + 9, -r * 0.1f), P(r + 6, r + 6), P(0, r + 10), P(-r - 6, r + 6)), l.top);
        // The bear is built here from skin-coloured parts rather than in HatOn, which has no case
        // for it. Its ears go in before the skull so that the skull hides their inner edges.
        if (l.hat == Hat.Bear)
        {
            foreach (int s in new[] { -1, 1 })
            {
                f.Add(Circle(s * r * 0.75f, -r * 0.72f, r * 0.36f), l.skin, Shade.Round);
                f.Detail(Circle(s * r * 0.75f, -r * 0.72f, r * 0.18f), Col.Dark(l.skin, 0.35f));
            }
        }
        f.Add(Circle(0, 0, r), l.skin, Shade.Round);
        if (v == View.Front) Face(f, l, r, rng);
        if (l.hat == Hat.Bear && v == View.Front)
        {
            // Has to follow Face, because the muzzle hides the ordinary mouth: it spans 0.14r to
            // 0.86r in height, and that mouth lies between 0.55r and 0.65r. Nose, jaw and fangs
            // are then stacked on top of it.
            var muzzle = Ellipse(0, r * 0.5f, r * 0.48f, r * 0.36f);
            f.Add(muzzle, Col.Light(l.skin, 0.3f), Shade.Round, false, 1.5f);
            f.Add(Ellipse(0, r * 0.34f, r * 0.17f, r * 0.11f), Col.Ink, Shade.Flat, false, 0);
            var jaw = Blob(P(-r * 0.28f, r * 0.55f), P(r * 0.28f, r * 0.55f), P(r * 0.2f, r * 0.78f), P(-r * 0.2f, r * 0.78f));
            f.Add(jaw, Col.Hex("#3a0d12"), Shade.Flat, false, 1.2f);
            f.Detail(Poly(P(-r * 0.2f, r * 0.55f), P(-r * 0.12f, r * 0.66f), P(-r * 0.04f, r * 0.55f)), Col.Hex("#efe6c8"));
            f.Detail(Poly(P(r * 0.2f, r * 0.55f), P(r * 0.12f, r * 0.66f), P(r * 0.04f, r * 0.55f)), Col.Hex("#efe6c8"));
        }
        Hairdo(f, l, r, v);
        HatOn(f, l, r, v, sway);
    }

    static void Tails(Figure f, Look l, float r, float sway)
    {
        // Sway is weighted by distance from the root, so a tail bends instead of sliding sideways.
        // With sway 5 the long tail moves 0 at the root, 2 at the middle, 5 further down and 6 at
        // the tip. Styles without a case add nothing.
        switch (l.hairStyle)
        {
            case Hair.Ponytail:
                f.Add(Blob(P(-6, -r * 0.7f), P(6, -r * 0.7f), P(9 + sway * 0.5f, r * 0.4f), P(4 + sway, r + 10), P(-2 + sway, r + 14), P(-7 + sway * 0.5f, r * 0.4f)), l.hair);
                break;
            case Hair.LongTail:
                f.Add(Blob(P(-6, -r * 0.3f), P(6, -r * 0.3f), P(8 + sway * 0.4f, r + 8), P(6 + sway, r + 34), P(sway * 1.2f, r + 42), P(-5 + sway, r + 30), P(-8 + sway * 0.4f, r + 6)), l.hair);
                break;
            case Hair.Long:
                f.Add(Blob(P(-r - 3, -r * 0.2f), P(r + 3, -r * 0.2f), P(r + 6 + sway, r + 24), P(0, r + 28), P(-r - 6 + sway, r + 24)), l.hair);
                break;
        }
    }

    static void Hairdo(Figure f, Look l, float r, View v)
    {
        var head = Circle(0, 0, r + 1.5f);
        switch (l.hairStyle)
        {
            // Both values mean a bare scalp: the back view gets a shine and the front nothing. The
            // return keeps them out of the code below, whose fallback values would otherwise give
            // them a cap of hair.
            case Hair.None:
            case Hair.Bald:
                if (v == View.Back) f.Detail(Ellipse(-r * 0.3f, -r * 0.45f, r * 0.35f, r * 0.22f), Col.A(SKColors.White, 0.35f));
                return;
        }
        if (v == View.Back)
        {
            // The y at which the hair ends on the neck. The rectangle below starts at -r - 8 and
            // is cut + r + 8 high, so its lower edge falls exactly on cut: for r = 20 and the
            // default style it runs from -28 to 12.
            float cut = l.hairStyle switch { Hair.Buzz => r * 0.55f, Hair.Bob => r * 1.05f, Hair.Messy => r * 0.55f, _ => r * 0.6f };
            var cover = Intersect(Circle(0, 0, l.hairStyle == Hair.Bob ? r + 4 : r + 1.5f), Rect(-r - 8, -r - 8, 2 * r + 16, cut + r + 8));
            if (l.hairStyle == Hair.Bob) cover = Union(cover, Blob(P(-r - 4, 0), P(0, -2), P(r + 4, 0), P(r + 5, r * 0.95f), P(0, r * 1.1f), P(-r - 5, r * 0.95f)));
            if (l.hairStyle == Hair.Messy) cover = Union(cover, Jag(r, cut));
            var part = f.Add(cover, l.hair, Shade.Round, true, 1.6f);
            // a few strands and a shine so the back of the head has form
            f.Line(Smooth(new[] { P(-2, -r + 3), P(-5, -r * 0.2f), P(-9, cut - 4) }, false), 1.2f, Col.A(Col.Ink, 0.5f), cover);
            f.Line(Smooth(new[] { P(4, -r + 4), P(7, -r * 0.1f), P(10, cut - 5) }, false), 1.2f, Col.A(Col.Ink, 0.5f), cover);
            f.Detail(Ellipse(-r * 0.32f, -r * 0.55f, r * 0.32f, r * 0.16f), Col.A(SKColors.White, 0.35f), cover);
        }
        else
        {
            // the fringe: everything of the scalp outside the face oval
            var face = Ellipse(0, r * 0.34f, r * 0.92f, r * 0.78f);
            SKPath cap = Minus(Circle(0, -1, r + 1.5f), face);
            // Trims the side strips: the rectangle starts at -r - 8 and is r + 12 high, so the
            // front hair ends at y = 4 for any head size.
            cap = Intersect(cap, Rect(-r - 8, -r - 8, 2 * r + 16, r + 12));
            // Each case joins a lock that hangs below the hairline into the same path, so cap and
            // lock share one outline and one shading. Buzz has no case and keeps the plain cap.
            switch (l.hairStyle)
            {
                case Hair.Bob:
                    cap = Union(cap, Blob(P(-r - 1, -r * 0.5f), P(r + 1, -r * 0.5f), P(r * 0.9f, -r * 0.05f), P(0, -r * 0.2f), P(-r * 0.9f, -r * 0.05f)));
                    break;
                case Hair.Ponytail:
                case Hair.LongTail:
                    cap = Union(cap, Blob(P(-r * 0.9f, -r * 0.5f), P(r * 0.6f, -r * 0.85f), P(r * 0.5f, -r * 0.3f), P(-r * 0.3f, 0)));
                    break;
                case Hair.Messy:
                    cap = Union(cap, Jag(r, -r * 0.35f));
                    break;
                case Hair.Long:
                    cap = Union(cap, Blob(P(-r, -r * 0.5f), P(0, -r * 0.75f), P(r, -r * 0.5f), P(r * 0.6f, -r * 0.15f), P(0, -r * 0.35f), P(-r * 0.6f, -r * 0.15f)));
                    break;
            }
            f.Add(cap, l.hair, Shade.Round, true, 1.6f);
            f.Detail(Ellipse(-r * 0.35f, -r * 0.6f, r * 0.3f, r * 0.13f), Col.A(SKColors.White, 0.35f), cap);
        }
    }

    /// <summary>
    /// Builds a zigzag hem at height y for messy hair. The two last points, 8 above the hem, close
    /// the strip and give it an overlap with the hair it is joined to; without that the teeth could
    /// come loose as separate pieces.
    /// </summary>
    static SKPath Jag(float r, float y)
    {
        var pts = new List<SKPoint>();
        int n = 9;
        for (int i = 0; i <= n; i++)
        {
            // Ten points run from -r - 1 to r + 1, even ones at y and odd ones 6 lower. For r = 21
            // they are about 4.9 apart. The arithmetic is in float, so the division by n loses
            // nothing.
            float x = -r - 1 + (2 * r + 2) * i / n;
            pts.Add(P(x, y + (i % 2 == 0 ? 0 : 6)));
        }
        pts.Add(P(r, y - 8)); pts.Add(P(-r, y - 8));
        return Poly(pts.ToArray());
    }

    static void Face(Figure f, Look l, float r, Rng rng)
    {
        float ey = r * 0.22f, ex = r * 0.38f;
        // Living faces leave through the return at the end of this block, so dead and
        // zombieVariant have an effect only when zombie is set as well.
        if (!l.zombie)
        {
            foreach (int s in new[] { -1, 1 })
            {
                f.Detail(Ellipse(s * ex, ey, 3.3f, 4.4f), Col.Ink);
                // The glint is shifted left on both eyes instead of being mirrored, so the light
                // seems to come from one side.
                f.Detail(Circle(s * ex - 1, ey - 1.6f, 1.3f), SKColors.White);
                // For the heavier brows the s factor mirrors the slope: on either eye the outer
                // end is 0.8 lower than the inner one. The thinner brows rise by 1 to the right on
                // both eyes.
                f.Line(Line(P(s * ex - 4, ey - 7.5f - (l.female ? 0 : 1)), P(s * ex + 3.5f, ey - 8.5f + (l.female ? 0 : s * 0.8f))), l.female ? 1.3f : 2f);
            }
            if (l.female)
            {
                f.Detail(Ellipse(-ex - 2, ey + 6, 3.5f, 2), Col.A(Col.Hex("#ff7f8f"), 0.55f));
                f.Detail(Ellipse(ex + 2, ey + 6, 3.5f, 2), Col.A(Col.Hex("#ff7f8f"), 0.55f));
            }
            f.Line(Smooth(new[] { P(-4.5f, r * 0.55f), P(0, r * 0.65f), P(4.5f, r * 0.55f) }, false), 1.6f);
            return;
        }
        if (l.dead)
        {
            foreach (int s in new[] { -1, 1 })
            {
                f.Line(Line(P(s * ex - 3.5f, ey - 3.5f), P(s * ex + 3.5f, ey + 3.5f)), 2f);
                f.Line(Line(P(s * ex + 3.5f, ey - 3.5f), P(s * ex - 3.5f, ey + 3.5f)), 2f);
            }
            f.Add(Blob(P(-6, r * 0.55f), P(6, r * 0.55f), P(4, r * 0.7f), P(-4, r * 0.7f)), Col.Hex("#3a0d12"), Shade.Flat, false, 1.3f);
            // The tongue sits 2 right of centre and reaches 4.2 below 0.72r, past the mouth's
            // lower edge at 0.7r, so it hangs out. The return then skips the sockets, variants and
            // wounds of the walking zombie.
            f.Add(Ellipse(2, r * 0.72f, 3.2f, 4.2f), Col.Hex("#d0506a"), Shade.Flat, false, 1.1f);
            return;
        }
        // zombie: mismatched eyes, sunken sockets, a gaping mouth
        var socket = Col.A(Col.Dark(l.skin, 0.45f), 0.55f);
        f.Detail(Ellipse(-ex, ey, 6, 5.5f), socket);
        f.Detail(Ellipse(ex, ey, 6, 5.5f), socket);
        f.Add(Circle(-ex, ey, 4.6f), Col.Hex("#f4f1d8"), Shade.Flat, false, 1.3f);
        f.Detail(Circle(-ex + 0.8f, ey + 0.5f, 1.5f), Col.Hex("#b01818"));
        // Variant 2 gets a crossed-out right eye; the others get an eyeball of radius 3.4, smaller
        // than the 4.6 on the left so that the stare stays uneven.
        if (l.zombieVariant == 2)
        {
            f.Line(Line(P(ex - 3.5f, ey - 3.5f), P(ex + 3.5f, ey + 3.5f)), 1.8f);
            f.Line(Line(P(ex + 3.5f, ey - 3.5f), P(ex - 3.5f, ey + 3.5f)), 1.8f);
        }
        else
        {
            f.Add(Circle(ex, ey + 0.5f, 3.4f), Col.Hex("#f4f1d8"), Shade.Flat, false, 1.3f);
            f.Detail(Circle(ex - 0.5f, ey + 1, 1.2f), Col.Hex("#b01818"));
        }
        f.Line(Line(P(-ex - 5, ey - 7), P(-ex + 4, ey - 5)), 1.8f);
        var mouth = Blob(P(-7, r * 0.52f), P(0, r * 0.45f), P(7, r * 0.5f), P(5, r * 0.78f), P(-5, r * 0.74f));
        f.Add(mouth, Col.Hex("#3a0d12"), Shade.Flat, false, 1.4f);
        // Three teeth 2.8 wide at a pitch of 3.6, which leaves gaps of 0.8: they cover -5 to -2.2,
        // -1.4 to 1.4 and 2.2 to 5.
        for (int i = -1; i <= 1; i++)
            f.Detail(Rect(i * 3.6f - 1.4f, r * 0.47f, 2.8f, 3), Col.Hex("#efe6c8"), mouth);
        if (l.zombieVariant == 0 && l.hat == Hat.None)
        {
            f.Line(Line(P(r * 0.45f, -r * 0.5f), P(r * 0.75f, -r * 0.05f)), 1.3f, Col.A(Col.Ink, 0.8f));
            // The stitches step down along the scar, with centres at (0.48r, -0.42r), (0.57r,
            // -0.28r) and (0.66r, -0.14r). They follow the scar's slope by these constants alone,
            // so moving the scar means moving them too.
            for (int i = 0; i < 3; i++)
                f.Line(Line(P(r * (0.48f + 0.09f * i) - 2.5f, -r * (0.42f - 0.14f * i)), P(r * (0.48f + 0.09f * i) + 2.5f, -r * (0.42f - 0.14f * i) + 1)), 1.1f, Col.A(Col.Ink, 0.8f));
        }
    }

    static void HatOn(Figure f, Look look, float r, View v, float sway)
    {
        var l = look;
        // Look is a class shared by everything that draws this character, so the hat colour goes
        // into a copy; writing to look itself would recolour whatever else uses the accent. The
        // fields are plain values and a string, so a shallow copy is enough.
        if (look.hatColor.HasValue)
        {
            l = (Look)look.MemberwiseCloneLook();
            l.accent = look.hatColor.Value;
        }
        switch (l.hat)
        {
            case Hat.Helmet:
                {
                    // The rectangle cuts the circle into a dome whose edge lies at y = -6 from the
                    // front, leaving the face open, and at y = 2 from behind, where it covers more
                    // of the head.
                    var dome = Intersect(Circle(0, -2, r + 4), Rect(-r - 8, -r - 10, 2 * r + 16, r + (v == View.Back ? 12 : 4)));
                    f.Add(Ellipse(0, v == View.Back ? 8 : 0, r + 8, 7), Col.Dark(l.accent, 0.1f));
                    f.Add(dome, l.accent, Shade.Round);
                    f.Detail(Ellipse(-6, -10, 5, 3), Col.A(Col.Dark(l.accent, 0.35f), 0.7f), dome);
                    f.Detail(Ellipse(8, -4, 6, 3.5f), Col.A(Col.Dark(l.accent, 0.35f), 0.7f), dome);
                    f.Detail(Ellipse(-2, 4, 4, 2.5f), Col.A(Col.Light(l.accent, 0.25f), 0.7f), dome);
                    f.Line(Smooth(new[] { P(-r - 3, 0), P(0, -r * 0.2f), P(r + 3, 0) }, false), 2.2f, Col.Dark(l.accent, 0.5f), dome);
                    break;
                }
            case Hat.Cowboy:
                {
                    if (v == View.Back)
                    {
                        float by = -3;
                        // From behind, the brim goes in first and the crown on top of it. The
                        // front view reverses this, so that the brim crosses the base of the
                        // crown.
                        f.Add(Blob(P(-r * 1.8f, by + 2), P(-r * 1.1f, by - r * 0.75f), P(0, by - r * 0.9f), P(r * 1.1f, by - r * 0.75f), P(r * 1.8f, by + 2), P(r * 1.1f, by + r * 0.8f), P(0, by + r * 0.95f), P(-r * 1.1f, by + r * 0.8f)), l.accent);
                        var crown = Blob(P(-r * 0.85f, by + 4), P(-r * 0.8f, by - r * 0.55f), P(0, by - r * 0.85f), P(r * 0.8f, by - r * 0.55f), P(r * 0.85f, by + 4), P(0, by + 8));
                        f.Add(crown, Col.Light(l.accent, 0.08f), Shade.Round);
                        f.Line(Line(P(0, by - r * 0.75f), P(0, by - r * 0.1f)), 1.6f, Col.A(Col.Ink, 0.6f), crown);
                        f.Detail(Rect(-r - 2, by - 2, 2 * r + 4, 5), Col.Dark(l.accent, 0.45f), crown);
                    }
                    else
                    {
                        // from the front the brim is a wide flat oval at the brow, the crown stands above it
                        float by = -r * 0.5f;
                        var crown = Blob(P(-r * 0.8f, by), P(-r * 0.75f, by - r * 0.8f), P(-r * 0.2f, by - r * 1.05f), P(0, by - r * 0.85f), P(r * 0.2f, by - r * 1.05f), P(r * 0.75f, by - r * 0.8f), P(r * 0.8f, by));
                        f.Add(crown, Col.Light(l.accent, 0.08f), Shade.Round);
                        f.Detail(Rect(-r, by - r * 0.3f, 2 * r, 5), Col.Dark(l.accent, 0.45f), crown);
                        f.Add(Blob(P(-r * 1.9f, by - 4), P(-r * 0.9f, by + r * 0.12f), P(0, by + r * 0.2f), P(r * 0.9f, by + r * 0.12f), P(r * 1.9f, by - 4), P(r * 0.9f, by - r * 0.12f), P(0, by - r * 0.15f), P(-r * 0.9f, by - r * 0.12f)), l.accent);
                    }
                    break;
                }
            case Hat.Ushanka:
                {
                    // The straight cut at y = -1 gives the cap its lower edge. Flaps come first so
                    // the cap overlaps their tops, and the band comes last to wrap around the cap.
                    var cap = Intersect(Circle(0, -3, r + 5), Rect(-r - 9, -r - 12, 2 * r + 18, r + 11));
                    f.Add(Furry(Ellipse(-r + 1, 8, 7, 12), 10), l.accent, Shade.Round);
                    f.Add(Furry(Ellipse(r - 1, 8, 7, 12), 10), l.accent, Shade.Round);
                    f.Add(cap, Col.Dark(l.accent, 0.12f), Shade.Round);
                    var band = Furry(RoundBand(r + 6, v == View.Back ? -2 : -r * 0.45f, 9), 18);
                    f.Add(band, l.accent, Shade.Round);
                    if (v == View.Front) f.Add(Star(0, -r * 0.5f, 5.5f, 2.4f, 5), Col.Hex("#d8322c"), Shade.Flat, false, 1.2f);
                    break;
                }
            case Hat.Headband:
                {
                    float y = v == View.Back ? -r * 0.2f : -r * 0.5f;
                    // Cutting the strip with a circle slightly larger than the skull rounds its
                    // ends to the curve of the head.
                    var band = Intersect(Rect(-r - 3, y - 4, 2 * r + 6, 8), Circle(0, 0, r + 1.6f));
                    f.Add(band, l.accent, Shade.Flat, false, 1.5f);
                    if (v == View.Back)
                    {
                        f.Add(Blob(P(-1, y), P(-7 + sway, y + 14), P(-3 + sway, y + 17)), l.accent, Shade.Flat, true, 1.4f);
                        f.Add(Blob(P(1, y), P(8 + sway, y + 12), P(5 + sway, y + 16)), l.accent, Shade.Flat, true, 1.4f);
                        // The knot is added after the two loose ends, whose upper points stay at
                        // the knot while the lower ones sway, so it covers the place where they
                        // meet.
                        f.Add(Circle(0, y, 3.5f), Col.Dark(l.accent, 0.15f), Shade.Flat, false, 1.3f);
                    }
                    break;
                }
            case Hat.Beanie:
            case Hat.Santa:
                {
                    // The cap is cut at -0.25r and the cuff starts at -0.32r with a height of 8,
                    // so the cuff hides the cut edge: for r = 20 the edge is at -5 and the cuff
                    // runs from -6.4 to 1.6.
                    var cap = Intersect(Circle(0, -2, r + 2.5f), Rect(-r - 6, -r - 8, 2 * r + 12, r * 0.75f + 8));
                    if (l.hat == Hat.Santa)
                        f.Add(Blob(P(-r * 0.8f, -r * 0.6f), P(0, -r * 1.3f), P(r * 1.3f, -r * 0.6f), P(r * 1.5f, r * 0.2f), P(r * 0.6f, -r * 0.4f)), l.accent);
                    f.Add(cap, l.accent, Shade.Round);
                    f.Add(RRect(-r - 3, -r * 0.32f, 2 * r + 6, 8, 4), l.hat == Hat.Santa ? SKColors.White : Col.Dark(l.accent, 0.15f), Shade.Soft, false, 1.4f);
                    if (l.hat == Hat.Santa) f.Add(Circle(r * 1.45f, r * 0.25f, 5), SKColors.White, Shade.Round);
                    else f.Add(Circle(0, -r - 3, 5.5f), l.top2, Shade.Round);
                    break;
                }
            case Hat.Hood:
                if (v == View.Front)
                {
                    var rim = Minus(Ellipse(0, r * 0.15f, r + 5, r + 4), Ellipse(0, r * 0.3f, r * 0.85f, r * 0.8f));
                    f.Add(Furry(rim, 22), l.top2, Shade.Soft, false, 1.4f);
                }
                break;
            case Hat.Turban:
                {
                    var t = Blob(P(-r - 3, -r * 0.15f), P(-r * 0.7f, -r * 0.95f), P(0, -r - 6), P(r * 0.7f, -r * 0.95f), P(r + 3, -r * 0.15f), P(0, -r * 0.35f));
                    f.Add(t, l.accent, Shade.Round);
                    f.Line(Smooth(new[] { P(-r, -r * 0.3f), P(-r * 0.1f, -r * 0.95f), P(r * 0.5f, -r - 2) }, false), 1.4f, Col.A(Col.Ink, 0.6f), t);
                    f.Line(Smooth(new[] { P(-r * 0.3f, -r * 0.4f), P(r * 0.4f, -r * 0.85f), P(r, -r * 0.5f) }, false), 1.4f, Col.A(Col.Ink, 0.6f), t);
                    f.Add(Circle(0, -r * 0.5f, 3.2f), Col.Hex("#e0b53a"), Shade.Round, false, 1.2f);
                    break;
                }
            case Hat.HardHat:
                {
                    var dome = Intersect(Circle(0, -3, r + 3), Rect(-r - 6, -r - 8, 2 * r + 12, r * 0.7f + 8));
                    f.Add(Ellipse(0, -r * 0.3f + 1, r + 7, 5), Col.Dark(l.accent, 0.08f));
                    f.Add(dome, l.accent, Shade.Round);
                    f.Add(RRect(-3, -r - 5, 6, r * 0.8f, 3), Col.Light(l.accent, 0.2f), Shade.Flat, false, 1.3f);
                    break;
                }
            case Hat.TopHat:
                {
                    f.Add(Ellipse(0, -r * 0.55f, r + 8, 6), l.accent);
                    // Reaches from -1.75r down to -0.5r, just past the middle of the brim at
                    // -0.55r, so no gap opens between them.
                    var body = RRect(-r * 0.72f, -r * 1.75f, r * 1.44f, r * 1.25f, 3);
                    f.Add(body, l.accent);
                    f.Detail(Rect(-r, -r * 0.85f, 2 * r, 5), Col.Hex("#e0b53a"), body);
                    break;
                }
            case Hat.Cap:
                {
                    var dome = Intersect(Circle(0, -2, r + 2), Rect(-r - 6, -r - 8, 2 * r + 12, r * 0.7f + 8));
                    f.Add(Ellipse(v == View.Front ? 0 : 0, v == View.Front ? -r * 0.25f : r * 0.0f, r * 0.9f, 6), Col.Dark(l.accent, 0.15f));
                    f.Add(dome, l.accent, Shade.Round);
                    break;
                }
            case Hat.Bow:
                {
                    float y = -r * 0.75f;
                    f.Add(Blob(P(0, y), P(-13, y - 9), P(-15, y + 6)), l.accent, Shade.Round);
                    f.Add(Blob(P(0, y), P(13, y - 9), P(15, y + 6)), l.accent, Shade.Round);
                    f.Add(Circle(0, y, 4), Col.Dark(l.accent, 0.12f), Shade.Round);
                    break;
                }
        }
    }

    /// <summary>
    /// Here r is half the width and y the middle line, not the top. A corner radius of h / 2 turns
    /// both ends into half circles.
    /// </summary>
    static SKPath RoundBand(float r, float y, float h) => RRect(-r, y - h / 2, 2 * r, h, h / 2);

    /// <summary>Fur edge: the outline pushed in and out in small scallops.</summary>
    public static SKPath Furry(SKPath src, int bumps)
    {
        var path = new SKPath(src);
        var b = src.Bounds;
        var result = new SKPath(src);
        // The measure treats the outline as closed and stays on the first contour, so the scallops
        // follow that one line even when the path has several.
        using var measure = new SKPathMeasure(src, true);
        float len = measure.Length;
        for (int i = 0; i < bumps; i++)
        {
            if (!measure.GetPosition(len * i / bumps, out var pt)) continue;
            // Circles centred on the outline are only ever added, so the shape grows outward and
            // keeps its inner area. The radius is 0.16 of the shorter side but at least 2.2: a 14
            // by 24 ear flap gives 2.24, while a band 9 high would give 1.44 and is raised to 2.2.
            result = Union(result, Circle(pt.X, pt.Y, MathF.Max(2.2f, MathF.Min(b.Width, b.Height) * 0.16f)));
        }
        return result;
    }
}
