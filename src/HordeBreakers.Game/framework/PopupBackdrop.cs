using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The backdrop a popup can put behind itself: a full-screen texture widget that holds a blurred picture of the
/// screen under the popup when the quality setting is high, or nothing (the popup's wall shows its plain dim).
/// The widget also swallows the touches that miss the popup's content.
/// </summary>
public static class PopupBackdrop
{
    public const string OBJECT_NAME = "blur";
    /// <summary>Behind every other widget of the popup.</summary>
    public const int DEPTH = -1000;
    /// <summary>The capture is taken at a quarter of the canvas size: cheaper, and softer once stretched.</summary>
    public const int DOWNSAMPLE = 4;
    /// <summary>The picture is darkened so the popup stands out against it.</summary>
    public static readonly Color TINT = new(0.55f, 0.55f, 0.6f, 1f);

    /// <summary>The camera whose view a full-screen widget on this object must cover: the one drawing its layer, else the main camera.</summary>
    public static Camera? ScreenCamera(SceneObject o) => Camera.ForLayer(o.layer) ?? Defines.MainCamera();

    /// <summary>
    /// Makes the texture widget under <paramref name="parent"/> when <paramref name="ui_tex"/> is missing, stretches it
    /// over the screen and fills it: in high quality the wall goes off and a capture is asked for (taken when this
    /// frame has been drawn, so it shows what lies under the popup); otherwise the wall comes on and no capture is taken.
    /// </summary>
    public static UITexture Build(SceneObject parent, UITexture? ui_tex, Wall? wall, bool atLocalOrigin)
    {
        if (ui_tex == null || ui_tex.isDestroyed)
        {
            var go = new SceneObject(OBJECT_NAME, parent);
            go.transform.localScale = Vector3.One;
            if (atLocalOrigin)
                go.transform.localPosition = Vector3.Zero;
            else
                go.transform.position = Vector3.Zero;
            ui_tex = go.AddComponent<UITexture>();
            ui_tex.depth = DEPTH;
            ui_tex.color = TINT;
        }
        ui_tex.SetAnchor(ScreenCamera(ui_tex.gameObject)?.gameObject);
        if (ui_tex.isAnchored)
            ui_tex.UpdateAnchors();
        // A picture from an earlier opening would end up in the new capture.
        ui_tex.mainTexture = null;
        if (UserData.Instance.is_high_quaility)
        {
            wall?.gameObject.SetActive(false);
            PopupCapture.Request(ui_tex, wall);
        }
        else
        {
            wall?.gameObject.SetActive(true);
        }
        var hit = ui_tex.GetComponent<UIHitArea>() ?? ui_tex.gameObject.AddComponent<UIHitArea>();
        hit.ResizeToWidget();
        return ui_tex;
    }
}

/// <summary>
/// One capture of the screen for a backdrop, taken once the cameras of the current frame have drawn. Where the
/// renderer cannot capture (headless, no renderer), the wall's plain dim takes over.
/// </summary>
public sealed class PopupCapture
{
    readonly UITexture target;
    readonly Wall? wall;
    readonly SceneRenderer renderer;
    readonly Action<IRenderBackend> hook;

    PopupCapture(UITexture target, Wall? wall, SceneRenderer renderer)
    {
        this.target = target;
        this.wall = wall;
        this.renderer = renderer;
        hook = Take;
    }

    /// <summary>Captures into <paramref name="target"/> at the end of this frame's drawing.</summary>
    public static void Request(UITexture target, Wall? wall)
    {
        if (World.current?.renderer is not SceneRenderer renderer)
        {
            Fallback(wall);
            return;
        }
        var capture = new PopupCapture(target, wall, renderer);
        renderer.afterCameras += capture.hook;
    }

    void Take(IRenderBackend backend)
    {
        renderer.afterCameras -= hook;
        if (target.isDestroyed)
            return;
        var picture = backend.CaptureBlurred(PopupBackdrop.DOWNSAMPLE);
        if (picture == null)
        {
            Fallback(wall);
            return;
        }
        target.mainTexture = picture;
    }

    static void Fallback(Wall? wall)
    {
        if (wall != null && !wall.isDestroyed)
            wall.gameObject.SetActive(true);
    }
}
