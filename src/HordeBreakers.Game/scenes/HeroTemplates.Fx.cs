/*
 * Defines the particle effects shown around the booster forms and attaches them to a form while it
 * is being built. The definitions are static data, created once and reused by every form that
 * needs them. Form calls FormFx with the kind, the form node and its look; FormFx adds the
 * matching emitters and then a BoosterFormFx component to that node. This happens before Form
 * hides the node, so the effects belong to the form's own subtree.
 */
using System.Numerics;
using HordeBreakers.Game.hero;
using static HordeBreakers.Game.scenes.UltimateTemplates;

namespace HordeBreakers.Game.scenes;

/// <summary>The particle effects of the booster forms that dash on the street (cheergirl, kirk, john).</summary>
public static partial class HeroTemplates
{
    /// <summary>Over the zombies and the hero, under bullets and pickups.</summary>
    public const int DEPTH_FORM_FX = 9000;

    /// <summary>
    /// Static fields are initialised from top to bottom within a file, so these colours must stay
    /// above the definitions that read them. Moved below, they would still hold their default value
    /// when the effects are created. Moving them to another part of the partial class would leave
    /// the order undefined.
    /// </summary>
    static readonly Color CheerPink = new(1f, 0.35f, 0.7f, 0.9f);
    static readonly Color CheerLight = new(1f, 0.75f, 0.9f, 1f);
    static readonly Color KirkGold = new(1f, 0.72f, 0.15f, 0.95f);
    static readonly Color KirkLight = new(1f, 0.95f, 0.7f, 1f);
    static readonly Color Dust = new(0.78f, 0.68f, 0.52f, 0.55f);
    static readonly Color Brass = new(0.85f, 0.65f, 0.2f, 1f);
    static readonly Color JohnFlame = new(1f, 0.5f, 0.1f, 0.9f);

    /// <summary>
    /// The confetti layer receives this whole array, so a new colour needs only another sprite
    /// name. It must also stay above CheerFx, which would otherwise be given null.
    /// </summary>
    static readonly string[] confetti =
        { "fx_confetti_red", "fx_confetti_yellow", "fx_confetti_blue", "fx_confetti_green", "fx_confetti_pink", "fx_confetti_purple" };

    /// <summary>Confetti thrown from the pom-poms into the rushing street, hearts of stars circling, cheer rings spreading over the screen.</summary>
    static readonly ParticleEffectDefinition CheerFx = new("booster_cheergirl", new[]
    {
        Particles("rings", new[] { "fx_ring" }, 3.5f, new(0.8f, 0.8f), new(0f, 0f), 90f, 0f, new(120f, 120f),
            CheerPink, Fade(CheerPink), grow: 7f, blend: BlendMode.Alpha, max: 6),
        Particles("confetti", confetti, 80, new(0.8f, 1.3f), new(300f, 750f), 90f, 150f, new(22f, 34f),
            Color.white, Fade(Color.white), SimulationSpace.World, Box(140f, 40f), new Vector2(0f, -500f), max: 110,
            blend: BlendMode.Alpha, drag: 0.6f),
        Particles("stars", new[] { "fx_star" }, 18, new(0.7f, 0.7f), new(0f, 20f), 90f, 360f, new(30f, 46f),
            CheerPink, Fade(CheerPink), shape: Circle(110f, edge: true), max: 16, blend: BlendMode.Alpha, orbit: new(200f, 320f)),
        Particles("glitter", new[] { "fx_spark" }, 30, new(0.2f, 0.35f), new(40f, 160f), 90f, 360f, new(24f, 40f),
            CheerLight, Fade(CheerLight), shape: Box(150f, 30f), max: 14),
    });

