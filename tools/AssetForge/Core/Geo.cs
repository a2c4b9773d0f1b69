/*
 * Builds Skia paths for simple shapes, tapered limbs, smooth curves and stars, along with path and
 * point arithmetic. Each path builder returns a new path that the caller owns. The shape builders
 * reduce to lists of points: Star and Capsule end in closed polygons, Blob in a closed run of
 * cubic curves. Transform and the boolean operations leave their inputs untouched, so a source
 * path can be reused. Coordinates follow the canvas, with y pointing down.
 */
using SkiaSharp;

namespace AssetForge.Core;

/// <summary>Path builders for the cartoon shapes: capsules for limbs, smooth blobs for hair and cloth.</summary>
public static class Geo
{
    public static SKPoint P(float x, float y) => new(x, y);

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath(); p.AddCircle(x, y, r); return p;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath(); p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry)); return p;
    }

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath(); p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r); return p;
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var p = new SKPath(); p.AddRect(new SKRect(x, y, x + w, y + h)); return p;
    }

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath(); p.AddPoly(pts, true); return p;
    }

    /// <summary>Convex hull of two circles: a limb that may taper from ra to rb.</summary>
    public static SKPath Capsule(SKPoint a, float ra, SKPoint b, float rb)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        var path = new SKPath();
        // When one circle lies inside the other there is no common tangent, and the hull is just
        // the larger circle: radii 10 and 3 at distance 5 give the circle of 10.
        if (len < 0.01f || len <= MathF.Abs(ra - rb))
        {
            if (ra >= rb) path.AddCircle(a.X, a.Y, ra); else path.AddCircle(b.X, b.Y, rb);
            return path;
        }
        float phi = MathF.Atan2(dy, dx);
        // Angle between the axis and the points where the outer tangents touch, the same on both
        // circles. Equal radii give 90 degrees; radii 10 and 4 at distance 12 give acos(0.5), or
        // 60.
        float theta = MathF.Acos(Math.Clamp((ra - rb) / len, -1f, 1f));
        const int n = 20;
        var pts = new List<SKPoint>();
        // The arc around the back of a, from one tangent point to the other: 240 degrees in the 60
        // degree case. The arc on b then covers the remaining 120 in the same turning direction,
        // so the joining edges are the tangents and do not cross.
        for (int i = 0; i <= n; i++)
        {
            float ang = phi + theta + (2 * MathF.PI - 2 * theta) * i / n;
            pts.Add(new SKPoint(a.X + ra * MathF.Cos(ang), a.Y + ra * MathF.Sin(ang)));
        }
        for (int i = 0; i <= n; i++)
        {
            float ang = phi - theta + 2 * theta * i / n;
            pts.Add(new SKPoint(b.X + rb * MathF.Cos(ang), b.Y + rb * MathF.Sin(ang)));
        }
        path.AddPoly(pts.ToArray(), true);
        return path;
    }

    public static SKPath Capsule(SKPoint a, SKPoint b, float r) => Capsule(a, r, b, r);

    /// <summary>A closed smooth curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Blob(params SKPoint[] pts) => Smooth(pts, true);

    /// <summary>
    /// The curve passes through the given points, and tension scales the handles: 1 is the usual
    /// Catmull-Rom curve, 0 gives straight segments. Fewer than two points give an empty path.
    /// </summary>
    public static SKPath Smooth(SKPoint[] pts, bool closed, float tension = 1f)
    {
        var path = new SKPath();
        int n = pts.Length;
        if (n < 2) return path;
        path.MoveTo(pts[0]);
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            // A closed curve takes its outer neighbours by wrapping round, an open one repeats its
            // end point. With four points the first segment uses the last point as p0 when closed,
            // and the first point itself when open.
            SKPoint p0 = pts[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            SKPoint p1 = pts[i];
            SKPoint p2 = pts[(i + 1) % n];
            SKPoint p3 = pts[closed ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            // The tangent at a point is half the distance between its neighbours, and a Bézier
            // handle is a third of that, hence the division by 6.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            path.CubicTo(c1, c2, p2);
        }
        if (closed) path.Close();
        return path;
    }

    /// <summary>A star or burst with alternating outer and inner radii.</summary>
    public static SKPath Star(float cx, float cy, float ro, float ri, int points, float rotDeg = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? ro : ri;
            // Vertices alternate every 180/points degrees, so a five-pointed star has ten, 36
            // degrees apart. The default of -90 puts the first tip at the top.
            float a = (rotDeg + 180f * i / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Poly(pts);
    }

    /// <summary>Stroked centre line turned into a filled outline path (for hair strands, belts, straps).</summary>
    public static SKPath Stroke(SKPath line, float width, bool round = true)
    {
        // Round caps reach half the width past both ends; butt caps stop at the ends.
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        var dst = new SKPath();
        paint.GetFillPath(line, dst);
        return dst;
    }

    /// <summary>
    /// An open path for Stroke to give a width. Needs at least one point, as the first is read
    /// unconditionally.
    /// </summary>
    public static SKPath Line(params SKPoint[] pts)
    {
        var p = new SKPath(); p.MoveTo(pts[0]); for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i]); return p;
    }

    /// <summary>
    /// Works on a copy, unlike SKPath.Transform, which changes the path in place.
    /// </summary>
    public static SKPath Transform(SKPath src, SKMatrix m) { var p = new SKPath(src); p.Transform(m); return p; }

    public static SKPath Rotate(SKPath src, float deg, float px, float py) => Transform(src, SKMatrix.CreateRotationDegrees(deg, px, py));

    /// <summary>
    /// Op returns null when Skia cannot compute the result. Union and Minus then fall back to a
    /// copy of the first shape, Intersect to an empty path.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 continue along the line past the end points.
    /// </summary>
    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    public static SKPoint Add(SKPoint a, float dx, float dy) => new(a.X + dx, a.Y + dy);
    public static float Rad(float deg) => deg * MathF.PI / 180f;
}
