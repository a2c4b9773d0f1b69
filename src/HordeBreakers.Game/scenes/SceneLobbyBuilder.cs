using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The lobby scene as an editor would have laid it out: the lobby manager with its menu and popup roots,
/// the main menu and the mission menu, the gold and booster counters, every lobby popup by its registry
/// name, the effect manager for the reward confetti and the message box.
/// </summary>
public static partial class SceneLobbyBuilder
{
    /// <summary>Panel depths: the top bar over the menus, popups over both, overlapping popups over the others.</summary>
    public const int DEPTH_TOP_BAR = 50, DEPTH_POPUP = 100, DEPTH_POPUP_OVERLAP = 200, DEPTH_REWARD = 300;

    public static readonly Color Backdrop = new(0.09f, 0.07f, 0.15f);
    static readonly Color Paper = new(0.99f, 0.96f, 0.86f);
    static readonly Color InkText = new(0.2f, 0.16f, 0.28f);

    public static SceneObject Build()
    {
        var ui = UIRoot.Create(nameof(Tarn_Scene.SceneName.SceneLobby));
        var cam = ui.GetComponent<Camera>()!;
        cam.gameObject.tag = "MainCamera";
        cam.clearColor = Backdrop;

        var scene = Node(ui, "SceneLobby").AddComponent<SceneBase>();
        var lobby = Node(ui, "Lobby");
        lobby.SetActive(false);
        scene.root = lobby;

        var manager = Node(lobby, nameof(LobbyManager)).AddComponent<LobbyManager>();
        var menus = Node(lobby, "MENU");
        var popups = Node(lobby, "POPUP");
        manager.MENU = menus;
        manager.POPUP = popups;

        BuildMainMenu(menus);
        BuildMissionMenu(menus);
        BuildTopBar(lobby);
        BuildPopups(popups);
        if (Resources.LoadTemplate("Effect/" + nameof(EffectManager.NAME.Confetti3DBlast2)) != null)
        {
            var effects = Node(lobby, nameof(EffectManager));
            effects.AddComponent<UIPanel>().depth = DEPTH_REWARD + 10;
            effects.AddComponent<EffectManager>();
            effects.AddComponent<QuietWarmUp>();
        }

        if (LobbyAutoplay.is_on)
            lobby.AddComponent<LobbyAutoplay>();
        PopupTemplates.BuildNoticePopup(ui);
        return ui;
    }

    // Shared pieces ----------------------------------------------------------------------------

    /// <summary>A menu object under the menu root, built inactive.</summary>
    static T Menu<T>(SceneObject menus, LobbyManager.MENU_LIST name) where T : MenuBase, new()
    {
        var go = Node(menus, name.ToString());
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    /// <summary>The popup object with its panel and wall, built inactive; content goes under the returned root.</summary>
    static T Shell<T>(SceneObject popups, LobbyManager.POPUP_LIST name, int depth, out SceneObject root) where T : PopupBase, new()
    {
        var go = Node(popups, name.ToString());
        go.SetActive(false);
        go.AddComponent<UIPanel>().depth = depth;
        var popup = go.AddComponent<T>();
        popup.wall = Wall(go, -900);
        root = Node(go, "root");
        popup.root = root;
        root.AddComponent<PopIn>();
        // Every popup's text follows the player's text size.
        root.AddComponent<InterfaceScale>();
        return popup;
    }

    /// <summary>The framed window with a title ribbon and a close button at its top right.</summary>
    static UISprite Frame(SceneObject root, float w, float h, string titleKey, out UIButton close, float y = 0)
    {
        var frame = Sprite(root, "Frame", "ui_popup_frame", 0, y, w, h, 0);
        frame.raycastTarget = true;
        var ribbon = Sprite(root, "Ribbon", "ui_popup_header", 0, y + h * 0.5f - 6, Math.Min(w - 20, 470), 118, 10);
        Localized(ribbon.gameObject, "Title", titleKey, 0, 10, ribbon.width - 170, 40, 11);
        close = Button(root, "btn_close", "ui_btn_close", w * 0.5f - 36, y + h * 0.5f - 36, 0, 0, 12);
        return frame;
    }

    /// <summary>A round icon button with a caption under it.</summary>
    static UIButton RoundButton(SceneObject parent, string name, string icon, string key, float x, float y, int depth)
    {
        var button = Button(parent, name, "ui_btn_round", x, y, 0, 0, depth, sound: "");
        button.pressedSprite = "ui_btn_round_pressed";
        Sprite(button.gameObject, "Icon", icon, 0, 4, 0, 0, depth + 1);
        Localized(button.gameObject, "Caption", key, 0, -60, 136, 22, depth + 1);
        return button;
    }

    /// <summary>An additive copy of a button's face whose alpha the pulse drives; invisible until it runs.</summary>
    static TweenAlpha PulseGlow(UIButton button)
    {
        var face = button.GetComponent<UISprite>()!;
        var glow = Sprite(button.gameObject, "Glow", face.spriteName ?? "ui_dim", 0, 0, face.width, face.height, face.depth + 1);
        glow.blend = BlendMode.Additive;
        glow.alpha = 0f;
        var tw = glow.gameObject.AddComponent<TweenAlpha>();
        tw.from = 0f;
        tw.to = 0.55f;
        tw.duration = 0.7f;
        tw.style = UITweener.Style.PingPong;
        tw.method = UITweener.Method.EaseInOut;
        tw.enabled = false;
        return tw;
    }

    static UILabel DarkLabel(UILabel label)
    {
        label.effectStyle = UILabel.Effect.None;
        label.color = InkText;
        return label;
    }
}

/// <summary>Pops its object in from a smaller size each time it is shown.</summary>
public sealed class PopIn : Component
{
    public float from = 0.7f;
    public float duration = 0.25f;
    TweenScale? tween;

    protected override void OnEnable()
    {
        if (tween == null)
        {
            tween = gameObject.AddComponent<TweenScale>();
            tween.from = new Vector3(from, from, 1f);
            tween.to = Vector3.One;
            tween.duration = duration;
            tween.method = UITweener.Method.BackOut;
        }
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}

/// <summary>
/// Ends the effect manager's warm-up plays as soon as they start: the lobby has no backdrop to hide them
/// behind, and the copies stay loaded for later.
/// </summary>
public sealed class QuietWarmUp : Component
{
    protected override void Awake() => GetComponent<EffectManager>()?.StopAll();
}
