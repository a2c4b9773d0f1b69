using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The hero templates "Prefabs/Hero/Hero_{kind}", one per kind with the kind's own hero class: shadow, running
/// picture, muzzle, the body and booster trigger areas, and the kind's booster pictures (the booster form with its
/// halo and flashes and the clip that animates it, or the forward lunge). Registering them also registers the
/// ultimates the boosters launch.
/// </summary>
public static partial class HeroTemplates
{
    public const float MUZZLE_Y = 120f;

    /// <summary>Depths inside the hero, on top of the depth his screen place gives him.</summary>
    public const int DEPTH_SHADOW = -10, DEPTH_PICTURE = 0, DEPTH_HALO = 1, DEPTH_FORM = 2, DEPTH_FLASH = 3;

    sealed record FormLook(Color halo, Vector2 flash_left, Vector2 flash_right);

    // Halo colours and where the form's hands (pom-poms, gloves, papers, revolvers, gun) flash.
    static readonly Dictionary<Hero.KIND, FormLook> forms = new()
    {
        [Hero.KIND.cheergirl] = new(new Color(1f, 0.45f, 0.8f, 0.8f), new(-62f, 138f), new(62f, 138f)),
        [Hero.KIND.john] = new(new Color(1f, 0.55f, 0.15f, 0.8f), new(-45f, 95f), new(20f, 165f)),
        [Hero.KIND.kim] = new(new Color(0.7f, 0.4f, 1f, 0.8f), new(-50f, 150f), new(50f, 150f)),
        [Hero.KIND.kirk] = new(new Color(1f, 0.85f, 0.3f, 0.8f), new(-64f, 140f), new(64f, 140f)),
        [Hero.KIND.malov] = new(new Color(1f, 0.4f, 0.2f, 0.8f), new(-10f, 90f), new(40f, 150f)),
    };

    public static void Register()
    {
        foreach (var kind in Enum.GetValues<Hero.KIND>())
        {
            var k = kind;
            Resources.RegisterTemplate(string.Format(CultureInfo.InvariantCulture, HeroManager.HERO_TEMPLATE, Hero.KindName(k)), parent => Build(k, parent));
        }
        UltimateTemplates.Register();
    }

    static SceneObject Node(SceneObject? parent, string name, float x = 0, float y = 0) => BattleTemplates.Node(parent, name, x, y);

    /// <summary>A picture sized to its pixels and pivoted where its sprite says (the feet).</summary>
    static UISprite Picture(SceneObject parent, string name, string sprite, int depth)
    {
        var s = Node(parent, name).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.MakePixelPerfect();
        if (s.sprite != null)
            s.pivotOffset = new Vector2(s.sprite.pivot.X, 1f - s.sprite.pivot.Y);
        s.depth = depth;
        return s;
    }

    static UISprite Light(SceneObject parent, string name, string sprite, Vector2 at, float size, Color color, int depth)
    {
        var s = Node(parent, name, at.X, at.Y).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetDimensions(size, size);
        s.color = color;
        s.blend = BlendMode.Additive;
        s.depth = depth;
        return s;
    }

