namespace HordeBreakers.Game.hero;

/// <summary>
/// The booster clips of the kinds with a booster form, played by the hero's clip player forward on the way in and
/// backward on the way out. Paths are the hero template's children: the normal picture and the form with its
/// picture, a halo behind it and two flashes in front.
/// </summary>
public static class BoosterClips
{
    public const string CHEERGIRL = "BoosterON_cheergirl";
    public const string JOHN = "BoosterON_john";
    /// <summary>Kim's clip, which malov's template carries under the same name.</summary>
    public const string KIM = "BoosterON_kim";
    public const string KIRK = "BoosterON_kirk";

    public const string HERO = "hero";
    public const string FORM = "hero_ultimate";
    public const string PICTURE = FORM + "/picture";
    public const string HALO = FORM + "/halo";
    public const string FLASH_LEFT = FORM + "/flash_left";
    public const string FLASH_RIGHT = FORM + "/flash_right";

    /// <summary>The clip of a kind, or none for the kinds without a booster form.</summary>
    public static AnimationClip? For(Hero.KIND kind) => kind switch
    {
        Hero.KIND.cheergirl => Cheergirl,
        Hero.KIND.john => John,
        Hero.KIND.kim or Hero.KIND.malov => Kim,
        Hero.KIND.kirk => Kirk,
        _ => null,
    };

    /// <summary>A bounce into the air with the pom-poms shaking, the halo blooming from a ring into a glow; she dashes grown.</summary>
    public static readonly AnimationClip Cheergirl = new AnimationClip(CHEERGIRL)
        .Track(PICTURE, ClipProperty.PositionY, Interpolation.Smooth, (0f, 0f), (0.15f, 70f), (0.3f, 0f), (0.38f, 18f), (0.45f, 0f))
        .Scale(PICTURE, (0f, 0.6f), (0.15f, 1.55f), (0.3f, 1.2f), (0.45f, 1.35f))
        .Rotation(PICTURE, (0f, -12f), (0.1f, 12f), (0.2f, -8f), (0.3f, 6f), (0.45f, 0f))
        .Sprites(HALO, (0f, "fx_ring"), (0.12f, "fx_swirl"), (0.28f, "fx_glow"))
        .Scale(HALO, (0f, 0.4f), (0.15f, 2.6f), (0.45f, 2.1f))
        .Rotation(HALO, (0f, 0f), (0.45f, 200f))
        .Alpha(HALO, (0f, 1f), (0.45f, 0.55f))
        .Active(FLASH_LEFT, (0f, false), (0.1f, true), (0.2f, false), (0.3f, true))
        .Active(FLASH_RIGHT, (0f, false), (0.15f, true), (0.25f, false), (0.35f, true))
        .Scale(FLASH_LEFT, (0.1f, 0.3f), (0.2f, 1.4f), (0.3f, 0.5f), (0.45f, 1f))
        .Scale(FLASH_RIGHT, (0.15f, 0.3f), (0.25f, 1.4f), (0.35f, 0.5f), (0.45f, 1f));

    /// <summary>The boxer swaps to his guard: a crouch, an uppercut lift and a settle, with a ring bursting behind.</summary>
    public static readonly AnimationClip John = new AnimationClip(JOHN)
        .Active(HERO, (0f, true), (0.05f, false))
        .Active(FORM, (0f, false), (0.05f, true))
        .Track(PICTURE, ClipProperty.PositionY, Interpolation.Smooth, (0.05f, -25f), (0.18f, 55f), (0.35f, 8f))
        .Scale(PICTURE, (0.05f, 0.7f), (0.18f, 1.3f), (0.35f, 1.05f))
        .Rotation(PICTURE, (0.05f, -20f), (0.2f, 9f), (0.35f, 0f))
        .Sprites(HALO, (0.05f, "fx_ring"), (0.2f, "fx_glow"))
        .Scale(HALO, (0.05f, 0.4f), (0.2f, 2.8f), (0.35f, 2.2f))
        .Alpha(HALO, (0.05f, 1f), (0.35f, 0.5f))
        .Active(FLASH_LEFT, (0f, false), (0.18f, true), (0.28f, false))
        .Active(FLASH_RIGHT, (0f, false), (0.18f, true), (0.28f, false))
        .Scale(FLASH_LEFT, (0.18f, 0.4f), (0.28f, 1.6f))
        .Scale(FLASH_RIGHT, (0.18f, 0.4f), (0.28f, 1.6f));

    /// <summary>A spinning leap off the top of the picture (played back, the form drops in and lands).</summary>
    public static readonly AnimationClip Kim = new AnimationClip(KIM)
        .Track(PICTURE, ClipProperty.PositionY, Interpolation.Smooth, (0f, 0f), (0.08f, -15f), (0.2f, 170f))
        .Scale(PICTURE, (0f, 1f), (0.08f, 1.2f), (0.2f, 0.55f))
        .Rotation(PICTURE, (0f, 0f), (0.08f, 0f), (0.2f, 360f))
        .Sprites(HALO, (0f, "fx_glow"), (0.07f, "fx_swirl"), (0.14f, "fx_ring"))
        .Scale(HALO, (0f, 0.6f), (0.1f, 2.4f), (0.2f, 3.2f))
        .Alpha(HALO, (0f, 1f), (0.2f, 0f))
        .Active(FLASH_LEFT, (0f, true), (0.1f, false))
        .Active(FLASH_RIGHT, (0f, false), (0.1f, true))
        .Scale(FLASH_LEFT, (0f, 0.5f), (0.1f, 1.5f))
        .Scale(FLASH_RIGHT, (0.1f, 0.5f), (0.2f, 1.5f));

    /// <summary>The draw: a hop, the revolvers twirled and fired twice each side, the halo pulsing with the shots; he dashes grown.</summary>
    public static readonly AnimationClip Kirk = new AnimationClip(KIRK)
        .Track(PICTURE, ClipProperty.PositionY, Interpolation.Smooth, (0f, 0f), (0.12f, 32f), (0.25f, 0f), (0.5f, 6f))
        .Scale(PICTURE, (0f, 0.8f), (0.12f, 1.5f), (0.25f, 1.2f), (0.5f, 1.35f))
        .Rotation(PICTURE, (0f, 0f), (0.1f, -10f), (0.2f, 10f), (0.3f, -6f), (0.4f, 4f), (0.5f, 0f))
        .Sprites(HALO, (0f, "fx_ring"), (0.2f, "fx_glow"), (0.3f, "fx_ring"), (0.4f, "fx_glow"))
        .Scale(HALO, (0f, 0.5f), (0.2f, 2.4f), (0.3f, 1.8f), (0.4f, 2.6f), (0.5f, 2.2f))
        .Alpha(HALO, (0f, 1f), (0.5f, 0.6f))
        .Active(FLASH_LEFT, (0f, false), (0.2f, true), (0.26f, false), (0.4f, true), (0.46f, false))
        .Active(FLASH_RIGHT, (0f, false), (0.3f, true), (0.36f, false), (0.45f, true), (0.5f, false))
        .Rotation(FLASH_LEFT, (0.2f, 0f), (0.5f, 90f))
        .Rotation(FLASH_RIGHT, (0.3f, 0f), (0.5f, -90f));
}
