/*
 * Turns a Look (clothing, colours, bulk) and a Pose (joint positions) into filled shapes on a
 * Figure. Legs, Torso and Arm are separate passes whose depth depends on the order the caller runs
 * them in, and within each pass the base shape goes down first and clothing, trim and damage
 * follow. The choices are driven by the bottom and top styles, with BareLegs, LongTop and SleeveOf
 * sorting the styles into groups that the passes share. Torso also draws from the caller's rng, so
 * the number and order of its random calls affect whatever uses that rng next.
 */
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Characters;

/// <summary>Legs, hips, torso with its clothing, and arms.</summary>
public static class Body
{
    public static bool BareLegs(Look l) => l.bottomStyle is Bottom.Skirt or Bottom.Shorts;

    /// <summary>
    /// Styles listed here get a tail joined on in TorsoPath, and Torso sets zombie tatters lower
    /// for them. A new long style needs an entry here as well as a drop in TorsoPath.
    /// </summary>
    public static bool LongTop(Look l) => l.topStyle is Top.Coat or Top.Kurta or Top.Parka or Top.Dress or Top.Sari or Top.Puffer;

    public static void Legs(Figure f, Look l, Pose p, View v)
    {
        float b = l.bulk;
        bool hakama = l.bottomStyle == Bottom.Hakama;
        SKColor leg = BareLegs(l) ? l.skin : l.bottom;
        // the kicked-up leg is the farther one: draw it first
        var order = p.extL <= p.extR ? new[] { -1, 1 } : new[] { 1, -1 };
        // Here −1 is the left leg and 1 the right. The leg with the smaller ext goes first: with
        // extL 0.2 and extR 0.9 the left is drawn first and the right overlaps it. A tie also
        // starts with the left.
        foreach (int sgn in order)
        {
            var hip = sgn < 0 ? p.hipL : p.hipR;
            var knee = sgn < 0 ? p.knL : p.knR;
            var foot = sgn < 0 ? p.ftL : p.ftR;
            float e = sgn < 0 ? p.extL : p.extR;
            float tr = (hakama ? 11.5f : 8.5f) * b, sr = (hakama ? 10f : 6.8f) * b;
            f.Add(Capsule(hip, tr, knee, tr * 0.85f), leg);
            f.Add(Capsule(knee, tr * 0.85f, Add(foot, 0, -3), sr), leg);
            if (l.zombie && !BareLegs(l) && l.zombieVariant % 2 == sgn + 1)
            {
                // torn trouser leg showing a grey shin
                var rip = Capsule(Add(knee, 0, 8), sr * 0.9f, Add(foot, 0, -4), sr * 0.85f);
                f.Add(rip, l.skin, Shade.Soft, false, 1.4f);
            }
            // Covers the lower leg from 35% of the way down the shin, so a knee at y 100 and a
            // foot at y 140 start it at 114. Its slightly larger radius hides the skin beneath.
            if (BareLegs(l) && l.female && !l.zombie)
                f.Add(Capsule(Lerp(knee, foot, 0.35f), sr * 1.02f, Add(foot, 0, -3), sr * 0.98f), l.top2, Shade.Soft, false, 1.4f);
            // Comes after the leg shapes so the shoe covers the rounded end of the shin.
            Shoe(f, l, foot, sgn, e, v);
        }
        // hip block so the legs meet under the hem
        if (!BareLegs(l) || l.bottomStyle == Bottom.Shorts)
        {
            var hipCol = l.bottomStyle == Bottom.Shorts ? l.bottom : l.bottom;
            // The block starts 8 above the hip and is 14 plus this tall, so shorts reach 20 below
            // the hip line and other bottoms 12. The seam for shorts ends at that same 20.
            float extra = l.bottomStyle == Bottom.Shorts ? 14 : 6;
            f.Add(RRect(p.cx - p.hipHalf - 2, p.hipY - 8, (p.hipHalf + 2) * 2, 14 + extra, 8), hipCol);
            if (l.bottomStyle == Bottom.Shorts)
                f.Line(Line(P(p.cx, p.hipY + 2), P(p.cx, p.hipY + 10 + extra - 4)), 1.5f);
        }
        // Must follow both legs, because the skirt hides where the thighs begin; that is also why
        // skirts get no hip block.
        if (l.bottomStyle == Bottom.Skirt) Skirt(f, l, p);
    }

