/*
 * Keeps only local values and works out world ones on demand, walking the parent links held by the
 * scene objects. Nothing is cached, so moving a parent needs no update of its children, but a
 * world read costs a step per ancestor. TransformPoint goes outward through ApplyLocal;
 * InverseTransformPoint undoes the same steps from the root inward through UnapplyLocal, and the
 * position setter relies on it.
 */
using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Position, scale and z rotation (degrees, counter-clockwise) of a scene object relative to its parent.
/// World values are derived through the parents; y points up.
/// </summary>
public sealed class Transform
{
    public readonly SceneObject gameObject;
    Vector3 _localPosition;
    Vector3 _localScale = Vector3.One;
    float _localRotation;

    internal Transform(SceneObject owner) => gameObject = owner;

    public Transform? parent => gameObject.parent?.transform;
    public int childCount => gameObject.childList.Count;
    public Transform GetChild(int i) => gameObject.childList[i].transform;

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }
    /// <summary>Local z rotation in degrees.</summary>
    public float localRotation { get => _localRotation; set => _localRotation = value; }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, _localRotation);
        // Keeps Z only, so (30, 0, 90) reads back as (0, 0, 90).
        set => _localRotation = value.Z;
    }

    /// <summary>Maps a local point of this object to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p = t.ApplyLocal(p);
            t = t.parent;
        }
        return p;
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var chain = parent == null ? world : parent.InverseTransformPoint(world);
        return UnapplyLocal(chain);
    }

    /// <summary>
    /// Scales, then rotates, then translates. With scale 2, rotation 90 and position (10, 0), the
    /// point (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    Vector3 ApplyLocal(Vector3 p)
    {
        var x = p.X * _localScale.X;
        var y = p.Y * _localScale.Y;
        if (_localRotation != 0f)
        {
            var r = _localRotation * (MathF.PI / 180f);
            var (s, c) = MathF.SinCos(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + _localPosition.X, y + _localPosition.Y, p.Z * _localScale.Z + _localPosition.Z);
    }

    /// <summary>
    /// Undoes ApplyLocal in reverse order, so (10, 2) in that example returns to (1, 0).
    /// </summary>
    Vector3 UnapplyLocal(Vector3 p)
    {
        var x = p.X - _localPosition.X;
        var y = p.Y - _localPosition.Y;
        if (_localRotation != 0f)
        {
            var r = -_localRotation * (MathF.PI / 180f);
            var (s, c) = MathF.SinCos(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        // A zero scale has no inverse; that axis gives 0 instead of infinity or NaN.
        return new Vector3(
            _localScale.X == 0 ? 0 : x / _localScale.X,
            _localScale.Y == 0 ? 0 : y / _localScale.Y,
            _localScale.Z == 0 ? 0 : (p.Z - _localPosition.Z) / _localScale.Z);
    }

    public Vector3 position
    {
        // The object's own scale and rotation do not affect where it stands, so only the parent
        // chain is applied.
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float rotation
    {
        get
        {
            float r = 0;
            // Plain sum, not wrapped to one turn: 270 under a parent at 180 reads 450.
            for (var t = this; t != null; t = t.parent) r += t._localRotation;
            return r;
        }
        // Under a parent at 30 degrees, setting 90 stores 60.
        set => _localRotation = value - (parent?.rotation ?? 0f);
    }

    /// <summary>World scale ignoring rotation skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = parent; t != null; t = t.parent) s *= t._localScale;
            return s;
        }
    }

    /// <summary>
    /// Moves along the parent's axes; this object's own rotation does not turn the delta.
    /// </summary>
    public void Translate(Vector3 delta) => _localPosition += delta;

    public void SetParent(Transform? newParent, bool worldPositionStays = true) =>
        gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public Transform? Find(string path) => gameObject.Find(path)?.transform;

    public override string ToString() => $"Transform({gameObject.name})";
}
