/*
 * Builds the splash scene in one call: a UI root whose camera supplies the background colour, the
 * scene's controller component, and a logo texture with two tweens that run side by side for 0.6
 * seconds.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.scenes;

/// <summary>The splash scene: the game's logo fading in on a dark screen.</summary>
public static class SceneSplashBuilder
{
    public static SceneObject Build()
    {
        var ui = UIRoot.Create("SceneSplash");
        ui.GetComponent<Camera>()!.clearColor = new Color(0.07f, 0.06f, 0.11f);
        ui.AddComponent<SceneSplash>();
        var logo = WidgetKit.Add<UITexture>(ui, "Logo", 0, 40, 0, 0, depth: 1);
        logo.texturePath = "Images/Title/logo";
        // The logo was added with width and height 0, so its size comes from the texture and the
        // path must be set first.
        logo.MakePixelPerfect();
        var fade = logo.gameObject.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = 0.6f;
        fade.method = UITweener.Method.EaseOut;
        var grow = logo.gameObject.AddComponent<TweenScale>();
        grow.from = new Vector3(0.85f, 0.85f, 1f);
        grow.to = Vector3.One;
        grow.duration = 0.6f;
        grow.method = UITweener.Method.BackOut;
        return ui;
    }
}
