/*
 * Assembles the trailer's object tree in code and returns its root, ready to run.
 * RegisterTemplates hands BuildHouseVideo to Resources as a template, so the tree is made when
 * that template is called for. The root stays off while backdrop, lanes, title and controls are
 * added, and the objects the player works with are stored in the HouseVideoPlayer's fields;
 * switching the root on comes last. Looping tweens and frame animations move the picture, while
 * the countdown label, progress bar and done mark reach the player through those fields.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.services;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class PopupTemplates
{
    /// <summary>
    /// Indexed by lane in the loop below, which runs to 3, so fewer than three names would throw;
    /// each name completes a "Hero_{name}_0" frame prefix.
    /// </summary>
    static readonly string[] TrailerHeroes = { "smith", "cheergirl", "kirk" };

    /// <summary>
    /// The house video: a trailer of the game — the street rolling under three running heroes and a horde walking
    /// down — under the title, with a countdown badge, a close button and a progress bar.
    /// </summary>
    static SceneObject BuildHouseVideo(SceneObject? parent)
    {
        var go = parent == null ? new SceneObject("HouseVideo") { layer = Layers.UI } : Node(parent, "HouseVideo");
        go.AddComponent<UIPanel>().depth = DEPTH_VIDEO;
        // Off until the last step, so the player added next does not wake with empty fields.
        go.SetActive(false);
        var player = go.AddComponent<HouseVideoPlayer>();

        var black = Add<UIColorRect>(go, "Black", 0, 0, 760, 1320, 0);
        black.color = new Color(0, 0, 0, 1);
        black.gameObject.AddComponent<UIHitArea>();

        var street = Add<UITexture>(go, "Street", 0, 0, 720, 1280, 1);
        street.texturePath = "Images/Backgrounds/city";
        // The picture repeats 1.25 times over the 1280 height, so one repeat covers 1024 units,
        // the height of a street tile in the battle scene.
        street.uvRect = new RectF(0, 0, 1, 1280f / 1024f);
        player.street = street;

        for (int i = 0; i < 3; i++)
        {
            var zombie = Node(go, "Zombie" + i, BattleUiBuilder.LANE_X[i], 260 - (i % 2) * 120);
            var z = zombie.AddComponent<UISprite>();
            z.depth = 2;
            var walk = zombie.AddComponent<SpriteAnimation>();
            walk.prefix = $"city_zombie{i + 1}_0";
            walk.clock = AnimationClock.Unscaled;
            walk.framesPerSecond = 8;
            z.sprite = walk.frames.Count > 0 ? walk.frames[0] : null;
            z.MakePixelPerfect();
            // The horde walks down towards the heroes, over and over.
            var step = zombie.AddComponent<TweenPosition>();
            // Taken from the placed position, so lane 0 walks from 260 to 0 and lane 1 from 140 to
            // -120. The durations of 2.2, 2.5 and 2.8 seconds keep the three out of step.
            step.from = zombie.transform.localPosition;
            step.to = step.from - new Vector3(0, 260, 0);
            step.duration = 2.2f + i * 0.3f;
            step.style = UITweener.Style.Loop;

            var hero = Node(go, "Hero" + i, BattleUiBuilder.LANE_X[i], -300 + (i % 2) * 60);
            var h = hero.AddComponent<UISprite>();
            h.depth = 3;
            var run = hero.AddComponent<SpriteAnimation>();
            run.prefix = $"Hero_{TrailerHeroes[i]}_0";
            run.clock = AnimationClock.Unscaled;
            run.framesPerSecond = 12;
            h.sprite = run.frames.Count > 0 ? run.frames[0] : null;
            h.MakePixelPerfect();
        }

        var shade = Add<UIColorRect>(go, "Shade", 0, 420, 720, 300, 4);
        shade.color = new Color(0, 0, 0, 0.45f);
        var logo = Add<UITexture>(go, "Logo", 0, 410, 0, 0, 5);
        logo.texturePath = "Images/Title/logo";
        logo.MakePixelPerfect();
        if (logo.width > 520)
        {
            var k = 520 / logo.width;
            logo.transform.localScale = new Vector3(k, k, 1);
        }
        var bob = logo.gameObject.AddComponent<TweenScale>();
        // Read after the shrink above, so the pulse starts from the fitted size.
        bob.from = logo.transform.localScale;
        bob.to = logo.transform.localScale * 1.05f;
        // Multiplying the vector also scaled Z, which has to stay 1.
        bob.to.Z = 1;
        bob.duration = 0.6f;
        bob.style = UITweener.Style.PingPong;
        bob.method = UITweener.Method.EaseInOut;

        var close = Button(go, "btn_close", "ui_btn_close", -300, 580, 84, 84, 8);
        player.btn_close = close.gameObject;
        var badge = Sprite(go, "Badge", "ui_btn_round", 300, 580, 96, 96, 8);
        player.lb_count = Label(badge.gameObject, "lb_count", "5", 0, 4, 70, 48, 9, Color.white);

        var bar = Bar(go, "slider", "ui_progress_bg", "ui_progress_fill", 0, -590, 640, 34, 8, 6);
        bar.value = 0f;
        player.slider = bar;

        var done = Node(go, "go_done", 0, 0);
        var glow = Sprite(done, "Glow", "ui_fever_glow", 0, 0, 420, 220, 9);
        glow.blend = BlendMode.Additive;
        Sprite(done, "Check", "ui_icon_check", 0, 0, 170, 158, 10);
        player.go_done = done;
        done.SetActive(false);
        go.SetActive(true);
        return go;
    }
}
