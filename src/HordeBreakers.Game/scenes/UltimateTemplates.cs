using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The ultimate templates "Prefabs/ultimate/ultimate_{kind}" of smith, john, kim, aya and malov, with the papers and
/// clones their pools hand out, and the manager that launches them. An ultimate is laid out around the battle
/// camera's centre (the manager rides on the camera), in field units.
/// </summary>
public static partial class UltimateTemplates
{
    /// <summary>Over the zombies, the hero, bullets and pickups; under the layer effects.</summary>
    public const int DEPTH = 30000;

    /// <summary>Objects the inner pools make in advance: enough for a doubled booster without growing.</summary>
    public const int PAPERS = 16, CLONES = 14;

    static readonly Hero.KIND[] launched = { Hero.KIND.smith, Hero.KIND.john, Hero.KIND.kim, Hero.KIND.aya, Hero.KIND.malov };

    public static void Register()
    {
        foreach (var kind in launched)
        {
            var k = kind;
            Resources.RegisterTemplate(UltimateManager.TemplatePath(k), parent => Build(k, parent));
        }
    }

    /// <summary>The manager with its pool, on the battle camera's object so the ultimates ride with the view.</summary>
    public static UltimateManager BuildManager(SceneObject camera)
    {
        var holder = new SceneObject(nameof(UltimateManager), camera);
        var active = holder.activeSelf;
        holder.SetActive(false);
        var pool = holder.AddComponent<PoolManager>();
        var manager = holder.AddComponent<UltimateManager>();
        manager.pool = pool;
        holder.SetActive(active);
        return manager;
    }

    static SceneObject Build(Hero.KIND kind, SceneObject? parent) => kind switch
    {
        Hero.KIND.smith => Smith(parent),
        Hero.KIND.john => John(parent),
        Hero.KIND.kim => Kim(parent),
        Hero.KIND.aya => Aya(parent),
        _ => Malov(parent),
    };

    static SceneObject Node(SceneObject? parent, string name, float x = 0, float y = 0) => BattleTemplates.Node(parent, name, x, y);

    /// <summary>A picture sized to its pixels, pivoted where its sprite says (the feet of a figure).</summary>
    static UISprite Picture(SceneObject parent, string name, string sprite, float x, float y, int depth, float scale = 1f)
    {
        var s = Node(parent, name, x, y).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.MakePixelPerfect();
        if (s.sprite != null)
            s.pivotOffset = new Vector2(s.sprite.pivot.X, 1f - s.sprite.pivot.Y);
        s.depth = depth;
        s.transform.localScale = new Vector3(scale, scale, 1f);
        return s;
    }

    /// <summary>A soft light of a colour, <paramref name="w"/> × <paramref name="h"/> field units (additive unless said).</summary>
    internal static UISprite Glow(SceneObject parent, string name, float x, float y, float w, float h, Color color, int depth,
        string sprite = "fx_glow", BlendMode blend = BlendMode.Additive)
    {
        var s = Node(parent, name, x, y).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetDimensions(w, h);
        s.color = color;
        s.blend = blend;
        s.depth = depth;
        return s;
    }

    /// <summary>A coloured glow that shows on any map: a tinted halo under an additive one.</summary>
    static void Halo(SceneObject parent, string name, float x, float y, float w, float h, Color tint, Color light, int depth)
    {
        Glow(parent, name + "_tint", x, y, w, h, tint, depth, blend: BlendMode.Alpha);
        Glow(parent, name, x, y, w * 0.8f, h * 0.8f, light, depth);
    }

    static TrailRenderer Trail(SceneObject o, float time, float width, Color color, int depth, BlendMode blend = BlendMode.Additive)
    {
        var trail = o.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.startWidth = width;
        trail.endWidth = width * 0.15f;
        trail.startColor = color;
        trail.endColor = Fade(color);
        trail.minVertexDistance = 8f;
        trail.blend = blend;
        trail.depth = depth;
        return trail;
    }

    /// <summary>An emitter holding its effect, idle until the ultimate plays it.</summary>
    internal static ParticleEmitter Emitter(SceneObject parent, string name, ParticleEffectDefinition effect, float x, float y, int depth)
    {
        var e = Node(parent, name, x, y).AddComponent<ParticleEmitter>();
        e.Play(effect);
        e.Stop();
        e.depth = depth;
        return e;
    }

    static HitChecker HitBox(SceneObject parent, string name, Vector2 size, Vector2 offset, bool continuous = false)
    {
        var o = Node(parent, name);
        var box = o.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
        box.continuous = continuous;
        return o.AddComponent<HitChecker>();
    }

    static PoolManager InnerPool(SceneObject holder, Transform handout_parent, Template template, int count)
    {
        var pool = holder.AddComponent<PoolManager>();
        pool.prefabs = template;
        pool.firstCount = count;
        pool.parent = handout_parent;
        return pool;
    }

