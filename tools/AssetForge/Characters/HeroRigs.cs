/*
 * Gives each hero its arm positions and decides at which depth its gear is drawn. Adjust writes
 * joints into the Pose, and the drawing hooks (Behind, AfterTorso, Arms, BeforeHead, Front) read
 * them back, so it has to run first. A rig that holds something in front of the body skips or
 * shortens Arms and draws those arms in Front instead, so the two conditions must stay
 * complementary or an arm appears twice or not at all. The form and the view select the branch,
 * and armSwing moves the gear with the stride.
 */
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Characters;

public enum Form { Run, Ultimate, Forward, Portrait }

/// <summary>A hero's rig knows its form; forms other than the run set their own arms.</summary>
public abstract class HeroRig : Rig
{
    public Form form = Form.Run;
    /// <summary>
    /// Doing nothing here leaves the arms as the pose already has them. Overrides rely on that too:
    /// an arm they do not set keeps its earlier position.
    /// </summary>
    public virtual void Adjust(Pose p, Look l, View v) { }

    /// <summary>
    /// Offsets count from the body's centre line and shoulder height. Positive x points outward on
    /// either side because sgn mirrors it, and negative y is up. With cx 85 and shoulderY 60,
    /// ArmTo(p, -1, 34, -14, 38, -40) puts the elbow at (51, 46) and the hand at (47, 20).
    /// </summary>
    protected static void ArmTo(Pose p, int sgn, float ex, float ey, float hx, float hy)
    {
        var sh = new SKPoint(p.cx + sgn * (p.shoulderHalf - 2), p.shoulderY + 6);
        Poses.Set(p, sgn, sh, new SKPoint(p.cx + sgn * ex, p.shoulderY + ey), new SKPoint(p.cx + sgn * hx, p.shoulderY + hy));
    }
}

public sealed class CheerRig : HeroRig
{
    public override void Adjust(Pose p, Look l, View v)
    {
        if (form == Form.Ultimate) { ArmTo(p, -1, 34, -14, 38, -40); ArmTo(p, 1, 34, -14, 38, -40); }
        if (form == Form.Portrait) { ArmTo(p, -1, 36, -8, 40, -32); ArmTo(p, 1, 30, 16, 20, 34); }
        if (form == Form.Run)
        {
            // pom-poms pump up and down with the stride
            ArmTo(p, -1, 30, 6 + 10 * p.armSwing, 34, -4 + 22 * p.armSwing);
            // The signs are opposite to the left arm, so one hand rises as the other falls: at
            // armSwing 1 the left hand is 18 below shoulder height and the right one 26 above it.
            ArmTo(p, 1, 30, 6 - 10 * p.armSwing, 34, -4 - 22 * p.armSwing);
        }
    }

    public override void BeforeHead(Figure f, Look l, Pose p, View v, Rng rng)
    {
        float r = form == Form.Ultimate ? 15 : 13;
        Gears.PomPom(f, p.haL, r, l.accent, SKColors.White, rng);
        Gears.PomPom(f, p.haR, r, l.accent, SKColors.White, rng);
    }
}

public sealed class SoldierRig : HeroRig
{
    public override bool ArmsBehindTorso(View v) => v == View.Back;

    public override void Adjust(Pose p, Look l, View v)
    {
        if (v == View.Back) { ArmTo(p, -1, 18, 16, 6, 10); ArmTo(p, 1, 26, 18, 14, 8); }
        else { ArmTo(p, -1, 24, 20, 4, 26); ArmTo(p, 1, 26, 14, 18, 4); }
        // Comes after ArmTo, so the hands keep their place while head and shoulder line sink
        // toward them. The shifts add up, so this must run only once for each pose.
        if (form == Form.Forward) { p.head.Y += 6; p.shoulderY += 4; }
    }

    public override void Behind(Figure f, Look l, Pose p, View v, Rng rng)
    {
        if (v == View.Back) Gears.Rifle(f, new SKPoint(p.cx + 12, p.shoulderY + 10), form == Form.Forward ? 4 : 12 + 3 * p.armSwing, l);
    }

    public override void AfterTorso(Figure f, Look l, Pose p, View v, Rng rng)
    {
        if (v == View.Back) Gears.Backpack(f, p, l);
    }

    public override void Front(Figure f, Look l, Pose p, View v, Rng rng)
    {
        if (v == View.Front)
        {
            // The rifle goes in before the arms so that the hands close over it.
            Gears.Rifle(f, new SKPoint(p.cx + 2, p.shoulderY + 24), 38, l);
            Body.Arm(f, l, p.shL, p.elL, p.haL);
            Body.Arm(f, l, p.shR, p.elR, p.haR);
        }
    }