    static SceneObject Build(Hero.KIND kind, SceneObject? parent)
    {
        var name = Hero.KindName(kind);
        var root = Node(parent, "Hero_" + name);
        root.SetActive(false);
        BattleTemplates.Sprite(root, "Shadow", "shadow", 0, 4, DEPTH_SHADOW).color = new Color(1, 1, 1, 0.85f);
        var picture = Picture(root, BoosterClips.HERO, "Hero_" + name + "_001", DEPTH_PICTURE);
        var run = picture.gameObject.AddComponent<SpriteAnimation>();
        run.prefix = "Hero_" + name + "_0";
        var muzzle = Node(root, "pos_bullet", 0, MUZZLE_Y);

        var body = Node(root, "hit_body");
        body.tag = "Hero_Body";
        var body_box = body.AddComponent<BoxCollider2D>();
        body_box.size = new Vector2(56, 80);
        body_box.offset = new Vector2(0, 55);
        var body_hit = body.AddComponent<HitChecker>();

        var booster = Node(root, "hit_booster");
        booster.tag = "Hero_Booster";
        var booster_box = booster.AddComponent<BoxCollider2D>();
        booster_box.size = new Vector2(150, 160);
        booster_box.offset = new Vector2(0, 110);
        // The dash covers 33 units a frame: the contact test sweeps its path.
        booster_box.continuous = true;
        var booster_hit = booster.AddComponent<HitChecker>();
        booster.SetActive(false);

        var hero = AddKind(kind, root, picture.gameObject);
        hero.kind = kind;
        hero.spr_hero = picture;
        hero.spr_animation = run;
        hero.pos_bullet = muzzle.transform;
        hero.hit_body = body_hit;
        hero.hit_booster = booster_hit;
        root.AddComponent<DepthWidget>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The kind's hero class with its booster pictures.</summary>
    static Hero AddKind(Hero.KIND kind, SceneObject root, SceneObject go_hero)
    {
        if (kind is Hero.KIND.smith or Hero.KIND.aya)
        {
            HeroForwardKind lunger = kind == Hero.KIND.smith ? root.AddComponent<Hero_smith>() : root.AddComponent<Hero_aya>();
            lunger.go_hero = go_hero;
            lunger.go_hero_foward = Forward(kind, root);
            return lunger;
        }
        var (form, anim) = Form(kind, root);
        HeroFormKind hero = kind switch
        {
            Hero.KIND.cheergirl => root.AddComponent<Hero_cheergirl>(),
            Hero.KIND.john => root.AddComponent<Hero_john>(),
            Hero.KIND.kim => root.AddComponent<Hero_kim>(),
            Hero.KIND.kirk => root.AddComponent<Hero_kirk>(),
            _ => root.AddComponent<Hero_malov>(),
        };
        hero.go_hero = go_hero;
        hero.go_hero_ultimate = form;
        hero.anim = anim;
        return hero;
    }

    /// <summary>
    /// The booster form, hidden until the booster: its picture, a halo behind it and two flashes in front, and on
    /// the hero's root the clip player holding the kind's booster clip.
    /// </summary>
    static (SceneObject form, ClipPlayer anim) Form(Hero.KIND kind, SceneObject root)
    {
        var look = forms[kind];
        var form = Node(root, BoosterClips.FORM);
        // The picture first: effects drawn "in front of the form" follow the first picture under it.
        Picture(form, "picture", "Hero_" + Hero.KindName(kind) + "_ultimate", DEPTH_FORM);
        // A tinted aura that shows on bright maps, under the additive halo the clip animates.
        Light(form, "aura", "fx_glow", new Vector2(0f, 80f), 320f, new Color(look.halo.r, look.halo.g, look.halo.b, 0.4f), DEPTH_PICTURE)
            .blend = BlendMode.Alpha;
        Light(form, "halo", "fx_glow", new Vector2(0f, 80f), 128f, look.halo, DEPTH_HALO);
        var spark = new Color(1f, 0.97f, 0.85f, 1f);
        Light(form, "flash_left", "fx_spark", look.flash_left, 90f, spark, DEPTH_FLASH).gameObject.SetActive(false);
        Light(form, "flash_right", "fx_spark", look.flash_right, 90f, spark, DEPTH_FLASH).gameObject.SetActive(false);
        FormFx(kind, form, look);
        form.SetActive(false);
        var anim = root.AddComponent<ClipPlayer>();
        var clip = BoosterClips.For(kind);
        if (clip != null)
            anim.AddClip(clip, isDefault: true);
        return (form, anim);
    }

    /// <summary>The forward lunge of the booster entry, hidden until then.</summary>
    static SceneObject Forward(Hero.KIND kind, SceneObject root)
    {
        var forward = Picture(root, "hero_forward", "Hero_" + Hero.KindName(kind) + "_forward", DEPTH_FORM).gameObject;
        forward.SetActive(false);
        return forward;
    }
}