    // Smith ---------------------------------------------------------------------------------

    static readonly Template smith_clone = new("Prefabs/ultimate/smith_clone", SmithCloneObject);

    /// <summary>Green fire along the bottom of the screen; the clones come out of the pool and charge up.</summary>
    static SceneObject Smith(SceneObject? parent)
    {
        var root = Node(parent, "ultimate_smith");
        root.SetActive(false);
        Halo(root, "mist", 0, -SceneGameBuilder.HALF_HEIGHT + 40, 900, 360, new Color(0.2f, 0.75f, 0.25f, 0.45f), new Color(0.3f, 1f, 0.35f, 0.55f), DEPTH - 20);
        Emitter(root, "ground", SmithGround, 0, -SceneGameBuilder.HALF_HEIGHT + 10, DEPTH - 19);
        var ultimate = root.AddComponent<UltimateSmith>();
        ultimate.pool_clone = InnerPool(Node(root, "pool_clone"), root.transform, smith_clone, CLONES);
        root.SetActive(true);
        return root;
    }

    static SceneObject SmithCloneObject(SceneObject? parent)
    {
        var root = Node(parent, "smith_clone");
        root.SetActive(false);
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(120, 150);
        box.offset = new Vector2(0, 80);
        // A clone covers some 25 units a frame: the contact test sweeps its path.
        box.continuous = true;
        Trail(root, 0.14f, 110f, new Color(0.2f, 0.8f, 0.3f, 0.45f), DEPTH - 3, BlendMode.Alpha);
        Trail(root, 0.1f, 70f, new Color(0.4f, 1f, 0.45f, 0.55f), DEPTH - 2);
        Halo(root, "glow", 0, 80, 260, 260, new Color(0.25f, 0.85f, 0.3f, 0.35f), new Color(0.35f, 1f, 0.4f, 0.5f), DEPTH - 1);
        Picture(root, "picture", "ultimate_smith_clone", 0, 0, DEPTH);
        Emitter(root, "motes", SmithCloneMotes, 0, 60, DEPTH + 1);
        root.AddComponent<SmithClone>();
        root.SetActive(true);
        return root;
    }

    // John ----------------------------------------------------------------------------------

    /// <summary>The giant glove on a jet of fire, with a shock wave across the whole street as its hit area.</summary>
    static SceneObject John(SceneObject? parent)
    {
        var root = Node(parent, "ultimate_john");
        root.SetActive(false);
        Trail(root, 0.22f, 320f, new Color(1f, 0.45f, 0.1f, 0.5f), DEPTH - 4, BlendMode.Alpha);
        Trail(root, 0.16f, 220f, new Color(1f, 0.75f, 0.3f, 0.6f), DEPTH - 3);
        Emitter(root, "jet", JohnJet, 0, -120, DEPTH - 2);
        Glow(root, "wave", 0, 120, 900, 200, new Color(1f, 0.5f, 0.1f, 0.55f), DEPTH - 1, blend: BlendMode.Alpha);
        Glow(root, "halo", 0, 20, 560, 560, new Color(1f, 0.6f, 0.15f, 0.85f), DEPTH - 1, "fx_ring", BlendMode.Alpha);
        Picture(root, "strike", "ultimate_john_strike", 0, 0, DEPTH, 1.5f);
        HitBox(root, "hit", new Vector2(720, 460), new Vector2(0, 60), continuous: true);
        var pulse = new AnimationClip("ultimate_john_pulse", 0.3f, ClipWrap.Loop)
            .Track("wave", ClipProperty.ScaleX, (0f, 0.8f), (0.15f, 1.15f), (0.3f, 0.8f))
            .Alpha("wave", (0f, 0.35f), (0.15f, 0.7f), (0.3f, 0.35f))
            .Scale("halo", (0f, 0.9f), (0.15f, 1.2f), (0.3f, 0.9f))
            .Rotation("halo", (0f, 0f), (0.3f, 90f));
        var anim = root.AddComponent<ClipPlayer>();
        anim.AddClip(pulse, isDefault: true);
        anim.playAutomatically = true;
        root.AddComponent<UltimateJohn>();
        root.SetActive(true);
        return root;
    }

    // Kim -----------------------------------------------------------------------------------

    static readonly Template kim_paper = new("Prefabs/ultimate/kim_paper", KimPaperObject);

