using SkiaSharp;
using AssetForge.Core;

namespace AssetForge.Characters;

/// <summary>Pose builders: the back-view run of the heroes, the front-view shamble of the zombies, a still stand.</summary>
public static class Poses
{
    static void Frame(Pose p, Look l, float bob)
    {
        float b = l.bulk;
        p.headR = 21 * l.headScale;
        p.shoulderHalf = 22 * b; p.waistHalf = 16 * b; p.hipHalf = 17 * b;
        p.hipY = 118 + bob;
        p.shoulderY = 80 + bob;
        p.head = new SKPoint(p.cx, 56 + bob - (l.headScale - 1) * 14);
    }

    /// <summary>Seen from behind: the planted leg reaches the ground, the other kicks up showing its sole.</summary>
    public static Pose Run(Look l, float phase)
    {
        var p = new Pose { phase = phase };
        float cyc = MathF.Cos(2 * MathF.PI * phase);
        float bob = -3f * MathF.Abs(cyc) + 1.5f;
        Frame(p, l, bob);
        p.extL = 0.5f + 0.5f * cyc;
        p.extR = 0.5f - 0.5f * cyc;
        p.armSwing = cyc;
        p.headTilt = 3 * MathF.Sin(2 * MathF.PI * phase);
        Legs(p, l, front: false);
        // arms swing against the legs: the arm on the planted side comes back towards us
        Arm(p, l, -1, p.extL);
        Arm(p, l, +1, p.extR);
        return p;
    }

    /// <summary>Seen from the front: a stiff shuffle with a rolling head.</summary>
    public static Pose Walk(Look l, float phase)
    {
        var p = new Pose { phase = phase };
        float s = MathF.Sin(2 * MathF.PI * phase);
        float bob = -2.5f * MathF.Abs(s) + 1f;
        Frame(p, l, bob);
        p.cx += 2.5f * s;
        p.head.X = p.cx + 2.5f * s;
        p.extL = 0.5f + 0.5f * s;
        p.extR = 0.5f - 0.5f * s;
        p.headTilt = 7 * s;
        p.armSwing = s;
        Legs(p, l, front: true);
        Reach(p, l, -1, s);
        Reach(p, l, +1, -s);
        return p;
    }

    /// <summary>A fallen body, arms flung out; drawn upright and then laid down by the caller.</summary>
    public static Pose Sprawl(Look l)
    {
        var p = new Pose();
        Frame(p, l, 0);
        p.extL = p.extR = 1;
        p.headTilt = 12;
        Legs(p, l, front: true);
        p.ftL.X -= 8; p.ftR.X += 10; p.knL.X -= 4; p.knR.X += 5;
        var shL = new SKPoint(p.cx - p.shoulderHalf + 2, p.shoulderY + 6);
        var shR = new SKPoint(p.cx + p.shoulderHalf - 2, p.shoulderY + 6);
        Set(p, -1, shL, shL + new SKPoint(-16, -8), shL + new SKPoint(-30, -20));
        Set(p, 1, shR, shR + new SKPoint(17, 6), shR + new SKPoint(32, 2));
        return p;
    }

    public static Pose Stand(Look l)
    {
        var p = new Pose();
        Frame(p, l, 0);
        p.extL = p.extR = 1;
        Legs(p, l, front: true);
        Arm(p, l, -1, 0.5f);
        Arm(p, l, +1, 0.5f);
        return p;
    }

    static void Legs(Pose p, Look l, bool front)
    {
        float b = l.bulk;
        float spread = 9.5f * b;
        p.hipL = new SKPoint(p.cx - spread, p.hipY);
        p.hipR = new SKPoint(p.cx + spread, p.hipY);
        float len = p.groundY - 2 - p.hipY;
        foreach (int sgn in new[] { -1, 1 })
        {
            float e = sgn < 0 ? p.extL : p.extR;
            var hip = sgn < 0 ? p.hipL : p.hipR;
            SKPoint knee, foot;
            if (front)
            {
                knee = new SKPoint(hip.X + sgn * 1.5f, hip.Y + len * 0.5f - 2 * (1 - e));
                foot = new SKPoint(hip.X + sgn * 2.5f, p.groundY - 2 - 7 * (1 - e));
            }
            else
            {
                knee = new SKPoint(hip.X + sgn * 2, hip.Y + len * (0.42f + 0.1f * e));
                foot = new SKPoint(hip.X + sgn * 2.5f, hip.Y + len * (0.5f + 0.5f * e));
            }
            if (sgn < 0) { p.knL = knee; p.ftL = foot; } else { p.knR = knee; p.ftR = foot; }
        }
    }

    /// <summary>A free arm; back = 1 swings it towards the viewer (lower), 0 away (higher).</summary>
    public static void Arm(Pose p, Look l, int sgn, float back)
    {
        var sh = new SKPoint(p.cx + sgn * (p.shoulderHalf - 2), p.shoulderY + 6);
        var el = new SKPoint(sh.X + sgn * 6, sh.Y + 11 + 6 * back);
        var ha = new SKPoint(sh.X + sgn * 5, sh.Y + 16 + 15 * back);
        Set(p, sgn, sh, el, ha);
    }

    /// <summary>Zombie arms stretched out towards the viewer, hands in front of the belly.</summary>
    static void Reach(Pose p, Look l, int sgn, float s)
    {
        var sh = new SKPoint(p.cx + sgn * (p.shoulderHalf - 2), p.shoulderY + 6);
        var el = new SKPoint(sh.X + sgn * 7, sh.Y + 13 + 2 * s);
        var ha = new SKPoint(p.cx + sgn * (p.shoulderHalf - 7), sh.Y + 22 + 4 * s);
        Set(p, sgn, sh, el, ha);
    }

    public static void Set(Pose p, int sgn, SKPoint sh, SKPoint el, SKPoint ha)
    {
        if (sgn < 0) { p.shL = sh; p.elL = el; p.haL = ha; } else { p.shR = sh; p.elR = el; p.haR = ha; }
    }
}
