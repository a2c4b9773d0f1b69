/*
 * Builds in code the overlay screens that the services show over a scene, so no scene has to
 * contain them. Register ties each builder to its template name in Resources, and a builder runs
 * when that template is requested. Each one gets an inactive object with a UIPanel from Root, adds
 * its controller component, lays out the widgets and hands the controller those it must reach
 * later. Activation comes last, so a controller wakes with its references already filled in.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The templates the services put on screen over any scene: the house banner and interstitial, the house video, the
/// achievements screen and the unlock toast.
/// </summary>
public static class ServiceTemplates
{
    /// <summary>
    /// A larger depth lies further to the front: the toast covers the banner, the achievements
    /// screen covers both, and the interstitial covers all three.
    /// </summary>
    public const int DEPTH_BANNER = 950, DEPTH_TOAST = 960, DEPTH_SCREEN = 980, DEPTH_INTERSTITIAL = 1000;
    static readonly Color Panel = new(0.1f, 0.09f, 0.17f, 0.96f);

    /// <summary>
    /// Has to run before any of these templates is requested; ServicesBuilder.Build calls it first.
    /// The popup templates are registered along with them.
    /// </summary>
    public static void Register()
    {
        PopupTemplates.RegisterTemplates();
        Resources.RegisterTemplate(HouseAdNetwork.BANNER, BuildBanner);
        Resources.RegisterTemplate(HouseAdNetwork.INTERSTITIAL, BuildInterstitial);
        Resources.RegisterTemplate(AchievementsScreen.TEMPLATE, BuildAchievements);
        Resources.RegisterTemplate(AchievementToast.TEMPLATE, BuildToast);
    }

    /// <summary>
    /// Returns the object switched off, so every builder must end with SetActive(true) or its
    /// screen stays hidden. The UI layer is set here only for an object without a parent; otherwise
    /// Node creates it.
    /// </summary>
    static SceneObject Root(SceneObject? parent, string name, int depth)
    {
        var go = parent == null ? new SceneObject(name) { layer = Layers.UI } : Node(parent, name);
        go.SetActive(false);
        go.AddComponent<UIPanel>().depth = depth;
        return go;
    }

    static SceneObject BuildBanner(SceneObject? parent)
    {
        var go = Root(parent, "HouseBanner", DEPTH_BANNER);
        var banner = go.AddComponent<HouseBanner>();
        // The height comes from the component, so HouseBanner must be added first. The centre is
        // set so that the strip's top edge meets y = 640: a height of 100 gives a centre of 590
        // and a span from 540 to 640.
        var strip = Node(go, "Strip", 0, 640 - banner.height / 2f);
        var back = Add<UIColorRect>(strip, "Back", 0, 0, 720, banner.height, 0);
        back.color = new Color(0.08f, 0.07f, 0.13f, 1f);
        back.raycastTarget = true;
        var edge = Add<UIColorRect>(strip, "Edge", 0, -banner.height / 2f + 2, 720, 4, 1);
        edge.color = Gold;
        var logo = Add<UITexture>(strip, "Logo", -250, 0, 0, 0, 2);
        logo.texturePath = "Images/Title/logo";
        logo.MakePixelPerfect();
        // Guards the division against a picture without height. The scale leaves 8 units free
        // above and below: with a banner of 100, a logo 168 high gets 84 / 168 = 0.5.
        if (logo.height > 0)
        {
            var k = (banner.height - 16) / logo.height;
            logo.transform.localScale = new Vector3(k, k, 1);
        }
        Localized(strip, "Text", "Ad_Banner_Text", 110, 0, 440, 30, 2, Cream);
        Label(strip, "Tag", "AD", 330, 30, 50, 20, 2, Gold, outline: false);
        banner.strip = strip;
        go.SetActive(true);
        return go;
    }

    static SceneObject BuildInterstitial(SceneObject? parent)
    {
        var go = Root(parent, "HouseInterstitial", DEPTH_INTERSTITIAL);
        var card = go.AddComponent<HouseInterstitial>();
        var black = Add<UIColorRect>(go, "Black", 0, 0, 760, 1320, 0);
        black.color = new Color(0, 0, 0, 0.92f);
        black.gameObject.AddComponent<UIHitArea>();
        var art = Add<UITexture>(go, "Art", 0, 60, 640, 1000, 1);
        art.texturePath = "Images/Hero/hero_kirk";
        var logo = Add<UITexture>(go, "Logo", 0, 450, 0, 0, 2);
        logo.texturePath = "Images/Title/logo";
        logo.MakePixelPerfect();
        // Shrinks only: a logo 1120 wide is halved to fit 560, while one of 560 or less keeps its
        // pixel size.
        if (logo.width > 560)
        {
            var k = 560 / logo.width;
            logo.transform.localScale = new Vector3(k, k, 1);
        }
        Paragraph(go, "Text", "Ad_Interstitial_Text", 0, -420, 600, 120, 40, 3, Cream);
        Label(go, "Tag", "AD", -320, 600, 60, 26, 3, Gold, outline: false);
        var close = Button(go, "btn_close", "ui_btn_close", 300, 580, 84, 84, 4);
        card.btn_close = close.gameObject;
        // The badge has the same place, size and depth as the close button. The controller
        // receives the button and the label, whose parent is the badge.
        var badge = Sprite(go, "Badge", "ui_btn_round", 300, 580, 84, 84, 4);
        card.lb_count = Label(badge.gameObject, "lb_count", "2", 0, 4, 60, 44, 5, Color.white);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Row centres start at 480 and step down by 60, so index 1 is at 420 and index 10 at -120.
    /// Nothing here scrolls: index 18, at -600, is the last whose stripe ends above -640.
    /// </summary>
    const float RowHeight = 60f, RowTop = 480f;

    static SceneObject BuildAchievements(SceneObject? parent)
    {
        var go = Root(parent, "Achievements", DEPTH_SCREEN);
        var screen = go.AddComponent<AchievementsScreen>();
        var back = Add<UIColorRect>(go, "Back", 0, 0, 760, 1320, 0);
        back.color = Panel;
        back.gameObject.AddComponent<UIHitArea>();
        Localized(go, "Title", "UI_Achievements_Title", 0, 575, 440, 52, 2, Gold);
        screen.lb_count = Label(go, "lb_count", "", 0, 528, 200, 26, 2, Cream, outline: false);
        screen.btn_close = Button(go, "btn_close", "ui_btn_close", 300, 575, 80, 80, 3, TarnDefines.SFX_NAME.Button.ToString()).gameObject;
        // Rows are added in the order of AchievementBook.All, so screen.rows[i] belongs to All[i].
        // Only the icon is filled in here; the texts start empty.
        for (int i = 0; i < AchievementBook.All.Count; i++)
        {
            var row = Node(go, "Row" + (i + 1), 0, RowTop - i * RowHeight);
            var stripe = Add<UIColorRect>(row, "Stripe", 0, 0, 700, RowHeight - 4, 1);
            stripe.color = i % 2 == 0 ? new Color(1, 1, 1, 0.06f) : new Color(1, 1, 1, 0.02f);
            var icon = Sprite(row, "Icon", AchievementBook.All[i].icon, -315, 0, 48, 48, 2);
            screen.rows.Add(new AchievementRow
            {
                icon = icon,
                lb_name = Label(row, "lb_name", "", -60, 12, 440, 24, 2, Color.white, align: UILabel.Alignment.Left),
                lb_desc = Label(row, "lb_desc", "", -60, -14, 440, 17, 2, Cream, outline: false, align: UILabel.Alignment.Left),
                lb_state = Label(row, "lb_state", "", 270, 0, 150, 18, 2, Gold, outline: false),
            });
            // Adjusts the row just added: the state text may wrap to two lines within 52 units,
            // which keeps it inside its own stripe.
            screen.rows[^1].lb_state!.maxLineCount = 2;
            screen.rows[^1].lb_state!.height = RowHeight - 8;
        }
        go.SetActive(true);
        return go;
    }

    static SceneObject BuildToast(SceneObject? parent)
    {
        var go = Root(parent, "AchievementToast", DEPTH_TOAST);
        var toast = go.AddComponent<AchievementToast>();
        // Everything visible hangs under this node, so moving the box moves the whole toast while
        // the root stays put.
        var box = Node(go, "Box", 0, 470);
        toast.box = box;
        var back = Add<UIColorRect>(box, "Back", 0, 0, 600, 96, 0);
        back.color = new Color(0.08f, 0.07f, 0.13f, 0.92f);
        var edge = Add<UIColorRect>(box, "Edge", 0, -46, 600, 4, 1);
        edge.color = Gold;
        toast.icon = Sprite(box, "Icon", "ImageMissionReward", -250, 0, 64, 64, 2);
        Localized(box, "Head", "UI_Achievement_Unlocked", 30, 20, 480, 22, 2, Gold, outline: false);
        toast.lb_name = Label(box, "lb_name", "", 30, -14, 480, 30, 2, Color.white);
        go.SetActive(true);
        return go;
    }
}
