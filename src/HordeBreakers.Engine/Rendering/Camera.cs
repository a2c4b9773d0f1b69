using System.Numerics;

namespace HordeBreakers.Engine;

public static class Layers
{
    public const int Default = 0;
    public const int Battle = 8;
    public const int UI = 5;
    public static int Mask(int layer) => 1 << layer;
}

/// <summary>
/// An orthographic view onto the world. Its object's position is the world point at the centre of the
/// canvas; orthographicSize is half the visible height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 640f;
    /// <summary>Cameras draw in ascending depth.</summary>
    public int depth;
    public int cullingMask = -1;
    /// <summary>Clears the canvas with this colour before drawing, when set.</summary>
    public Color? clearColor;
    /// <summary>
    /// World units the picture is drawn off the camera's place (a screen shake). Drawing only: projections and
    /// the camera's own position, which the game reads, do not see it.
    /// </summary>
    public Vector2 drawOffset;

    protected override void OnEnable() => gameObject.world.cameras.Add(this);
    protected override void OnDisable() => gameObject.world.cameras.Remove(this);

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit(int canvasHeight = 1280) => canvasHeight * 0.5f / orthographicSize;

    public Vector2 WorldToCanvas(Vector3 world, int canvasWidth = 720, int canvasHeight = 1280)
    {
        var c = transform.position;
        var ppu = PixelsPerUnit(canvasHeight);
        return new Vector2(canvasWidth * 0.5f + (world.X - c.X) * ppu, canvasHeight * 0.5f - (world.Y - c.Y) * ppu);
    }

    public Vector3 CanvasToWorld(Vector2 canvas, int canvasWidth = 720, int canvasHeight = 1280)
    {
        var c = transform.position;
        var ppu = PixelsPerUnit(canvasHeight);
        return new Vector3(c.X + (canvas.X - canvasWidth * 0.5f) / ppu, c.Y - (canvas.Y - canvasHeight * 0.5f) / ppu, 0);
    }

    /// <summary>World-space rectangle the camera sees (minimum corner, size).</summary>
    public RectF WorldView(int canvasWidth = 720, int canvasHeight = 1280)
    {
        var c = transform.position;
        var halfH = orthographicSize;
        var halfW = orthographicSize * canvasWidth / canvasHeight;
        return new RectF(c.X - halfW, c.Y - halfH, halfW * 2, halfH * 2);
    }

    /// <summary>The first active camera that draws the given layer.</summary>
    public static Camera? ForLayer(int layer)
    {
        var w = World.current;
        if (w == null) return null;
        foreach (var cam in w.cameras)
            if ((cam.cullingMask & (1 << layer)) != 0) return cam;
        return null;
    }
}
