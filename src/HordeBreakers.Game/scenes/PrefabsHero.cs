using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The hero templates "Prefabs/Hero/Hero_{kind}": shadow, running picture, muzzle, and the body and booster trigger
/// areas. Each kind's hero component comes from <see cref="factories"/>, so a kind's own subclass takes its place
/// by registering there.
/// </summary>
public static class PrefabsHero
{
    /// <summary>Makes the hero component of a kind on its template's root; the base hero where a kind has none.</summary>
    public static readonly Dictionary<Hero.KIND, Func<SceneObject, Hero>> factories = new();

    public const float MUZZLE_Y = 120f;

    public static void Register()
    {
        foreach (var kind in Enum.GetValues<Hero.KIND>())
        {
            var k = kind;
            Resources.RegisterTemplate(string.Format(HeroManager.HERO_TEMPLATE, Hero.KindName(k)), parent => Build(k, parent));
        }
    }

    static SceneObject Build(Hero.KIND kind, SceneObject? parent)
    {
        var name = Hero.KindName(kind);
        var root = PrefabsBattle.Node(parent, "Hero_" + name);
        root.SetActive(false);
        PrefabsBattle.Sprite(root, "Shadow", "shadow", 0, 4, -10).color = new Color(1, 1, 1, 0.85f);
        var picture = PrefabsBattle.Sprite(root, "spr_hero", "Hero_" + name + "_001", 0, 0, 0, PrefabsBattle.Feet);
        var run = picture.gameObject.AddComponent<SpriteAnimation>();
        run.prefix = "Hero_" + name + "_0";
        var muzzle = PrefabsBattle.Node(root, "pos_bullet", 0, MUZZLE_Y);

        var body = PrefabsBattle.Node(root, "hit_body");
        body.tag = "Hero_Body";
        var body_box = body.AddComponent<BoxCollider2D>();
        body_box.size = new Vector2(56, 80);
        body_box.offset = new Vector2(0, 55);
        var body_hit = body.AddComponent<HitChecker>();

        var booster = PrefabsBattle.Node(root, "hit_booster");
        booster.tag = "Hero_Booster";
        var booster_box = booster.AddComponent<BoxCollider2D>();
        booster_box.size = new Vector2(150, 160);
        booster_box.offset = new Vector2(0, 110);
        // The dash covers 33 units a frame: the contact test sweeps its path.
        booster_box.continuous = true;
        var booster_hit = booster.AddComponent<HitChecker>();
        booster.SetActive(false);

        var hero = factories.TryGetValue(kind, out var make) ? make(root) : root.AddComponent<Hero>();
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
}