    static void Shoe(Figure f, Look l, SKPoint foot, int sgn, float e, View v)
    {
        float b = l.bulk;
        // Only the back view reads e: below 0.45 the foot counts as kicked up and shows its sole,
        // otherwise the heel. The front view uses sgn instead, to push each shoe 1.5 outwards.
        if (v == View.Back && e < 0.45f)
        {
            // sole turned to the camera
            f.Add(Ellipse(foot.X, foot.Y - 1, 7.5f * b, 8f), l.shoes, Shade.Soft);
            f.Detail(Ellipse(foot.X, foot.Y - 0.5f, 5.5f * b, 6f), Col.Mix(l.shoes, Col.Hex("#d8d2c8"), 0.6f));
            f.Line(Line(P(foot.X - 3 * b, foot.Y + 1), P(foot.X + 3 * b, foot.Y + 1)), 1.2f, Col.A(Col.Ink, 0.6f));
        }
        else if (v == View.Back)
        {
            f.Add(Ellipse(foot.X, foot.Y + 1, 7.5f * b, 6f), l.shoes, Shade.Soft);
        }
        else
        {
            f.Add(Ellipse(foot.X + sgn * 1.5f, foot.Y + 1.5f, 8f * b, 6.5f), l.shoes, Shade.Round);
            f.Detail(Ellipse(foot.X + sgn * 1.5f - 2, foot.Y - 0.5f, 3.5f * b, 2f), Col.A(SKColors.White, 0.45f));
        }
    }

    static void Skirt(Figure f, Look l, Pose p)
    {
        float y0 = p.hipY - 10, y1 = p.hipY + 16;
        float w0 = p.hipHalf + 1, w1 = p.hipHalf + 9;
        var skirt = Blob(P(p.cx - w0, y0), P(p.cx + w0, y0), P(p.cx + w1, y1), P(p.cx, y1 + 2), P(p.cx - w1, y1));
        var c = l.zombie ? l.bottom : l.bottom;
        f.Add(skirt, c);
        // Five pleats fan out because the hem is wider than the waist. With hipHalf 12 the
        // outermost runs from 9.9 to 17.6 off centre, inside the half-widths of 13 and 21.
        for (int i = -2; i <= 2; i++)
            f.Line(Line(P(p.cx + i * w0 * 0.38f, y0 + 6), P(p.cx + i * w1 * 0.42f, y1 - 1)), 1.3f, Col.A(Col.Ink, 0.55f), skirt);
        if (!l.zombie) f.Detail(RRect(p.cx - w1 - 2, y1 - 5, w1 * 2 + 4, 4, 2), l.accent, skirt);
    }

    /// <summary>
    /// Builds the outline as a closed ring mirrored about cx, from the left shoulder across the
    /// neck, down the right side and back up the left. Torso fills this path and also passes it
    /// along with most of its surface details, so a change of shape here reaches them too.
    /// </summary>
    public static SKPath TorsoPath(Look l, Pose p)
    {
        float sy = p.shoulderY, hy = p.hipY, sh = p.shoulderHalf, wh = p.waistHalf, hh = p.hipHalf, cx = p.cx;
        var t = Blob(P(cx - sh, sy + 7), P(cx - sh * 0.72f, sy - 3), P(cx, sy - 5), P(cx + sh * 0.72f, sy - 3), P(cx + sh, sy + 7),
            P(cx + wh + 1, (sy + hy) / 2 + 5), P(cx + hh, hy + 3), P(cx, hy + 5), P(cx - hh, hy + 3), P(cx - wh - 1, (sy + hy) / 2 + 5));
        if (LongTop(l))
        {
            // Hem depth below the hip at the corners; the middle hangs 3 lower. The default of 12
            // serves Parka and Puffer. Several trims in Torso are placed to match these numbers,
            // such as the sari border at 36 against a drop of 40 and the kurta border at 20
            // against 24.
            float drop = l.topStyle switch { Top.Coat => 27, Top.Dress => 30, Top.Sari => 40, Top.Kurta => 24, _ => 12 };
            float flare = l.topStyle is Top.Coat or Top.Dress or Top.Sari ? 9 : 4;
            // Moves both hem corners the same way while the middle point stays put, so an armSwing
            // of 0.5 shifts a coat's corners by 2.
            float wob = l.topStyle == Top.Coat ? 4 * p.armSwing : 0;
            // Begins 6 above the hip, well inside the body shape, so the union leaves no gap at
            // the waist.
            var tail = Blob(P(cx - hh - 1, hy - 6), P(cx + hh + 1, hy - 6), P(cx + hh + flare + wob, hy + drop), P(cx, hy + drop + 3), P(cx - hh - flare + wob, hy + drop));
            t = Union(t, tail);
        }
        return t;
    }

