using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The pooled objects of the battle as an editor would have made them: zombie, corpse, green trail, bonus label,
/// pickup and bullet. Sizes are field units (one canvas pixel at the battle camera's zoom).
/// </summary>
public static class BattleTemplates
{
    public const string ENEMY = "Prefabs/Battle/Enemy";
    public const string ENEMY_DEATH = "Prefabs/Battle/EnemyDeath";
    public const string GREEN_BLOOD = "Prefabs/Battle/GreenBlood";
    public const string BONUS = "Prefabs/Battle/BonusItem";
    public const string ITEM = "Prefabs/Battle/GameItem";
    public const string BULLET = "Prefabs/Battle/Bullet";

    /// <summary>Separator marks each hit-point bar carries (one less than the most hit points shown).</summary>
    public const int HP_SLICES = 24;

    /// <summary>
    /// Colours both ends of the green trail; the tail reuses its three channels with alpha 0, so
    /// the trail fades out without shifting hue.
    /// </summary>
    public static readonly Color BloodGreen = new(0.45f, 1f, 0.3f);

    /// <summary>
    /// Passes the builders as method groups, so no object is created here. Each path needs its own
    /// entry, because a builder is reachable from outside this class only through its registration.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(ENEMY, Enemy);
        Resources.RegisterTemplate(ENEMY_DEATH, EnemyDeath);
        Resources.RegisterTemplate(GREEN_BLOOD, GreenBlood);
        Resources.RegisterTemplate(BONUS, Bonus);
        Resources.RegisterTemplate(ITEM, Item);
        Resources.RegisterTemplate(BULLET, Bullet);
    }

    /// <summary>
    /// Creates a child whose position is relative to its parent, with z fixed at 0. The null parent
    /// is passed straight on to the SceneObject constructor.
    /// </summary>
    internal static SceneObject Node(SceneObject? parent, string name, float x = 0, float y = 0)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>
    /// The sprite name is set before MakePixelPerfect because the size is taken from that picture.
    /// The pivot is written afterwards, and only when given, so leaving it out keeps the widget's
    /// existing pivot. Callers that need another size call SetDimensions on the result.
    /// </summary>
    internal static UISprite Sprite(SceneObject parent, string name, string sprite, float x, float y, int depth, Vector2? pivot = null)
    {
        var s = Node(parent, name, x, y).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.MakePixelPerfect();
        if (pivot != null)
            s.pivotOffset = pivot.Value;
        s.depth = depth;
        return s;
    }

    /// <summary>
    /// Horizontal centre and bottom edge: a picture 100 units high drawn with this pivot spans y 0
    /// to 100 above its node, so it stands on the node's position.
    /// </summary>
    internal static readonly Vector2 Feet = new(0.5f, 0f);

    /// <summary>
    /// A zombie: shadow, walking picture (feet at the object's origin), hit-point bar with separators, and the two
    /// trigger areas on children: the body that bullets hit and the shadow that fells the hero.
    /// </summary>
    static SceneObject Enemy(SceneObject? parent)
    {
        var root = Node(parent, "Enemy");
        root.SetActive(false);
        Sprite(root, "Shadow", "shadow", 0, 4, -10).color = new Color(1, 1, 1, 0.8f);
        var picture = Sprite(root, "Sprite", "city_zombie1_001", 0, 0, 0, Feet);
        var walk = picture.gameObject.AddComponent<SpriteAnimation>();
        walk.prefix = "city_zombie1_0";
        // The hit flash: the same frame drawn again, added in light over the picture.
        var flash = Sprite(root, "Flash", "city_zombie1_001", 0, 0, 1, Feet);
        flash.blend = BlendMode.Additive;
        flash.enabled = false;

        var body = Node(root, "Body", 0, 0);
        body.tag = battle.Enemy.TAG_BODY;
        var body_box = body.AddComponent<BoxCollider2D>();
        body_box.size = new Vector2(70, 110);
        body_box.offset = new Vector2(0, 60);

        var shadow = Node(root, "ShadowHit", 0, 0);
        shadow.tag = battle.Enemy.TAG_SHADOW;
        var shadow_box = shadow.AddComponent<BoxCollider2D>();
        shadow_box.size = new Vector2(70, 30);
        shadow_box.offset = new Vector2(0, 8);

        var bar_bg = Sprite(root, "HP", "hp_bar_bg", 0, 160, 5);
        bar_bg.type = UISprite.Type.Sliced;
        bar_bg.SetDimensions(battle.Enemy.BAR_WIDTH + 8, 20);
        var fill = Sprite(bar_bg.gameObject, "Fill", "hp_bar_fill", 0, 0, 6);
        fill.SetDimensions(battle.Enemy.BAR_WIDTH, 14);
        var bar = bar_bg.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fill;
        var slices = Node(bar_bg.gameObject, "Slices", -battle.Enemy.BAR_WIDTH / 2f, 0);

        var enemy = root.AddComponent<Enemy>();
        enemy.sprite = picture;
        enemy.spr_animation = walk;
        enemy.spr_flash = flash;
        enemy.slider_hp = bar;
        enemy.shadow_hit = shadow_box;
        for (int i = 0; i < HP_SLICES; i++)
        {
            var mark = Sprite(slices, "Slice" + i, "hp_bar_slice", 0, 0, 7);
            mark.gameObject.SetActive(false);
            enemy.slices.Add(mark.gameObject);
        }
        bar_bg.gameObject.SetActive(false);
        root.AddComponent<DepthWidget>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A corpse on its blood pool; its clip settles it, holds it, and fades it after a while.</summary>
    static SceneObject EnemyDeath(SceneObject? parent)
    {
        var root = Node(parent, "EnemyDeath");
        root.SetActive(false);
        var blood = Sprite(root, "Blood", "blood_pool", 0, 0, SceneGameBuilder.DEPTH_CORPSES - 2);
        blood.color = new Color(1, 1, 1, 0.9f);
        var corpse = Sprite(root, "Corpse", "city_zombie1_die", 0, 20, SceneGameBuilder.DEPTH_CORPSES);
        // Darker than the living, so the ones still walking stand out.
        corpse.color = new Color(0.72f, 0.72f, 0.72f);
        // The killing blow's flash: a zombie that dies at its first shot is gone before its own could show.
        var flash = Sprite(corpse.gameObject, "Flash", "city_zombie1_die", 0, 0, SceneGameBuilder.DEPTH_CORPSES + 1);
        flash.blend = BlendMode.Additive;
        flash.enabled = false;
        // Gone within two seconds: at high stages a street of lasting corpses hides the zombies still walking.
        var clip = new AnimationClip("EnemyDeath")
            .Scale("Corpse", (0f, 1.25f), (0.12f, 0.92f), (0.22f, 1f))
            .Alpha("Corpse", (0f, 1f), (EnemyDeathFade.START, 1f), (EnemyDeathFade.END, 0f))
            .Alpha("Blood", (0f, 0f), (0.2f, 0.9f), (EnemyDeathFade.START, 0.9f), (EnemyDeathFade.END, 0f));
        var anim = root.AddComponent<ClipPlayer>();
        anim.AddClip(clip, isDefault: true);
        var death = root.AddComponent<EnemyDeath>();
        death.spr_enemy = corpse;
        death.spr_blood = blood;
        death.spr_flash = flash;
        death.anim = anim;
        root.SetActive(true);
        return root;
    }

    /// <summary>The glowing drop with its trail; it lives on the interface camera.</summary>
    static SceneObject GreenBlood(SceneObject? parent)
    {
        var root = Node(parent, "GreenBlood");
        root.SetActive(false);
        // The trail sits on the root, so it follows whatever moves the whole object. Its depth of
        // 0 keeps it under the drop at 1.
        var trail = root.AddComponent<TrailRenderer>();
        trail.spriteName = "green_blood_trail";
        trail.time = 0.25f;
        trail.startWidth = 22f;
        trail.endWidth = 2f;
        trail.startColor = BloodGreen;
        trail.endColor = new Color(BloodGreen.r, BloodGreen.g, BloodGreen.b, 0f);
        trail.blend = BlendMode.Additive;
        trail.depth = 0;
        var drop = Sprite(root, "Drop", "green_blood", 0, 0, 1);
        drop.blend = BlendMode.Additive;
        var blood = root.AddComponent<GreenBlood>();
        blood.trail = trail;
        root.SetActive(true);
        return root;
    }

    /// <summary>A floating "x3": the drawn bonus picture (or its text) rises and fades.</summary>
    static SceneObject Bonus(SceneObject? parent)
    {
        var root = Node(parent, "BonusItem");
        root.SetActive(false);
        // The clip animates this inner node and leaves the root where it was placed. The bare
        // Widget gives the node an alpha for the clip's fade, and picture and text both hang under
        // it so they move together.
        var look = Node(root, "Look");
        look.AddComponent<Widget>().SetDimensions(120, 80);
        var picture = Sprite(look, "Picture", "bonus_x3", 0, 0, SceneGameBuilder.DEPTH_ITEMS + 101);
        var label = Node(look, "Text").AddComponent<UILabel>();
        label.fontSize = 56;
        label.color = new Color(1f, 0.9f, 0.3f);
        label.effectStyle = UILabel.Effect.Outline8;
        label.effectColor = new Color(0.1f, 0.05f, 0.1f);
        label.effectDistance = new Vector2(3, 3);
        label.SetDimensions(200, 80);
        label.depth = SceneGameBuilder.DEPTH_ITEMS + 102;
        var clip = new AnimationClip("Bonus")
            .Track("Look", ClipProperty.PositionY, (0f, 90f), (0.9f, 200f))
            .Scale("Look", (0f, 0.3f), (0.15f, 1.25f), (0.3f, 1f))
            .Alpha("Look", (0f, 1f), (0.6f, 1f), (0.9f, 0f));
        var anim = root.AddComponent<ClipPlayer>();
        anim.AddClip(clip, isDefault: true);
        var bonus = root.AddComponent<BonusItem>();
        bonus.anim = anim;
        bonus.lb_bonus = label;
        bonus.spr_bonus = picture;
        root.SetActive(true);
        return root;
    }

    /// <summary>A pickup: four looks, one shown; the clip pops it out of the body, flies it off and ends it with an event.</summary>
    static SceneObject Item(SceneObject? parent)
    {
        var root = Node(parent, "GameItem");
        root.SetActive(false);
        var look = Node(root, "Look");
        look.AddComponent<Widget>().SetDimensions(100, 100);
        // The four looks overlap at one depth and none is hidden here; choosing one is left to the
        // holder of the references set below.
        var bullet = Sprite(look, "go_bullet", "item_bullet_cheergirl", 0, 0, SceneGameBuilder.DEPTH_ITEMS);
        var coin = Sprite(look, "go_coin", "item_coin", 0, 0, SceneGameBuilder.DEPTH_ITEMS);
        var coins = Sprite(look, "go_coins", "item_coins", 0, 0, SceneGameBuilder.DEPTH_ITEMS);
        var ultimate = Sprite(look, "go_ultimate", "item_ultimate", 0, 0, SceneGameBuilder.DEPTH_ITEMS);
        // The look rises to 150, drops back to 130 by 0.45, then flies to 420 while drifting 40
        // sideways. The "Finish" event shares time 0.85 with the last keys, so lengthening the
        // flight means moving the event too.
        var clip = new AnimationClip("GameItem")
            .Track("Look", ClipProperty.PositionY, (0f, 60f), (0.25f, 150f), (0.45f, 130f), (0.85f, 420f))
            .Track("Look", ClipProperty.PositionX, (0f, 0f), (0.45f, 0f), (0.85f, 40f))
            .Scale("Look", (0f, 0.4f), (0.25f, 1.2f), (0.45f, 1f), (0.85f, 0.6f))
            .Alpha("Look", (0f, 1f), (0.6f, 1f), (0.85f, 0f))
            .Event(0.85f, nameof(AnimationEventListener.SetString), "Finish");
        var anim = root.AddComponent<ClipPlayer>();
        anim.AddClip(clip, isDefault: true);
        // Set explicitly here, unlike for the corpse and the bonus label, so the pickup's clip
        // starts without a separate play call.
        anim.playAutomatically = true;
        root.AddComponent<AnimationEventListener>();
        var item = root.AddComponent<GameItem>();
        item.go_bullet = bullet.gameObject;
        item.go_coin = coin.gameObject;
        item.go_coins = coins.gameObject;
        item.go_ultimate = ultimate.gameObject;
        item.spr_bullet = bullet;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Enum.GetNames orders names by their numeric value, and Bullet relies on that order when it
    /// assigns looks by index.
    /// </summary>
    static readonly string[] hero_names = Enum.GetNames<Hero.KIND>();

    /// <summary>A bullet: one look per hero and the two special looks, a short trail and a swept hit area.</summary>
    static SceneObject Bullet(SceneObject? parent)
    {
        var root = Node(parent, "Bullet");
        root.SetActive(false);
        root.tag = battle.Bullet.TAG;
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.08f;
        trail.startWidth = 16f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 0.95f, 0.8f, 0.7f);
        trail.endColor = new Color(1f, 0.9f, 0.6f, 0f);
        trail.blend = BlendMode.Additive;
        trail.depth = SceneGameBuilder.DEPTH_BULLETS - 1;
        var bullet = root.AddComponent<Bullet>();
        var looks = new SceneObject?[hero_names.Length];
        for (int i = 0; i < hero_names.Length; i++)
            looks[i] = Sprite(root, hero_names[i], "bullet_" + hero_names[i], 0, 0, SceneGameBuilder.DEPTH_BULLETS).gameObject;
        // The indexes must follow the order of Hero.KIND. Reordering its values would silently
        // swap the looks, fewer than seven would throw here, and an eighth would get a sprite that
        // no field refers to.
        bullet.cheergirl = looks[0];
        bullet.smith = looks[1];
        bullet.john = looks[2];
        bullet.kim = looks[3];
        bullet.kirk = looks[4];
        bullet.aya = looks[5];
        bullet.malov = looks[6];
        bullet.look_triple = Sprite(root, "triple", "bullet_triple", 0, 0, SceneGameBuilder.DEPTH_BULLETS).gameObject;
        bullet.look_critical = Sprite(root, "critical", "bullet_critical", 0, 0, SceneGameBuilder.DEPTH_BULLETS).gameObject;
        var hit = Node(root, "Hit");
        // The tag is repeated on the child because the collider sits here and not on the root.
        hit.tag = battle.Bullet.TAG;
        var circle = hit.AddComponent<CircleCollider2D>();
        circle.radius = 22f;
        // Bullets move up to 300 units in a slow frame: the contact test sweeps their path.
        circle.continuous = true;
        hit.AddComponent<HitChecker>();
        root.SetActive(true);
        return root;
    }
}
