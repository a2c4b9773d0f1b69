/*
 * Assembles a character by adding shapes to one Figure from back to front, so a later part covers
 * an earlier one. Build fixes that order and calls the Rig hooks between body parts, which lets a
 * subclass slip props in at the right depth. Render then draws the finished figure to a bitmap.
 */
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Characters;

/// <summary>What a character holds and how its arms go; the default swings both arms freely.</summary>
public class Rig
{
    public virtual bool ArmsBehindTorso(View v) => false;
    public virtual void Behind(Figure f, Look l, Pose p, View v, Rng rng) { }
    public virtual void AfterTorso(Figure f, Look l, Pose p, View v, Rng rng) { }
    public virtual void Arms(Figure f, Look l, Pose p, View v, Rng rng)
    {
        Body.Arm(f, l, p.shL, p.elL, p.haL);
        Body.Arm(f, l, p.shR, p.elR, p.haR);
    }
    public virtual void BeforeHead(Figure f, Look l, Pose p, View v, Rng rng) { }
    public virtual void Front(Figure f, Look l, Pose p, View v, Rng rng) { }
}

public static class Biped
{
    public const int W = 170, H = 190;

    public static Figure Build(Look l, Pose p, View v, Rig rig, Rng rng)
    {
        var f = new Figure();
        float r = p.headR;
        float sway = -p.armSwing * 4;
        // Turns the head about its own origin before moving it to p.head, so hair and head must
        // both be built around (0, 0).
        var headAt = SKMatrix.Concat(SKMatrix.CreateTranslation(p.head.X, p.head.Y), SKMatrix.CreateRotationDegrees(p.headTilt));
        if (v == View.Front)
        {
            var back = new Figure();
            Heads.HairBehind(back, l, r, sway);
            f.AddMoved(back, headAt);
        }
        rig.Behind(f, l, p, v, rng);
        if (rig.ArmsBehindTorso(v)) rig.Arms(f, l, p, v, rng);
        Body.Legs(f, l, p, v);
        f.Add(Capsule(P(p.cx, p.head.Y + r * 0.6f), 7 * l.bulk, P(p.cx, p.shoulderY + 2), 7.5f * l.bulk), l.skin);
        Body.Torso(f, l, p, v, rng);
        rig.AfterTorso(f, l, p, v, rng);
        // The same question is asked before the legs, so an override must answer alike both times
        // or the arms appear twice or not at all.
        if (!rig.ArmsBehindTorso(v)) rig.Arms(f, l, p, v, rng);
        rig.BeforeHead(f, l, p, v, rng);
        var head = new Figure();
        Heads.Head(head, l, r, v, sway, rng);
        f.AddMoved(head, headAt);
        rig.Front(f, l, p, v, rng);
        return f;
    }

    /// <summary>Renders a figure at a scale onto a fresh transparent bitmap.</summary>
    public static SKBitmap Render(Figure f, int w, int h, float scale = 1, float outline = 3.2f, SKMatrix? extra = null)
    {
        // The canvas scale multiplies this back up: at scale 2 an outline of 3.2 is stored as 1.6.
        // The value stays on the figure afterwards.
        f.outlineWidth = outline / scale;
        return Raster.Draw(w, h, c =>
        {
            c.Scale(scale);
            if (extra.HasValue) c.Concat(extra.Value);
            f.Render(c);
        });
    }
}