    public static void Torso(Figure f, Look l, Pose p, View v, Rng rng)
    {
        var torso = TorsoPath(l, p);
        float cx = p.cx, sy = p.shoulderY, hy = p.hipY;
        // A tank top is cut from the torso outline itself: skin fills the whole shape, then the
        // cloth goes on minus two armholes that bite 11 inwards from each shoulder. Only the front
        // view loses a neckline as well.
        if (l.topStyle == Top.Tank)
        {
            f.Add(torso, l.skin);
            var cut = Minus(Minus(torso, Ellipse(cx - p.shoulderHalf - 2, sy + 2, 13, 16)), Ellipse(cx + p.shoulderHalf + 2, sy + 2, 13, 16));
            if (v == View.Front) cut = Minus(cut, Ellipse(cx, sy - 4, 9, 9));
            f.Add(cut, l.top, Shade.Soft, false, 1.6f);
        }
        else f.Add(torso, l.top);

        // Adds trim over the base colour. A style without a case here, such as Tank, keeps just
        // what was drawn above.
        switch (l.topStyle)
        {
            case Top.Uniform:
                // Each blotch makes four random calls, so a uniform uses 36 before any zombie
                // damage. Even ones are dark and odd ones light, giving five dark and four light.
                for (int i = 0; i < 9; i++)
                {
                    float x = cx + rng.Range(-26, 26), y = rng.Range(sy - 4, hy + 4);
                    f.Detail(Ellipse(x, y, rng.Range(4, 8), rng.Range(3, 5)), Col.A(i % 2 == 0 ? Col.Dark(l.top, 0.3f) : Col.Light(l.top, 0.15f), 0.8f), torso);
                }
                // Drawn after the blotches so they cannot cover the belt; the buckle follows and
                // overhangs it by 1 above and below.
                f.Add(RRect(cx - p.waistHalf - 4, hy - 9, (p.waistHalf + 4) * 2, 6, 2), l.top2, Shade.Flat, false, 1.3f);
                f.Add(RRect(cx - 4, hy - 10, 8, 8, 1.5f), l.metal, Shade.Soft, false, 1.2f);
                break;
            case Top.Coat:
                // Ends at hip + 30, which is the middle of the coat's hem: a drop of 27 plus 3.
                f.Line(Line(P(cx, hy - 4), P(cx, hy + 30)), 1.6f, null, torso);
                if (v == View.Front)
                {
                    f.Detail(Poly(P(cx - 8, sy - 3), P(cx + 8, sy - 3), P(cx + 3, hy + 6), P(cx - 3, hy + 6)), l.top2, torso);
                    f.Line(Line(P(cx - 8, sy - 3), P(cx - 3, hy + 6)), 1.5f, null, torso);
                    f.Line(Line(P(cx + 8, sy - 3), P(cx + 3, hy + 6)), 1.5f, null, torso);
                }
                // Added after the front panel, which runs on to 6 below the hip, so the belt
                // crosses over it.
                f.Add(RRect(cx - p.waistHalf - 3, hy - 10, (p.waistHalf + 3) * 2, 6, 2), l.accent, Shade.Flat, false, 1.3f);
                f.Add(RRect(cx - 4, hy - 11, 8, 8, 1.5f), Col.Hex("#e8c25a"), Shade.Soft, false, 1.2f);
                break;
            case Top.Kimono:
                if (v == View.Front)
                {
                    f.Line(Line(P(cx - 10, sy - 4), P(cx + 6, sy + 22)), 3.5f, l.accent, torso);
                    f.Line(Line(P(cx + 10, sy - 4), P(cx - 2, sy + 14)), 3.5f, l.accent, torso);
                }
                f.Add(RRect(cx - p.waistHalf - 3, hy - 16, (p.waistHalf + 3) * 2, 11, 3), l.accent, Shade.Soft, false, 1.4f);
                if (v == View.Back)
                {
                    f.Add(Blob(P(cx - 12, hy - 16), P(cx, hy - 11), P(cx - 12, hy - 4)), l.accent, Shade.Soft, false, 1.4f);
                    f.Add(Blob(P(cx + 12, hy - 16), P(cx, hy - 11), P(cx + 12, hy - 4)), l.accent, Shade.Soft, false, 1.4f);
                    // The knot goes last to hide the point where the two bow loops meet.
                    f.Add(Circle(cx, hy - 11, 3.5f), Col.Dark(l.accent, 0.15f), Shade.Flat, false, 1.2f);
                }
                break;
            case Top.Suit:
                if (v == View.Front)
                {
                    f.Detail(Poly(P(cx - 9, sy - 4), P(cx + 9, sy - 4), P(cx, sy + 22)), l.top2, torso);
                    // The tip of the tie lands on the lowest point of the shirt triangle at
                    // shoulder + 22, and the lapel lines drawn next close just below it.
                    f.Add(Poly(P(cx - 2.5f, sy), P(cx + 2.5f, sy), P(cx + 3.5f, sy + 18), P(cx, sy + 22), P(cx - 3.5f, sy + 18)), l.accent, Shade.Flat, false, 1.2f);
                    f.Line(Line(P(cx - 9, sy - 4), P(cx - 1, sy + 24), P(cx - 1, hy + 2)), 1.4f, null, torso);
                    f.Line(Line(P(cx + 9, sy - 4), P(cx + 1, sy + 24)), 1.4f, null, torso);
                    f.Detail(Circle(cx + 3, sy + 30, 1.6f), Col.Ink); f.Detail(Circle(cx + 3, sy + 37, 1.6f), Col.Ink);
                }
                else f.Line(Line(P(cx, sy + 2), P(cx, hy + 2)), 1.3f, null, torso);
                break;
            case Top.Hoodie:
                if (v == View.Front)
                {
                    f.Add(RRect(cx - 13, hy - 16, 26, 13, 5), Col.Dark(l.top, 0.12f), Shade.Flat, false, 1.4f);
                    f.Line(Line(P(cx - 4, sy), P(cx - 5, sy + 16)), 1.6f, l.top2);
                    f.Line(Line(P(cx + 4, sy), P(cx + 5, sy + 16)), 1.6f, l.top2);
                }
                break;
            case Top.Sari:
                f.Detail(Poly(P(cx + p.shoulderHalf, sy - 2), P(cx + p.shoulderHalf - 14, sy - 6), P(cx - p.hipHalf - 8, hy + 22), P(cx - p.hipHalf + 6, hy + 30)), l.accent, torso);
                f.Line(Line(P(cx + p.shoulderHalf - 14, sy - 6), P(cx - p.hipHalf - 8, hy + 22)), 2f, l.top2, torso);
                f.Line(Line(P(cx - p.hipHalf - 12, hy + 36), P(cx + p.hipHalf + 12, hy + 36)), 3, l.top2, torso);
                break;
            case Top.Kurta:
                if (v == View.Front)
                {
                    f.Line(Line(P(cx, sy - 3), P(cx, sy + 22)), 1.5f, null, torso);
                    for (int i = 0; i < 3; i++) f.Detail(Circle(cx + 3, sy + 4 + i * 7, 1.5f), l.accent);
                }
                f.Line(Line(P(cx - p.hipHalf - 6, hy + 20), P(cx + p.hipHalf + 6, hy + 20)), 2.5f, l.accent, torso);
                break;
            case Top.Puffer:
            case Top.Parka:
                for (int i = 1; i <= 4; i++)
                {
                    // Splits the span from the shoulder to 10 below the hip into five equal bands.
                    // With the shoulder at 60 and the hip at 100, the seams fall at 70, 80, 90 and
                    // 100.
                    float y = sy + (hy + 10 - sy) * i / 5f;
                    f.Line(Smooth(new[] { P(cx - 30, y), P(cx, y + 3), P(cx + 30, y) }, false), 1.4f, Col.A(Col.Ink, 0.55f), torso);
                }
                if (l.topStyle == Top.Parka)
                    f.Add(RRect(cx - p.hipHalf - 6, hy + 4, (p.hipHalf + 6) * 2, 9, 4.5f), l.top2, Shade.Soft, false, 1.3f);
                // Follows the parka's hem band so the front line stays visible where it crosses
                // it.
                if (v == View.Front) f.Line(Line(P(cx, sy), P(cx, hy + 10)), 1.6f, l.accent, torso);
                break;
            case Top.Vest:
                // cheer top: chevron across the chest (front) or the shoulder blades (back)
                var chevron = Poly(P(cx - 30, sy + 2), P(cx, sy + 20), P(cx + 30, sy + 2), P(cx + 30, sy + 10), P(cx, sy + 28), P(cx - 30, sy + 10));
                f.Detail(chevron, l.top2, torso);
                // Starts 2 below the first chevron at the sides and in the middle, leaving an even
                // strip of the top's own colour between them.
                var chevron2 = Poly(P(cx - 30, sy + 12), P(cx, sy + 30), P(cx + 30, sy + 12), P(cx + 30, sy + 15), P(cx, sy + 33), P(cx - 30, sy + 15));
                f.Detail(chevron2, l.accent, torso);
                break;
            case Top.Fur:
                // a beast's chest: pale belly, a rotten patch with ribs showing, stitches
                f.Detail(Ellipse(cx, (sy + hy) / 2 + 6, p.waistHalf * 0.8f, (hy - sy) * 0.42f), Col.Light(l.skin, 0.25f), torso);
                var rot = Ellipse(cx + p.waistHalf * 0.45f, sy + 14, 9, 11);
                f.Add(rot, Col.Hex("#8fae62"), Shade.Soft, false, 1.4f);
                for (int i = 0; i < 3; i++) f.Line(Line(P(cx + p.waistHalf * 0.45f - 6, sy + 8 + i * 5), P(cx + p.waistHalf * 0.45f + 6, sy + 9 + i * 5)), 1.5f, Col.Hex("#efe6c8"), rot);
                f.Line(Line(P(cx - 14, sy + 20), P(cx - 4, sy + 30)), 1.6f);
                // Three short strokes at right angles to the slit above, stepping down along it.
                for (int i = 0; i < 3; i++) f.Line(Line(P(cx - 14 + i * 4 - 2, sy + 22 + i * 3.5f + 2), P(cx - 14 + i * 4 + 2, sy + 22 + i * 3.5f - 2)), 1.2f);
                break;
            case Top.Dress:
                f.Add(RRect(cx - p.waistHalf - 2, hy - 10, (p.waistHalf + 2) * 2, 5, 2), l.top2, Shade.Flat, false, 1.2f);
                break;
            case Top.Shirt:
                if (v == View.Front) f.Detail(Poly(P(cx - 7, sy - 4), P(cx + 7, sy - 4), P(cx, sy + 6)), l.skin, torso);
                f.Line(Line(P(cx - 8, sy - 2), P(cx, sy + 5), P(cx + 8, sy - 2)), 1.4f, null, torso);
                break;
        }

        // Runs after the style trim so the damage lies over belts, borders and prints. It makes
        // nine random calls whatever the style.
        if (l.zombie)
        {
            // tatters: a torn hem and stains make every zombie read as one
            var hemY = LongTop(l) ? hy + 18 : hy + 4;
            for (int i = 0; i < 3; i++)
            {
                float x = cx + rng.Range(-18, 18);
                // The notch points upwards. On a short top its base sits 8 below the hip, past the
                // body's lowest point at 5, so it opens through the hem.
                f.Detail(Poly(P(x - 5, hemY + 4), P(x, hemY - 6), P(x + 5, hemY + 4)), Col.A(Col.Ink, 0.85f), torso);
            }
            f.Detail(Ellipse(cx + rng.Range(-14, 10), sy + rng.Range(10, 24), rng.Range(5, 8), rng.Range(4, 6)), Col.A(Col.Hex("#6b1a1a"), 0.75f), torso);
            f.Detail(Ellipse(cx + rng.Range(-16, 16), sy + rng.Range(20, 32), 3, 2.5f), Col.A(Col.Hex("#6b1a1a"), 0.6f), torso);
        }
    }