    /// <summary>The figure with its purple glow; papers leave from the stack she holds over her head.</summary>
    static SceneObject Kim(SceneObject? parent)
    {
        var root = Node(parent, "ultimate_kim");
        root.SetActive(false);
        var figure = Node(root, "go_hero", 0, UltimateKim.HIDDEN_Y);
        Halo(figure, "aura", 0, 200, 620, 680, new Color(0.55f, 0.25f, 0.9f, 0.4f), new Color(0.7f, 0.4f, 1f, 0.6f), DEPTH - 2);
        Picture(figure, "picture", "ultimate_kim_figure", 0, 0, DEPTH - 1);
        Emitter(figure, "sparkles", KimSparkles, 0, 220, DEPTH);
        var hand = Node(figure, "pool_bullet", 0, 360);
        var ultimate = root.AddComponent<UltimateKim>();
        ultimate.go_hero = figure;
        ultimate.pool_bullet = InnerPool(hand, root.transform, kim_paper, PAPERS);
        root.SetActive(true);
        return root;
    }

    static SceneObject KimPaperObject(SceneObject? parent)
    {
        var root = Node(parent, "kim_paper");
        root.SetActive(false);
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(64, 64);
        box.continuous = true;
        Trail(root, 0.14f, 40f, new Color(0.6f, 0.3f, 0.95f, 0.6f), DEPTH + 1, BlendMode.Alpha);
        Halo(root, "glow", 0, 0, 130, 130, new Color(0.6f, 0.3f, 0.95f, 0.35f), new Color(0.75f, 0.5f, 1f, 0.55f), DEPTH + 2);
        var picture = Picture(root, "picture", "ultimate_kim_paper", 0, 0, DEPTH + 3, 1.8f);
        var paper = root.AddComponent<KimPaper>();
        paper.picture = picture.transform;
        root.SetActive(true);
        return root;
    }

    // Aya -----------------------------------------------------------------------------------

    public static readonly float[] AYA_START_X = { -200f, 0f, 200f };

    /// <summary>Three spinning blades with cyan streaks, each its own hit area.</summary>
    static SceneObject Aya(SceneObject? parent)
    {
        var root = Node(parent, "ultimate_aya");
        root.SetActive(false);
        var ultimate = root.AddComponent<UltimateAya>();
        for (int i = 0; i < AYA_START_X.Length; i++)
        {
            var blade = Node(root, "blade" + i, AYA_START_X[i], 300);
            Trail(blade, 0.2f, 90f, new Color(0.1f, 0.55f, 0.95f, 0.55f), DEPTH - 3, BlendMode.Alpha);
            Trail(blade, 0.14f, 50f, new Color(0.6f, 0.97f, 1f, 0.8f), DEPTH - 2);
            Halo(blade, "glow", 0, 0, 300, 300, new Color(0.15f, 0.6f, 0.95f, 0.35f), new Color(0.4f, 0.9f, 1f, 0.6f), DEPTH - 1);
            Picture(blade, "picture", "ultimate_aya_blade", 0, 0, DEPTH, 1.5f);
            Emitter(blade, "glints", AyaGlints, 0, 0, DEPTH + 1);
            var circle = blade.AddComponent<CircleCollider2D>();
            circle.radius = 95f;
            // A blade jumps a few hundred units in 0.1 s: the contact test sweeps its path.
            circle.continuous = true;
            blade.AddComponent<HitChecker>();
            ultimate.targets.Add(blade);
        }
        root.SetActive(true);
        return root;
    }

    // Malov ---------------------------------------------------------------------------------

    /// <summary>Where the figure's gun points from, in the figure's units (the barrels over his left shoulder).</summary>
    public static readonly Vector2 MALOV_MUZZLE = new(-130f, 390f);
    /// <summary>The figure towers over the street.</summary>
    public const float MALOV_SCALE = 1.2f;

    /// <summary>The risen figure firing up the screen; the hit area is the stream of fire above him.</summary>
    static SceneObject Malov(SceneObject? parent)
    {
        var root = Node(parent, "ultimate_malov");
        root.SetActive(false);
        var figure = Node(root, "go_hero", 0, UltimateMalov.HIDDEN_Y);
        figure.transform.localScale = new Vector3(MALOV_SCALE, MALOV_SCALE, 1f);
        Halo(figure, "aura", 0, 220, 640, 720, new Color(0.9f, 0.25f, 0.1f, 0.35f), new Color(1f, 0.35f, 0.2f, 0.55f), DEPTH - 2);
        Picture(figure, "picture", "ultimate_malov_figure", 0, 0, DEPTH - 1);
        Halo(figure, "barrel_glow", MALOV_MUZZLE.X, MALOV_MUZZLE.Y, 320, 320, new Color(1f, 0.55f, 0.1f, 0.45f), new Color(1f, 0.8f, 0.3f, 0.7f), DEPTH);
        var gun = Emitter(figure, "gun", MalovGun, MALOV_MUZZLE.X, MALOV_MUZZLE.Y, DEPTH + 1);
        HitBox(figure, "hit", new Vector2(720 / MALOV_SCALE, 1100), new Vector2(0, 900));
        var ultimate = root.AddComponent<UltimateMalov>();
        ultimate.go_hero = figure;
        ultimate.gun = gun.transform;
        root.SetActive(true);
        return root;
    }
}