    public override void Arms(Figure f, Look l, Pose p, View v, Rng rng)
    {
        // In the front view the arms are drawn by Front, over the rifle; drawing them here as well
        // would put a second pair beneath it.
        if (v == View.Back) base.Arms(f, l, p, v, rng);
    }
}

public sealed class BrawlerRig : HeroRig
{
    public override void Adjust(Pose p, Look l, View v)
    {
        // Only the run bobs the fists, in opposite directions: at armSwing 1 the left hand is at
        // -7 and the right one at -13 from the shoulder line.
        float bounce = form == Form.Run ? 3 * p.armSwing : 0;
        if (form == Form.Ultimate)
        {
            ArmTo(p, -1, 30, 14, 20, 26);
            ArmTo(p, 1, 24, -30, 14, -66);
        }
        else
        {
            ArmTo(p, -1, 34, 14 + bounce, 18, -10 + bounce);
            ArmTo(p, 1, 34, 14 - bounce, 18, -10 - bounce);
        }
    }

    public override void BeforeHead(Figure f, Look l, Pose p, View v, Rng rng)
    {
        // In this one case both gloves wait for Front; otherwise the head would be drawn over the
        // raised fist.
        if (form == Form.Ultimate && v == View.Back) return;
        Gears.Glove(f, p.haL, 12.5f, l.accent, -10);
        Gears.Glove(f, p.haR, 12.5f, l.accent, 10);
    }

    public override void Front(Figure f, Look l, Pose p, View v, Rng rng)
    {
        if (form == Form.Ultimate && v == View.Back)
        {
            // the rising uppercut: the raised fist is in front of everything
            Gears.Glove(f, p.haL, 12.5f, l.accent, -10);
            Body.Arm(f, l, p.shR, p.elR, p.haR, 1);
            Gears.Glove(f, p.haR, 16f, l.accent, 0);
        }
    }

    public override void Arms(Figure f, Look l, Pose p, View v, Rng rng)
    {
        // Leaves out the right arm, which Front draws last together with its larger glove.
        if (form == Form.Ultimate && v == View.Back) { Body.Arm(f, l, p.shL, p.elL, p.haL, 1); return; }
        Body.Arm(f, l, p.shL, p.elL, p.haL, 1);
        Body.Arm(f, l, p.shR, p.elR, p.haR, 1);
    }
}

public sealed class OfficeRig : HeroRig
{
    public override void Adjust(Pose p, Look l, View v)
    {
        if (form == Form.Ultimate) { ArmTo(p, -1, 34, -6, 42, -26); ArmTo(p, 1, 34, -6, 42, -26); return; }
        if (form == Form.Portrait) { ArmTo(p, -1, 26, 20, 14, 34); ArmTo(p, 1, 30, 4, 30, -22); return; }
        // the throwing arm winds up and lets go over the stride
        float t = 0.5f + 0.5f * p.armSwing;
        // t maps armSwing from -1..1 to 0..1. The throwing hand moves from (30, -18) to (34, -34)
        // relative to centre and shoulder, while the other arm keeps the pose it came with.
        ArmTo(p, 1, 30, -4 - 8 * t, 30 + 4 * t, -18 - 16 * t);
    }

    public override void Front(Figure f, Look l, Pose p, View v, Rng rng)
    {
        if (form == Form.Ultimate)
        {
            Gears.Paper(f, p.haL + new SKPoint(-4, -10), -30);
            Gears.Paper(f, p.haR + new SKPoint(4, -10), 30);
            Gears.Paper(f, new SKPoint(p.cx - 30, p.shoulderY - 56), -15, 0.8f);
            Gears.Paper(f, new SKPoint(p.cx + 34, p.shoulderY - 60), 20, 0.8f);
            Gears.Paper(f, new SKPoint(p.cx, p.shoulderY - 74), 5, 0.7f);
            return;
        }
        Gears.PaperStack(f, p.haL + new SKPoint(-2, 6), -8);
        Gears.Paper(f, p.haR + new SKPoint(2, -12), 20 + 10 * p.armSwing);
    }
}

public sealed class GunslingerRig : HeroRig
{
    public override bool ArmsBehindTorso(View v) => v == View.Back && form != Form.Ultimate;

    public override void Adjust(Pose p, Look l, View v)
    {
        if (form == Form.Ultimate) { ArmTo(p, -1, 36, -6, 44, -26); ArmTo(p, 1, 36, -6, 44, -26); return; }
        if (v == View.Back) { ArmTo(p, -1, 30, 12, 30, 0); ArmTo(p, 1, 30, 12, 30, 0); }
        else { ArmTo(p, -1, 30, 14, 28, -2); ArmTo(p, 1, 30, 14, 28, -2); }
    }