    public enum Sleeve { None, Short, Long, Wide }

    /// <summary>
    /// Decides which arm segments take the cloth colour. Styles not named fall through to Long, so
    /// a new sleeveless or short-sleeved top must be listed or its arms are fully covered.
    /// </summary>
    public static Sleeve SleeveOf(Look l) => l.topStyle switch
    {
        Top.Tank or Top.Vest or Top.Fur => Sleeve.None,
        Top.Shirt or Top.Dress => Sleeve.Short,
        Top.Kimono => Sleeve.Wide,
        Top.Sari => Sleeve.Short,
        _ => Sleeve.Long,
    };

    /// <summary>
    /// Draws shoulder to elbow, elbow to hand, then the hand, so each overlaps the last. A handR of
    /// 0 means the default size and also allows zombie claws; passing a positive radius gives a
    /// plain round hand, in handColor if set.
    /// </summary>
    public static void Arm(Figure f, Look l, SKPoint sh, SKPoint el, SKPoint ha, float handR = 0, SKColor? handColor = null)
    {
        float b = l.bulk;
        var s = SleeveOf(l);
        SKColor upper = s == Sleeve.None ? l.skin : l.top;
        SKColor fore = s is Sleeve.Long or Sleeve.Wide ? l.top : l.skin;
        // Leaves the upper arm bare so that the short sleeve added below is the only cloth on it,
        // stopping 70% of the way to the elbow.
        if (l.topStyle == Top.Sari) upper = l.skin;
        float ur = 6.5f * b, fr = 5.6f * b;
        if (s == Sleeve.Wide)
        {
            f.Add(Capsule(sh, ur + 1, el, ur + 2), upper);
            // Widens towards the wrist: at bulk 1 the radius goes from 7.5 at the shoulder to 8.5
            // at the elbow and 10 at the hand.
            f.Add(Capsule(el, ur + 2, ha, ur + 3.5f), fore);
        }
        else
        {
            f.Add(Capsule(sh, ur, el, fr + 0.5f), upper);
            f.Add(Capsule(el, fr + 0.5f, ha, fr), fore);
            if (s == Sleeve.Short) f.Add(Capsule(sh, ur + 1, Lerp(sh, el, 0.7f), ur + 0.5f), l.top);
        }
        // Bares the forearm from 30% below the elbow. The radius is a little under the sleeve's,
        // so a rim of cloth still shows at the sides.
        if (l.zombie && s == Sleeve.Long && l.zombieVariant == 1)
            f.Add(Capsule(Lerp(el, ha, 0.3f), fr * 0.95f, ha, fr * 0.9f), l.skin, Shade.Soft, false, 1.3f);
        float hr = handR > 0 ? handR : 5.8f * b;
        f.Add(Circle(ha.X, ha.Y, hr), handColor ?? l.skin, Shade.Round);
        if (l.zombie && handR == 0)
        {
            // three claw fingers pointing at the viewer
            for (int i = -1; i <= 1; i++)
                f.Add(Capsule(P(ha.X + i * 3f, ha.Y + 2), 2f, P(ha.X + i * 3.6f, ha.Y + 7.5f), 1.7f), l.skin, Shade.Flat, false, 1.1f);
        }
    }
}
