/*
 * Static shorthands for moving, turning and scaling a scene object, holding no state of their own.
 * Position edits come in a world family, working on position, and a local family, working on
 * localPosition; within each, a call either replaces a component or adds to it. The zeroing calls
 * for a single axis go through the matching setter with 0. Objects are used without a null check,
 * so a null one throws.
 */
using System.Numerics;

namespace HordeBreakers.Game.framework;

/// <summary>
/// One-component transform edits: each call reads the object's current transform and writes one component,
/// leaving the others as they were.
/// </summary>
public static class VectorUtil
{
    /// <summary>
    /// Vector3 is a struct, so p is a copy: changing p.X moves nothing until p is assigned back.
    /// The other component edits follow the same pattern.
    /// </summary>
    public static void x(SceneObject obj, float v) { var p = obj.transform.position; p.X = v; obj.transform.position = p; }
    public static void y(SceneObject obj, float v) { var p = obj.transform.position; p.Y = v; obj.transform.position = p; }
    public static void z(SceneObject obj, float v) { var p = obj.transform.position; p.Z = v; obj.transform.position = p; }

    /// <summary>
    /// Relative to the current value, so repeated calls accumulate: from x = 3, adding 2 twice
    /// gives 7, and a negative v moves back.
    /// </summary>
    public static void addx(SceneObject obj, float v) { var p = obj.transform.position; p.X += v; obj.transform.position = p; }
    public static void addy(SceneObject obj, float v) { var p = obj.transform.position; p.Y += v; obj.transform.position = p; }
    public static void addz(SceneObject obj, float v) { var p = obj.transform.position; p.Z += v; obj.transform.position = p; }

    public static void localx(SceneObject obj, float v) { var p = obj.transform.localPosition; p.X = v; obj.transform.localPosition = p; }
    public static void localy(SceneObject obj, float v) { var p = obj.transform.localPosition; p.Y = v; obj.transform.localPosition = p; }
    public static void localz(SceneObject obj, float v) { var p = obj.transform.localPosition; p.Z = v; obj.transform.localPosition = p; }

    /// <summary>
    /// Adds to localPosition as stored, with no conversion of v from world units.
    /// </summary>
    public static void addlocalx(SceneObject obj, float v) { var p = obj.transform.localPosition; p.X += v; obj.transform.localPosition = p; }
    public static void addlocaly(SceneObject obj, float v) { var p = obj.transform.localPosition; p.Y += v; obj.transform.localPosition = p; }
    public static void addlocalz(SceneObject obj, float v) { var p = obj.transform.localPosition; p.Z += v; obj.transform.localPosition = p; }

    /// <summary>Sets the world x and y, keeping z.</summary>
    public static void position2D(SceneObject obj, float x, float y) => obj.transform.position = new Vector3(x, y, obj.transform.position.Z);

    /// <summary>Sets the local x and y, keeping z.</summary>
    public static void localPosition2D(SceneObject obj, float x, float y) => obj.transform.localPosition = new Vector3(x, y, obj.transform.localPosition.Z);

    /// <summary>
    /// Overwrites all three components, z included; use position2D with 0, 0 where the depth must
    /// survive.
    /// </summary>
    public static void zero(SceneObject obj) => obj.transform.position = Vector3.Zero;
    public static void localZero(SceneObject obj) => obj.transform.localPosition = Vector3.Zero;
    /// <summary>
    /// Goes through x, so y and z stay: (3, 4, 5) becomes (0, 4, 5).
    /// </summary>
    public static void zeroX(SceneObject obj) => x(obj, 0);
    public static void zeroY(SceneObject obj) => y(obj, 0);
    public static void zeroZ(SceneObject obj) => z(obj, 0);
    public static void localZeroX(SceneObject obj) => localx(obj, 0);
    public static void localZeroY(SceneObject obj) => localy(obj, 0);
    public static void localZeroZ(SceneObject obj) => localz(obj, 0);

    /// <summary>Sets the local Euler z angle in degrees.</summary>
    public static void localEulerAnglesz(SceneObject obj, float v) => obj.transform.localRotation = v;
    /// <summary>
    /// Adds degrees without wrapping the sum here: 350 plus 20 assigns 370.
    /// </summary>
    public static void localEulerAnglesAddz(SceneObject obj, float v) => obj.transform.localRotation += v;

    /// <summary>
    /// Replaces the factor instead of multiplying it: scale (2, 3, 1) with v = 5 becomes (5, 3, 1).
    /// </summary>
    public static void scaleX(SceneObject obj, float v) { var s = obj.transform.localScale; s.X = v; obj.transform.localScale = s; }
    public static void scaleY(SceneObject obj, float v) { var s = obj.transform.localScale; s.Y = v; obj.transform.localScale = s; }
    public static void scaleZ(SceneObject obj, float v) { var s = obj.transform.localScale; s.Z = v; obj.transform.localScale = s; }

    /// <summary>A flat scale: (v, v, 1).</summary>
    public static Vector3 scale2D(float v) => new(v, v, 1f);
}
