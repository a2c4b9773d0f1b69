using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Desktop;

/// <summary>
/// The first scene until the title scene exists: a tour of the engine on the interface camera — a scrolling
/// street, the seven heroes' run cycles, English and Korean labels, a button that reacts, a tween, a clock.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";
    public const string TitleText = "HORDE BREAKERS";
    public const string EnglishLine = "Seven heroes. One endless street.";
    public const string KoreanLine = "일곱 명의 영웅, 끝없는 거리!";
    public const string ButtonEnglish = "Burst!";
    public const string ButtonKorean = "터뜨려!";
    public const string CounterFormat = "Bursts: {0}  ·  터뜨린 횟수: {0}";

    static readonly string[] Heroes = { "cheergirl", "smith", "john", "kim", "kirk", "aya", "malov" };

    /// <summary>Texts drawn here that no localisation table holds; the font needs their glyphs.</summary>
    public static readonly string[] Texts = { TitleText, EnglishLine, KoreanLine, ButtonEnglish, ButtonKorean, CounterFormat, "0123456789.:·" };

    public static void Boot(GameHost host)
    {
        host.world.audio ??= new AudioManager(host.audio);
        host.world.LoadScene(SceneName, w => Build(w, host.options.Language));
    }

    /// <summary>Builds the scene into the world; <paramref name="language"/> "Korean" puts the Korean line first.</summary>
    public static SceneObject Build(World world, string? language = null)
    {
        var root = new SceneObject("UI Root", world: world) { layer = Layers.UI };
        var cam = root.AddComponent<Camera>();
        cam.orthographicSize = 640;
        cam.cullingMask = Layers.Mask(Layers.UI);
        cam.clearColor = new Color(0.08f, 0.08f, 0.1f);
        root.AddComponent<UIEventSystem>();

        var street = Add<UITexture>(root, "Street", 0, 0, 720, 1280, depth: 0);
        street.texturePath = "Images/Backgrounds/city";
        street.uvRect = new RectF(0, 0, 1, 1280f / 1024f);
        street.gameObject.AddComponent<ScrollingTexture>().unitsPerSecond = 0.35f;

        var header = Add<UIColorRect>(root, "Header", 0, 640 - 130, 720, 260, depth: 1);
        header.color = new Color(0, 0, 0, 0.6f);

        var title = Label(root, "Title", TitleText, 0, 640 - 60, 64, depth: 2);
        title.color = new Color(1f, 0.86f, 0.2f);
        title.effectStyle = UILabel.Effect.Outline;
        title.effectColor = Color.black;
        title.effectDistance = new Vector2(2, 2);
        Tweens.Scale(title.transform, 1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        bool koreanFirst = language == "Korean";
        Label(root, "English", EnglishLine, 0, 640 - (koreanFirst ? 190 : 135), 36, depth: 2);
        Label(root, "Korean", KoreanLine, 0, 640 - (koreanFirst ? 135 : 190), 36, depth: 2).color = new Color(0.7f, 0.95f, 1f);

        BuildHeroes(root);
        BuildButton(root);
        return root;
    }

    static void BuildHeroes(SceneObject root)
    {
        var row = new SceneObject("Heroes", root);
        row.transform.localPosition = new Vector3(0, 180, 0);
        for (int i = 0; i < Heroes.Length; i++)
        {
            var hero = Add<UISprite>(row, "Hero_" + Heroes[i], -300 + i * 100, (i % 2) * -60, 87, 158, depth: 10);
            hero.spriteName = $"Hero_{Heroes[i]}_001";
            hero.MakePixelPerfect();
            Tweens.LocalMoveY(hero.transform, hero.transform.localPosition.Y + 14, 0.35f + i * 0.03f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    static void BuildButton(SceneObject root)
    {
        var buttonObj = new SceneObject("Button Burst", root);
        buttonObj.transform.localPosition = new Vector3(0, -380, 0);
        var face = buttonObj.AddComponent<UIColorRect>();
        face.SetDimensions(320, 110);
        face.depth = 20;
        face.color = new Color(0.85f, 0.2f, 0.25f);
        face.raycastTarget = true;
        var button = buttonObj.AddComponent<UIButton>();
        button.pressScale = 0.92f;
        Label(buttonObj, "Text", $"{ButtonEnglish}  {ButtonKorean}", 0, 0, 44, depth: 21);

        var counter = Label(root, "Counter", string.Format(CounterFormat, 0), 0, -480, 30, depth: 21);
        int clicks = 0;
        button.onClick.Add(() =>
        {
            clicks++;
            counter.text = string.Format(CounterFormat, clicks);
            Tweens.PunchScale(buttonObj.transform, new Vector3(0.2f, 0.2f, 0), 0.4f);
        });

        var clock = Label(root, "Clock", "", 0, -600, 24, depth: 21);
        clock.color = new Color(1, 1, 1, 0.8f);
        clock.gameObject.AddComponent<ClockLabel>().label = clock;
    }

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
        var label = Add<UILabel>(parent, name, x, y, 700, size * 1.4f, depth);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.alignment = UILabel.Alignment.Center;
        label.text = text;
        return label;
    }
}

/// <summary>Slides a texture's visible part so a tiling picture seems to move down the screen.</summary>
public sealed class ScrollingTexture : Component
{
    public float unitsPerSecond = 0.3f;
    UITexture? texture;

    protected override void Awake() => texture = GetComponent<UITexture>();

    protected override void Update()
    {
        if (texture == null) return;
        var uv = texture.uvRect;
        uv.y -= unitsPerSecond * Time.deltaTime;
        if (uv.y < -1f) uv.y += 1f;
        texture.uvRect = uv;
    }
}

/// <summary>Shows the game clock and frame count; rebuilds its text only when the shown tenth of a second changes.</summary>
public sealed class ClockLabel : Component
{
    public UILabel? label;
    int shownTenths = -1;

    protected override void Update()
    {
        if (label == null) return;
        int tenths = (int)(Time.unscaledTime * 10f);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        label.text = $"{tenths / 10}.{tenths % 10} s  ·  frame {Time.frameCount}";
    }
}