    public override void Behind(Figure f, Look l, Pose p, View v, Rng rng)
    {
        // The exact opposite of the condition in Front, so the revolvers are drawn once, either
        // behind the body or before it. Both angles add the same swing, so the guns tilt together
        // rather than mirroring each other.
        if (v == View.Back && form != Form.Ultimate)
        {
            // big enough and splayed wide enough to show past the hat brim
            Gears.Revolver(f, p.haL, -36 + 3 * p.armSwing, 1.35f);
            Gears.Revolver(f, p.haR, 36 + 3 * p.armSwing, 1.35f);
        }
    }

    public override void Front(Figure f, Look l, Pose p, View v, Rng rng)
    {
        if (v == View.Front || form == Form.Ultimate)
        {
            Gears.Revolver(f, p.haL, form == Form.Ultimate ? -20 : -10);
            Gears.Revolver(f, p.haR, form == Form.Ultimate ? 20 : 10);
            Body.Arm(f, l, p.shL, p.elL, p.haL);
            Body.Arm(f, l, p.shR, p.elR, p.haR);
            if (form == Form.Ultimate)
                foreach (var h in new[] { p.haL + new SKPoint(-10, -26), p.haR + new SKPoint(10, -26) })
                {
                    f.Add(Star(h.X, h.Y, 10, 4, 7), Col.Hex("#ffd54a"), Shade.Flat, true, 1.2f);
                    f.Detail(Star(h.X, h.Y, 5, 2, 7), Col.Hex("#fff6c8"));
                }
        }
    }

    public override void Arms(Figure f, Look l, Pose p, View v, Rng rng)
    {
        // Skipped whenever Front draws the arms itself, over the grips of the revolvers.
        if (v == View.Back && form != Form.Ultimate) base.Arms(f, l, p, v, rng);
    }
}

public sealed class SwordRig : HeroRig
{
    public override void Adjust(Pose p, Look l, View v)
    {
        // The arm is set before the shoulder line drops, so the sword hand does not sink with the
        // body. As the shifts are added to the pose, a second call would lower it again.
        if (form == Form.Forward) { ArmTo(p, 1, 30, 20, 42, 30); p.head.Y += 5; p.shoulderY += 3; return; }
        if (form == Form.Portrait) { ArmTo(p, 1, 28, 18, 22, 30); ArmTo(p, -1, 28, 18, 10, 30); return; }
        ArmTo(p, 1, 30, 14 + 4 * p.armSwing, 36, 24 + 4 * p.armSwing);
    }

    public override void Arms(Figure f, Look l, Pose p, View v, Rng rng)
    {
        float deg = form switch { Form.Forward => 120, Form.Portrait => 30, _ => 32 + 4 * p.armSwing };
        Body.Arm(f, l, p.shL, p.elL, p.haL);
        // The blade goes between the two arms: over the left one, and under the right one so that
        // its hand covers the grip.
        Gears.Katana(f, p.haR, deg);
        Body.Arm(f, l, p.shR, p.elR, p.haR);
    }

    public override void AfterTorso(Figure f, Look l, Pose p, View v, Rng rng)
    {
        // the scabbard rides on the left hip
        var a = new SKPoint(p.cx - p.hipHalf + 2, p.hipY - 12);
        var b = new SKPoint(p.cx - p.hipHalf - 22, p.hipY + 30);
        f.Add(Capsule(a, 3.2f, b, 2.6f), Col.Hex("#2b2236"), Shade.Soft, true, 1.3f);
    }
}

public sealed class GunnerRig : HeroRig
{
    public override void Adjust(Pose p, Look l, View v)
    {
        if (v == View.Back) { ArmTo(p, 1, 32, 26, 34, 30); ArmTo(p, -1, 24, 22, 4, 24); }
        else { ArmTo(p, -1, 30, 26, 30, 36); ArmTo(p, 1, 28, 24, 8, 34); }
    }

    public override void AfterTorso(Figure f, Look l, Pose p, View v, Rng rng)
    {
        bool flash = form == Form.Ultimate;
        // The gun changes screen side with the view, because a figure that turns round keeps it in
        // the same hand. Adjust places that hand to match: from behind it is 34 right of centre,
        // and the grip is 32 right with the default shoulder width. Move both together.
        float side = v == View.Back ? 1 : -1;
        var grip = new SKPoint(p.cx + side * (p.shoulderHalf + 8), p.shoulderY + 34);
        if (v == View.Back)
        {
            // ammunition drum on his back feeding the gun
            f.Add(RRect(p.cx - 18, p.shoulderY + 4, 30, 30, 8), Col.Hex("#5c6a4a"));
            // Runs from the drum to just above the grip, and is added between drum and gun so that
            // the gun covers its end.
            Gears.AmmoBelt(f, new SKPoint(p.cx + 8, p.shoulderY + 22), grip + new SKPoint(-6, -8));
        }
        Gears.Minigun(f, grip, side * (form == Form.Run ? 4 + 2 * p.armSwing : 6), l, 1, flash);
    }
}
