using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>Builds the interface root: an object on the UI layer with the interface camera, the event system and the keyboard focus.</summary>
public static class UIRoot
{
    /// <summary>
    /// Creates the root at the world origin. Its camera sees only the UI layer at one unit per canvas pixel,
    /// so interface units are design-canvas pixels with the origin at the canvas centre, y up.
    /// </summary>
    public static SceneObject Create(string name = "UI Root", int cameraDepth = 10, int canvasHeight = 1280)
    {
        var root = new SceneObject(name) { layer = Layers.UI };
        root.transform.localPosition = Vector3.Zero;
        var cam = root.AddComponent<Camera>();
        cam.orthographicSize = canvasHeight * 0.5f;
        cam.cullingMask = Layers.Mask(Layers.UI);
        cam.depth = cameraDepth;
        var events = root.AddComponent<UIEventSystem>();
        events.eventCamera = cam;
        root.AddComponent<UIFocusNavigator>();
        return root;
    }
}