    /// <summary>Both revolvers blazing up the street: tracers, muzzle flashes, shells flying off and dust kicked up behind.</summary>
    static ParticleEffectDefinition KirkGuns(string name) => new(name, new[]
    {
        Particles("tracers", new[] { "fx_streak" }, 55, new(0.35f, 0.35f), new(2400f, 3200f), 90f, 40f, new(120f, 170f),
            KirkGold, Fade(KirkGold), align: true, max: 24, blend: BlendMode.Alpha),
        Particles("glow", new[] { "fx_streak" }, 45, new(0.3f, 0.3f), new(2400f, 3200f), 90f, 40f, new(80f, 120f),
            KirkLight, Fade(KirkLight), align: true, max: 18),
        Particles("flash", new[] { "fx_glow", "fx_spark" }, 30, new(0.06f, 0.1f), new(0f, 20f), 90f, 60f, new(70f, 120f),
            KirkLight, Fade(KirkLight), max: 6, grow: 1.4f),
        Particles("shells", new[] { "fx_shard" }, 14, new(0.4f, 0.6f), new(250f, 450f), 90f, 120f, new(14f, 20f),
            Brass, Fade(Brass), SimulationSpace.World, gravity: new Vector2(0f, -1500f), max: 10, blend: BlendMode.Alpha),
    });

    /// <summary>
    /// Both guns come from the same factory and differ only in name, so tuning KirkGuns changes
    /// left and right alike. The call runs once per field, at type initialisation.
    /// </summary>
    static readonly ParticleEffectDefinition KirkLeft = KirkGuns("booster_kirk_left");
    static readonly ParticleEffectDefinition KirkRight = KirkGuns("booster_kirk_right");

    /// <summary>
    /// The dust is simulated in world space, so puffs stay where they were released while the hero
    /// dashes on. The rings name no space of their own.
    /// </summary>
    static readonly ParticleEffectDefinition KirkDust = new("booster_kirk_dust", new[]
    {
        Particles("rings", new[] { "fx_ring" }, 3f, new(0.7f, 0.7f), new(0f, 0f), 90f, 0f, new(110f, 110f),
            KirkGold, Fade(KirkGold), shape: null, grow: 6f, blend: BlendMode.Alpha, max: 5),
        Particles("dust", new[] { "fx_smoke" }, 26, new(0.5f, 0.8f), new(50f, 160f), -90f, 90f, new(60f, 110f),
            Dust, Fade(Dust), SimulationSpace.World, Box(90f, 20f), max: 24, grow: 2.2f, blend: BlendMode.Alpha),
    });

    /// <summary>The boxer burns as he charges behind his strike.</summary>
    static readonly ParticleEffectDefinition JohnAura = new("booster_john", new[]
    {
        Particles("flames", new[] { "fx_flame" }, 45, new(0.35f, 0.5f), new(100f, 260f), 90f, 40f, new(60f, 95f),
            JohnFlame, Fade(new Color(0.9f, 0.15f, 0.05f)), shape: Circle(60f), max: 26, grow: 0.4f, blend: BlendMode.Alpha),
        Particles("core", new[] { "fx_glow" }, 16, new(0.2f, 0.3f), new(0f, 30f), 90f, 360f, new(160f, 220f),
            new Color(1f, 0.8f, 0.4f, 0.8f), Fade(JohnFlame), max: 8, grow: 1.3f),
    });

    /// <summary>The form's effects, played while the form shows; none for kim and malov, whose forms only flash by.</summary>
    static void FormFx(Hero.KIND kind, SceneObject form, FormLook look)
    {
        // Only kinds that have a booster form get here; AddKind sends smith and aya to the forward
        // lunge instead.
        switch (kind)
        {
            case Hero.KIND.cheergirl:
                Emitter(form, "fx_cheer", CheerFx, 0f, 110f, DEPTH_FORM_FX);
                break;
            case Hero.KIND.kirk:
                // One depth below the guns, 8999 against 9000, so dust and rings never cover the
                // tracers.
                Emitter(form, "fx_dust", KirkDust, 0f, 10f, DEPTH_FORM_FX - 1);
                // The gun emitters reuse the flash positions of the form's look, (-64, 140) and
                // (64, 140), so moving a hand there shifts the flash picture and the gun effect
                // together.
                Emitter(form, "fx_gun_left", KirkLeft, look.flash_left.X, look.flash_left.Y, DEPTH_FORM_FX);
                Emitter(form, "fx_gun_right", KirkRight, look.flash_right.X, look.flash_right.Y, DEPTH_FORM_FX);
                break;
            case Hero.KIND.john:
                Emitter(form, "fx_fire", JohnAura, 0f, 70f, DEPTH_FORM_FX);
                break;
            default:
                // Returns instead of breaking, so a form without emitters does not get the
                // BoosterFormFx component either.
                return;
        }
        form.AddComponent<BoosterFormFx>();
    }
}
