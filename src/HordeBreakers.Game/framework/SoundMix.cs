using System.Collections.Frozen;

namespace HordeBreakers.Game.framework;

/// <summary>
/// How the game's sounds sit in the mix beyond their mastered level: which repeat often enough to need a
/// little variation in pitch and level, and which warnings and fever moments dip the music under them.
/// </summary>
public static class SoundMix
{
    /// <summary>Largest pitch (semitones) and level (dB) offsets, either way, of a sound that varies.</summary>
    public readonly record struct Variation(float semitones, float decibels);

    /// <summary>How far the music dips (dB) and for how long (seconds) under a sound.</summary>
    public readonly record struct Duck(float decibels, float seconds);

    static readonly Variation Shot = new(0.6f, 1.5f);

    static readonly FrozenDictionary<string, Variation> variations = new Dictionary<string, Variation>
    {
        ["Coin"] = new(0.4f, 1.5f),
        ["Coin2"] = new(0.4f, 1.5f),
        ["FootStep"] = new(1f, 2f),
        ["EnemyDeath"] = new(1.5f, 2f),
        ["Ultimate_smith"] = Shot, // one for every clone's shot
    }.ToFrozenDictionary(StringComparer.Ordinal);

    static readonly FrozenDictionary<string, Duck> ducks = new Dictionary<string, Duck>
    {
        ["FastAlert"] = new(6f, 0.6f),
        ["LowAmmo"] = new(4f, 0.5f),
        ["Booster_ON"] = new(6f, 0.9f),
        ["Booster_FULL"] = new(4f, 0.9f),
        ["Ultimate_kim"] = new(5f, 1f),
        ["Ultimate_kirk"] = new(5f, 1f),
        ["Ultimate_cheergirl"] = new(5f, 1f),
        ["Ultimate_malov"] = new(5f, 1f),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The variation of a sound, if it has one: every shot ("Bullet_…") and the listed repeaters.</summary>
    public static Variation? VariationOf(string name)
    {
        if (variations.TryGetValue(name, out var v)) return v;
        return name.StartsWith("Bullet_", StringComparison.Ordinal) ? Shot : null;
    }

    public static Duck? DuckOf(string name) => ducks.TryGetValue(name, out var d) ? d : null;

    /// <summary>Plays a sound as the mix wants it: varied when it repeats, with the music dipped under a warning.</summary>
    public static void Play(AudioManager audio, string name)
    {
        if (DuckOf(name) is { } duck) audio.DuckMusic(duck.decibels, duck.seconds);
        if (VariationOf(name) is { } v) audio.PlayVaried(name, v.semitones, v.decibels);
        else audio.PlaySound(name);
    }
}
