/*
 * Builds a self-running demo scene from code. Boot makes sure the world has an AudioManager, loads
 * the scene through Build and then starts the music. Build creates the root and lets one helper
 * for each section hang its objects under it, nearly all widgets going through Add and Label.
 * Motion afterwards comes from tweens and from the components attached here (ScrollingTexture,
 * BurstTimer, AutoScroll, ClockLabel, PauseOverlay), which get their references by field right
 * after being added. Positions are in units on a 720 x 1280 canvas with the origin at its centre
 * and Y upwards.
 */
using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Desktop;

/// <summary>
/// The first scene until the title scene exists: a tour of the engine on the interface camera — a scrolling
/// street, the seven heroes' run cycles, English and Korean labels, a button that bursts particles, a
/// scrolling list of the horde, tweens, a pause card over a blurred picture of the frame, and the game clock.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";
    public const string TitleText = "HORDE BREAKERS";
    public const string EnglishLine = "Seven heroes. One endless street.";
    public const string KoreanLine = "일곱 명의 영웅, 끝없는 거리!";
    public const string ButtonText = "Burst!  터뜨려!";
    /// <summary>
    /// Filled in by string.Format with the click count, which appears once in each language.
    /// </summary>
    public const string CounterFormat = "Bursts: {0}  ·  터뜨린 횟수: {0}";
    public const string PausedText = "Paused · 일시 정지";
    public const string PausedHint = "[key]Esc[/key] or [key]P[/key] to go on · [key]Esc[/key] 또는 [key]P[/key]: 계속";
    /// <summary>Canvas point (top-left origin) of the burst button's centre.</summary>
    public static readonly Vector2 ButtonCanvas = new(360, 1020);

    /// <summary>
    /// Each name forms the object name and the sprite prefix, such as "Hero_kim_0", so it must
    /// match the sprite names. BurstTimer steps through the heroes three at a time: with seven it
    /// visits 0, 3, 6, 2, 5, 1, 4, but a count divisible by three would leave some out.
    /// </summary>
    static readonly string[] Heroes = { "cheergirl", "smith", "john", "kim", "kirk", "aya", "malov" };

    /// <summary>
    /// One list row for each entry, top to bottom in this order; the sprite name plus "_0" is the
    /// animation prefix.
    /// </summary>
    static readonly (string sprite, string english, string korean)[] Horde =
    {
        ("city_zombie1", "City zombie, first kind", "도시 좀비 1"),
        ("city_zombie2", "City zombie, second kind", "도시 좀비 2"),
        ("city_zombie3", "City zombie, third kind", "도시 좀비 3"),
        ("ice_zombie1", "Ice zombie, first kind", "얼음 좀비 1"),
        ("ice_zombie2", "Ice zombie, second kind", "얼음 좀비 2"),
        ("ice_zombie3", "Ice zombie, third kind", "얼음 좀비 3"),
        ("india_zombie1", "India zombie, first kind", "인도 좀비 1"),
        ("india_zombie2", "India zombie, second kind", "인도 좀비 2"),
        ("india_zombie3", "India zombie, third kind", "인도 좀비 3"),
        ("winter_zombie1", "Winter zombie, first kind", "겨울 좀비 1"),
        ("winter_zombie2", "Winter zombie, second kind", "겨울 좀비 2"),
        ("winter_zombie3", "Winter zombie, third kind", "겨울 좀비 3"),
        ("dog_zombie", "Zombie dog: fast", "좀비 개: 빠르다"),
        ("bear_zombie", "Zombie bear: tough", "좀비 곰: 튼튼하다"),
        ("rich_zombie", "Rich zombie: drops gold", "부자 좀비: 금화를 떨군다"),
    };

    /// <summary>Texts drawn here that no localisation table holds; the font needs their glyphs.</summary>
    public static IEnumerable<string> Texts
    {
        // Launcher passes these to the GameHost, so a text added to the scene must be added here
        // too for the font to have its glyphs.
        get
        {
            yield return TitleText;
            yield return EnglishLine;
            yield return KoreanLine;
            yield return ButtonText;
            yield return CounterFormat;
            yield return PausedText;
            yield return PausedHint;
            foreach (var h in Horde) { yield return h.english; yield return h.korean; }
        }
    }

    public static void Boot(GameHost host)
    {
        // An AudioManager already on the world is kept; a new one is made only when there is none.
        var audio = host.world.audio as AudioManager ?? new AudioManager(host.audio);
        host.world.audio = audio;
        host.world.LoadScene(SceneName, w => Build(w, host.options.Language));
        audio.PlayMusic("Lobby");
    }

    /// <summary>Builds the scene into the world; <paramref name="language"/> "Korean" puts the Korean texts first.</summary>
    public static SceneObject Build(World world, string? language = null)
    {
        // Set before anything is built; PauseOverlay later finds the renderer through it.
        World.current = world;
        // An exact match: null, "korean" or any other value puts English first.
        bool korean = language == "Korean";
        var root = UIRoot.Create();
        root.GetComponent<Camera>()!.clearColor = new Color(0.08f, 0.08f, 0.1f);

        var street = Add<UITexture>(root, "Street", 0, 0, 720, 1280, depth: 0);
        street.texturePath = "Images/Backgrounds/city";
        // 1280 / 1024 = 1.25 repeats over the screen's height, so one repeat stays 1024 units
        // tall. ScrollingTexture changes only the Y offset and keeps this size.
        street.uvRect = new RectF(0, 0, 1, 1280f / 1024f);
        // At 0.35 repeats a second, the street passes one full picture in about 2.9 seconds.
        street.gameObject.AddComponent<ScrollingTexture>().unitsPerSecond = 0.35f;

        BuildHeader(root, korean);
        BuildHeroes(root);
        BuildHordeList(root, korean);
        BuildButton(root);

        BuildPause(root);

        // Starts empty; ClockLabel writes the text on its first update, because its remembered
        // tenth starts at -1.
        var clock = Label(root, "Clock", "", 0, -600, 24, depth: 40);
        clock.color = new Color(1, 1, 1, 0.8f);
        clock.gameObject.AddComponent<ClockLabel>().label = clock;
        return root;
    }

    static void BuildHeader(SceneObject root, bool korean)
    {
        // Centred at 510 and 260 tall, so the band runs from 380 up to the top edge at 640.
        var header = Add<UIColorRect>(root, "Header", 0, 640 - 130, 720, 260, depth: 1);
        header.color = new Color(0, 0, 0, 0.6f);
        var title = Label(root, "Title", TitleText, 0, 640 - 60, 64, depth: 2);
        title.color = new Color(1f, 0.86f, 0.2f);
        title.effectStyle = UILabel.Effect.Outline;
        title.effectDistance = new Vector2(2, 2);
        Tweens.Scale(title.transform, 1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The two lines swap slots by language: 135 below the top edge (Y 505) for the preferred
        // one, 190 below (Y 450) for the other.
        Label(root, "English", EnglishLine, 0, 640 - (korean ? 190 : 135), 36, depth: 2);
        Label(root, "Korean", KoreanLine, 0, 640 - (korean ? 135 : 190), 36, depth: 2).color = new Color(0.7f, 0.95f, 1f);
    }

    static void BuildHeroes(SceneObject root)
    {
        var row = new SceneObject("Heroes", root);
        row.transform.localPosition = new Vector3(0, 230, 0);
        var portal = new SceneObject("Portal", row);
        portal.transform.localPosition = new Vector3(0, -40, 0);
        var aura = portal.AddComponent<ParticleEmitter>();
        aura.depth = 9;
        aura.Play("PortalBlue");
        // BurstTimer creates its emitters under this row when it starts, so the row is assigned at
        // once. Heroes share that parent, which lets the timer use their local positions
        // unchanged.
        var bursts = root.AddComponent<BurstTimer>();
        bursts.row = row;
        for (int i = 0; i < Heroes.Length; i++)
        {
            var hero = new SceneObject("Hero_" + Heroes[i], row);
            bursts.targets.Add(hero.transform);
            // Spreads seven heroes from X -300 to 300, with odd ones 50 lower: "aya", index 5,
            // stands at (200, -50). An eighth would be centred at 400, beyond the edge at 360.
            hero.transform.localPosition = new Vector3(-300 + i * 100, (i % 2) * -50, 0);
            var sprite = hero.AddComponent<SpriteRenderer>();
            sprite.depth = 10;
            var run = hero.AddComponent<SpriteAnimation>();
            run.prefix = $"Hero_{Heroes[i]}_0";
            run.framesPerSecond = 10 + i;
            // Reads the Y set above, so it has to come after it: even heroes bob up to 12, odd
            // ones to -38. The duration grows from 0.4 to 0.58 seconds, so they drift out of step.
            Tweens.LocalMoveY(hero.transform, hero.transform.localPosition.Y + 12, 0.4f + i * 0.03f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    static void BuildHordeList(SceneObject root, bool korean)
    {
        const float width = 640, height = 300, rowHeight = 96;
        // Twelve units larger than the back in both directions, which leaves a border 6 wide on
        // each side.
        var frame = Add<UIColorRect>(root, "Horde Frame", 0, -90, width + 12, height + 12, depth: 3);
        frame.color = new Color(1f, 0.86f, 0.2f, 0.85f);
        var back = Add<UIColorRect>(root, "Horde Back", 0, -90, width, height, depth: 4);
        back.color = new Color(0.05f, 0.05f, 0.08f, 0.92f);

        var list = new SceneObject("Horde List", root);
        list.transform.localPosition = new Vector3(0, -90, 0);
        var panel = list.AddComponent<UIPanel>();
        panel.depth = 1;
        // Fifteen rows of 96 make 1440 units in a window of 300, so about three show at once and
        // the rest must be cut off.
        panel.clipping = UIPanel.Clipping.HardClip;
        panel.SetRect(0, 0, width, height);
        var scroll = list.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;

        for (int i = 0; i < Horde.Length; i++)
        {
            var (sprite, english, koreanName) = Horde[i];
            // Centre of row i, counted down from the panel's top at 150: row 0 sits at 102, row 1
            // at 6, row 2 at -90.
            float y = height * 0.5f - rowHeight * (i + 0.5f);
            // A bare widget holds the row: a child's alpha is multiplied by its parents', so the tinted
            // background sits beside the texts rather than above them.
            var row = Add<Widget>(list, "Row " + i, 0, y, width - 8, rowHeight - 6, depth: 5);
            row.raycastTarget = true; // drags on a row scroll the list
            var rowBack = Add<UIColorRect>(row.gameObject, "Back", 0, 0, width - 8, rowHeight - 6, depth: 5);
            rowBack.color = i % 2 == 0 ? new Color(1, 1, 1, 0.08f) : new Color(1, 1, 1, 0.16f);

            var walker = new SceneObject("Walker", row.gameObject);
            // X is -320 + 50 = -270, left of the texts, which are 500 wide around X 50 and so
            // begin at -200.
            walker.transform.localPosition = new Vector3(-width * 0.5f + 50, 0, 0);
            walker.transform.localScale = new Vector3(0.5f, 0.5f, 1);
            walker.AddComponent<SpriteRenderer>().depth = 6;
            var walk = walker.AddComponent<SpriteAnimation>();
            walk.prefix = sprite + "_0";
            walk.framesPerSecond = 8;

            var first = Label(row.gameObject, "Name", korean ? koreanName : english, 50, 16, 30, depth: 7);
            // Overrides the centring and the 700 width that Label sets, so that names line up
            // beside the walker.
            first.alignment = UILabel.Alignment.Left;
            first.SetDimensions(width - 140, 40);
            var second = Label(row.gameObject, "Name 2", korean ? english : koreanName, 50, -22, 24, depth: 7);
            second.alignment = UILabel.Alignment.Left;
            second.SetDimensions(width - 140, 34);
            second.color = new Color(0.7f, 0.95f, 1f);
        }
        // Without this reference AutoScroll returns from each update and the list moves only by
        // dragging.
        list.AddComponent<AutoScroll>().scrollView = scroll;
    }

    static void BuildButton(SceneObject root)
    {
        var buttonObj = new SceneObject("Button Burst", root);
        // Turns the top-left canvas point into centred, upward coordinates: (360, 1020) becomes
        // (0, -380). An input script can therefore hit the button with "click 360 1020".
        buttonObj.transform.localPosition = new Vector3(ButtonCanvas.X - 360, 640 - ButtonCanvas.Y, 0);
        var face = buttonObj.AddComponent<UIColorRect>();
        face.SetDimensions(340, 110);
        face.depth = 20;
        face.color = new Color(0.85f, 0.2f, 0.25f);
        face.raycastTarget = true;
        var button = buttonObj.AddComponent<UIButton>();
        button.pressScale = 0.92f;
        Label(buttonObj, "Text", ButtonText, 0, 0, 44, depth: 21);

        // Hangs under the root rather than the button, so the button's scaling does not reach the
        // particles.
        var fx = new SceneObject("Burst", root);
        fx.transform.localPosition = buttonObj.transform.localPosition + new Vector3(0, 60, 0);
        var burst = fx.AddComponent<ParticleEmitter>();
        burst.depth = 30;

        var counter = Label(root, "Counter", string.Format(CultureInfo.InvariantCulture, CounterFormat, 0), 0, -480, 30, depth: 21);
        // Captured by the handler below, so the count lives as long as the button and starts from
        // 0 with each Build.
        int clicks = 0;
        button.onClick.Add(() =>
        {
            clicks++;
            counter.text = string.Format(CultureInfo.InvariantCulture, CounterFormat, clicks);
            burst.Play("Confetti3DBlast2");
            // Pitch climbs with repeated clicks and wraps at five: 1.05, 1.10, 1.15, 1.20, then
            // 1.00 again.
            AudioManager.current?.PlaySound("Button", pitch: 1f + 0.05f * (clicks % 5));
            // Completes a punch still running before the next starts; otherwise quick clicks would
            // punch from a half-way scale and the button could drift from its size.
            Tweens.Kill(buttonObj.transform, complete: true);
            Tweens.PunchScale(buttonObj.transform, new Vector3(0.2f, 0.2f, 0), 0.4f);
        });
    }

    static void BuildPause(SceneObject root)
    {
        var overlay = new SceneObject("Pause", root);
        var panel = overlay.AddComponent<UIPanel>();
        // Above the horde list's panel, which has depth 1, so the pause card covers it.
        panel.depth = 10;
        // Has no picture until PauseOverlay captures a frame; it is cleared again on resume.
        var backdrop = Add<UITexture>(overlay, "Backdrop", 0, 0, 720, 1280, depth: 0);
        var dim = Add<UIColorRect>(overlay, "Dim", 0, 0, 720, 1280, depth: 1);
        // Only a starting value: PauseOverlay sets 0.25 over a captured picture and 0.6 when the
        // capture gives none.
        dim.color = new Color(0, 0, 0, 0.25f);
        var card = Add<UIColorRect>(overlay, "Card", 0, 0, 480, 220, depth: 2);
        card.color = new Color(0.1f, 0.1f, 0.14f, 0.9f);
        Label(overlay, "Paused", PausedText, 0, 30, 56, depth: 3).color = new Color(1f, 0.86f, 0.2f);
        Label(overlay, "Hint", PausedHint, 0, -50, 26, depth: 3);
        overlay.SetActive(false);
        // Sits on the root, not on the overlay, because the overlay is inactive between pauses
        // while the pause keys must still be heard. Toggle does nothing unless both overlay and
        // backdrop are set; dim may be null.
        var pause = root.AddComponent<PauseOverlay>();
        pause.overlay = overlay;
        pause.backdrop = backdrop;
        pause.dim = dim;
    }

    /// <summary>
    /// The position is local to the parent and marks the widget's centre, so nested widgets move
    /// with their row or overlay.
    /// </summary>
    static T Add<T>(SceneObject parent, string name, float x, float y, float w, float h, int depth) where T : Widget, new()
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        var widget = o.AddComponent<T>();
        widget.SetDimensions(w, h);
        widget.depth = depth;
        return widget;
    }

    static UILabel Label(SceneObject parent, string name, string text, float x, float y, int size, int depth)
    {
        // The box is 700 wide and 1.4 times the font size tall, so size 30 gets 42 units. Longer
        // text is shrunk to fit, so a caller that narrows the box also limits the text size.
        var label = Add<UILabel>(parent, name, x, y, 700, size * 1.4f, depth);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.alignment = UILabel.Alignment.Center;
        label.text = text;
        return label;
    }
}
