using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The title scene: the street scrolling under the seven heroes running up it, the logo, the start button
/// (kept hidden: the title signs in on its own) and the version.
/// </summary>
public static class SceneTitleBuilder
{
    static readonly string[] Heroes = Enum.GetNames<Hero.KIND>();

    public static SceneObject Build()
    {
        var ui = UIRoot.Create(nameof(Tarn_Scene.SceneName.SceneTitle));
        var cam = ui.GetComponent<Camera>()!;
        cam.gameObject.tag = "MainCamera";
        cam.clearColor = Color.black;

        var controllerObject = WidgetKit.Node(ui, "SceneTitle");
        var title = controllerObject.AddComponent<SceneTitle>();
        var root = WidgetKit.Node(ui, "Root");
        root.SetActive(false);
        title.root = root;

        var street = WidgetKit.Add<UITexture>(root, "Street", 0, 0, 720, 1280, depth: 0);
        street.texturePath = "Images/Backgrounds/city";
        street.uvRect = new RectF(0, 0, 1, 1280f / 1024f);
        street.gameObject.AddComponent<ScrollingStreet>().unitsPerSecond = 0.3f;
        var shade = WidgetKit.Add<UIColorRect>(root, "Shade", 0, 360, 720, 560, depth: 1);
        shade.color = new Color(0.05f, 0.03f, 0.1f, 0.45f);

        var logo = WidgetKit.Add<UITexture>(root, "Logo", 0, 380, 0, 0, depth: 5);
        logo.texturePath = "Images/Title/logo";
        logo.MakePixelPerfect();
        Tweens.Scale(logo.transform, 1.04f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        BuildRunners(root);

        var go = WidgetKit.TextButton(root, "btn_go", "ui_btn_orange", "UI_Tap_Start", 0, -470, 420, 110, depth: 20,
            sound: nameof(TarnDefines.SFX_NAME.Button));
        title.btn_go = go.gameObject;

        title.lb_status = WidgetKit.Label(root, "Status", "", 0, 60, 640, 30, depth: 30);
        title.lb_status.maxLineCount = 0;
        title.lb_status.SetDimensions(640, 300);
        var version = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ver {0:0.0#}", Tarn_Scene.client_version);
        WidgetKit.Label(root, "Version", version, 250, -610, 200, 24, depth: 30, align: UILabel.Alignment.Right);
        PopupTemplates.BuildNoticePopup(ui);
        return ui;
    }

    /// <summary>The heroes running up the street in a loose wedge, seen from behind.</summary>
    static void BuildRunners(SceneObject root)
    {
        var group = WidgetKit.Node(root, "Runners", 0, -170);
        for (int i = 0; i < Heroes.Length; i++)
        {
            // Centre first, then alternating outwards; the outer ones further back and smaller.
            var rank = (i + 1) / 2;
            var side = i % 2 == 0 ? 1 : -1;
            var hero = WidgetKit.Node(group, "Hero_" + Heroes[i], side * rank * 95f, rank * 34f);
            var scale = 1.25f - rank * 0.09f;
            hero.transform.localScale = new Vector3(scale, scale, 1f);
            hero.AddComponent<SpriteRenderer>().depth = 10 - rank;
            var run = hero.AddComponent<SpriteAnimation>();
            run.prefix = "Hero_" + Heroes[i] + "_0";
            run.framesPerSecond = 11f + i * 0.7f;
        }
    }
}

/// <summary>Slides a tiling texture down the screen, so the street seems to run towards the viewer.</summary>
public sealed class ScrollingStreet : Component
{
    public float unitsPerSecond = 0.3f;
    UITexture? texture;

    protected override void Awake() => texture = GetComponent<UITexture>();

    protected override void Update()
    {
        if (texture == null)
            return;
        var uv = texture.uvRect;
        uv.y -= unitsPerSecond * Time.unscaledDeltaTime;
        if (uv.y < -1f)
            uv.y += 1f;
        texture.uvRect = uv;
    }
}
