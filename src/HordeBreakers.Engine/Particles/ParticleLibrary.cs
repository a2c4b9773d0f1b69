/*
 * Loads named particle effects from JSON text into a static dictionary, on the first request that
 * needs them. Names, Problems, Get and Register all pass through EnsureLoaded, which fetches the
 * text through Resources and hands it to LoadText, which refills the shared effects and problems
 * collections from Parse. Parse walks effect by effect into ReadEffect and ReadSystem, and small
 * typed readers below them check each key. These readers signal bad data with FormatException,
 * which gains the system index on its way up and costs only the effect it came from. Reset returns
 * the shared state to unloaded.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace HordeBreakers.Engine;

/// <summary>
/// The particle effects by name, read once from assets/Effects/effects.json. A broken effect is left out
/// and reported in <see cref="Problems"/> (file, effect, system and key); the others still load, and asking
/// for a missing effect gives null.
/// </summary>
public static class ParticleLibrary
{
    /// <summary>
    /// Has no extension: ".json" is appended only where the path is shown in a problem text.
    /// </summary>
    public const string DefaultPath = "Effects/effects";

    /// <summary>
    /// Ordinal keys make effect names case-sensitive.
    /// </summary>
    static readonly Dictionary<string, ParticleEffectDefinition> effects = new(StringComparer.Ordinal);
    static readonly List<string> problems = new();
    /// <summary>
    /// Means that loading is settled, not that it succeeded: it is also true after a missing file
    /// or invalid JSON, so neither is retried before Reset.
    /// </summary>
    static bool loaded;

    /// <summary>
    /// Hands out the live list, so a later LoadText or Reset changes what a holder of it sees.
    /// </summary>
    public static IReadOnlyList<string> Problems
    {
        get { EnsureLoaded(); return problems; }
    }

    public static IEnumerable<string> Names
    {
        get { EnsureLoaded(); return effects.Keys; }
    }

    public static ParticleEffectDefinition? Get(string name)
    {
        EnsureLoaded();
        return effects.TryGetValue(name, out var e) ? e : null;
    }

    /// <summary>Adds or replaces one effect (effects built in code, tests).</summary>
    public static void Register(ParticleEffectDefinition effect)
    {
        // Loading comes first because LoadText clears the dictionary and would drop an effect
        // registered before it.
        EnsureLoaded();
        effects[effect.name] = effect;
    }

    /// <summary>Replaces the library with the effects of a file's text.</summary>
    public static void LoadText(string json, string source = "effects.json")
    {
        effects.Clear();
        problems.Clear();
        loaded = true;
        // The indexer lets the last effect win when a file repeats a name. Unreadable text gives
        // an empty list here, so the library ends up empty with the reason in problems.
        foreach (var e in Parse(json, source, problems)) effects[e.name] = e;
    }

    /// <summary>Forgets everything; the next request reads the file again (between tests).</summary>
    public static void Reset()
    {
        effects.Clear();
        problems.Clear();
        // Without this, EnsureLoaded would return at once and the library would stay empty.
        loaded = false;
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        var text = Resources.LoadText(DefaultPath);
        if (text == null)
        {
            // Without a loader (early boot, some tests) try again later; a loader without the file is final.
            if (Resources.loader == null) return;
            // Settling the state here keeps each later request from searching again and adding the
            // same problem again.
            loaded = true;
            problems.Add($"{DefaultPath}.json: not found; no particle effects");
            return;
        }
        LoadText(text, DefaultPath + ".json");
    }

    // Reading ----------------------------------------------------------------------------

    /// <summary>Reads every effect of the text; what cannot be read is described in <paramref name="problems"/>.</summary>
    public static List<ParticleEffectDefinition> Parse(string json, string source, List<string> problems)
    {
        var list = new List<ParticleEffectDefinition>();
        JsonDocument doc;
        try
        {
            // Lets a hand-edited file carry comments and trailing commas, which strict JSON
            // forbids.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add($"{source}: not valid JSON ({e.Message})");
            return list;
        }
        // Elements are views into the document and die with it, so the readers must copy strings
        // and numbers out before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("effects", out var all) || all.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{source}: expected an object with an \"effects\" object");
                return list;
            }
            foreach (var effect in all.EnumerateObject())
            {
                // The try sits inside the loop so that one bad effect does not stop the rest. Only
                // FormatException is caught: a reader that throws another type would abort the
                // whole load.
                try
                {
                    list.Add(ReadEffect(effect.Name, effect.Value));
                }
                catch (FormatException e)
                {
                    problems.Add($"{source}: effect '{effect.Name}': {e.Message}; effect left out");
                }
            }
        }
        return list;
    }

    static ParticleEffectDefinition ReadEffect(string name, JsonElement e)
    {
        // The kind is tested first because TryGetProperty throws InvalidOperationException on
        // anything but an object, and Parse would not catch that.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("systems", out var systems) || systems.ValueKind != JsonValueKind.Array)
            throw new FormatException("expected an object with a \"systems\" array");
        var list = new ParticleSystemDefinition[systems.GetArrayLength()];
        int i = 0;
        foreach (var s in systems.EnumerateArray())
        {
            try
            {
                list[i] = ReadSystem(s);
            }
            catch (FormatException ex)
            {
                // Adds the zero-based index, so a negative rate in the second system is reported
                // as "system 1: key 'rate' must not be negative". One bad system rejects the whole
                // effect.
                throw new FormatException($"system {i}: {ex.Message}");
            }
            i++;
        }
        if (list.Length == 0) throw new FormatException("no systems");
        return new ParticleEffectDefinition(name, list);
    }

    /// <summary>
    /// Builds one system in two passes: plain values with their fallbacks first, then range checks
    /// and the keys that need more work. The fallbacks repeat the field defaults of
    /// ParticleSystemDefinition, so change both together. Unknown keys are ignored without a
    /// problem.
    /// </summary>
    static ParticleSystemDefinition ReadSystem(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object");
        var d = new ParticleSystemDefinition
        {
            name = Str(s, "name", ""),
            duration = Num(s, "duration", 1f),
            looping = Bool(s, "looping", false),
            start_delay = Num(s, "start_delay", 0f),
            rate = Num(s, "rate", 0f),
            max_particles = Int(s, "max_particles", 200),
            life = Range(s, "life", FloatRange.Fixed(1f)),
            speed = Range(s, "speed", FloatRange.Fixed(0f)),
            direction = Num(s, "direction", 90f),
            spread = Num(s, "spread", 0f),
            gravity = Vec2(s, "gravity"),
            drag = Num(s, "drag", 0f),
            orbit = Range(s, "orbit", FloatRange.Fixed(0f)),
            size = Range(s, "size", FloatRange.Fixed(32f)),
            rotation = Range(s, "rotation", FloatRange.Fixed(0f)),
            angular_velocity = Range(s, "angular_velocity", FloatRange.Fixed(0f)),
            align_to_velocity = Bool(s, "align_to_velocity", false),
        };
        if (d.duration <= 0f) throw Bad("duration", "must be above 0");
        if (d.start_delay < 0f) throw Bad("start_delay", "must not be negative");
        if (d.rate < 0f) throw Bad("rate", "must not be negative");
        if (d.max_particles <= 0) throw Bad("max_particles", "must be above 0");
        if (d.drag < 0f) throw Bad("drag", "must not be negative");
        // Only life has its order checked; the other ranges may run from high to low, which
        // FloatRange.Lerp handles. A life of 0 passes, and ParticleEmitter.Draw then treats the
        // particle as being at the end of its curves.
        if (d.life.min < 0f || d.life.max < d.life.min) throw Bad("life", "must be [min, max] with 0 ≤ min ≤ max");

        // Must follow the duration check, since burst times are validated against it.
        d.bursts = Bursts(s, d.duration);
        d.size_over_life = SizeCurve(s);
        d.color_over_life = ColourCurve(s);
        d.blend = Str(s, "blend", "alpha") switch
        {
            "alpha" => BlendMode.Alpha,
            "additive" => BlendMode.Additive,
            var other => throw Bad("blend", $"'{other}' is neither \"additive\" nor \"alpha\""),
        };
        d.simulation = Str(s, "simulation", "world") switch
        {
            "world" => SimulationSpace.World,
            "local" => SimulationSpace.Local,
            var other => throw Bad("simulation", $"'{other}' is neither \"world\" nor \"local\""),
        };
        d.textures = Textures(s);
        d.shape = Shape(s);
        return d;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// switch expressions and the compiler sees that the path ends.
    /// </summary>
    static FormatException Bad(string key, string why) => new($"key '{key}' {why}");

    /// <summary>
    /// Treats an explicit null like a missing key, so both give the fallback. The element must
    /// already be known to be an object.
    /// </summary>
    static bool TryGet(JsonElement o, string key, out JsonElement v) => o.TryGetProperty(key, out v) && v.ValueKind != JsonValueKind.Null;

    static float Num(JsonElement o, string key, float fallback)
    {
        if (!TryGet(o, key, out var v)) return fallback;
        // The finite check turns away numbers too large for a float, such as 1e39, before they can
        // reach the simulation.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Bad(key, "must be a number");
        return f;
    }

    static int Int(JsonElement o, string key, int fallback)
    {
        if (!TryGet(o, key, out var v)) return fallback;
        // Fractions such as 2.5 and values beyond 32 bits such as 3000000000 are errors, not
        // rounded or clamped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Bad(key, "must be an integer");
        return i;
    }

    static bool Bool(JsonElement o, string key, bool fallback)
    {
        if (!TryGet(o, key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(key, "must be true or false"),
        };
    }

    static string Str(JsonElement o, string key, string fallback)
    {
        if (!TryGet(o, key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw Bad(key, "must be a string");
        return v.GetString()!;
    }

    /// <summary>
    /// Expects the key to be present, because GetProperty throws when it is missing; Range and Vec2
    /// call TryGet first for that reason.
    /// </summary>
    static (float a, float b) Pair(JsonElement o, string key)
    {
        var v = o.GetProperty(key);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw Bad(key, "must be an array of two numbers");
        return (v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>
    /// A fixed value still has to be written as a pair, such as [5, 5]; a lone number is rejected.
    /// </summary>
    static FloatRange Range(JsonElement o, string key, FloatRange fallback)
    {
        if (!TryGet(o, key, out _)) return fallback;
        var (a, b) = Pair(o, key);
        return new FloatRange(a, b);
    }

    static Vector2 Vec2(JsonElement o, string key)
    {
        if (!TryGet(o, key, out _)) return Vector2.Zero;
        var (a, b) = Pair(o, key);
        return new Vector2(a, b);
    }

    static (float, int)[] Bursts(JsonElement s, float duration)
    {
        if (!TryGet(s, "bursts", out var v)) return Array.Empty<(float, int)>();
        if (v.ValueKind != JsonValueKind.Array) throw Bad("bursts", "must be an array");
        var list = new List<(float, int)>();
        foreach (var b in v.EnumerateArray())
        {
            if (b.ValueKind != JsonValueKind.Object) throw Bad("bursts", "entries must be objects");
            var time = Num(b, "time", 0f);
            var count = Int(b, "count", 0);
            // The end is exclusive: with a duration of 1, time 0.99 passes and 1 fails. The
            // invariant culture keeps a decimal point in the message on every system.
            if (time < 0f || time >= duration) throw Bad("bursts", $"time {time.ToString(CultureInfo.InvariantCulture)} is outside the cycle [0, duration)");
            if (count < 0) throw Bad("bursts", "count must not be negative");
            list.Add((time, count));
        }
        // The file may list bursts in any order; the result is ascending by time. The sort is not
        // stable, so bursts with equal times may swap.
        list.Sort((x, y) => x.Item1.CompareTo(y.Item1));
        return list.ToArray();
    }

    static FloatCurve SizeCurve(JsonElement s)
    {
        if (!TryGet(s, "size_over_life", out var v)) return FloatCurve.Constant(1f);
        var (t, keys) = CurveKeys(v, "size_over_life");
        var values = new float[t.Length];
        for (int i = 0; i < t.Length; i++) values[i] = Num(keys[i], "v", 1f);
        return new FloatCurve(t, values);
    }

    static ColorCurve ColourCurve(JsonElement s)
    {
        if (!TryGet(s, "color_over_life", out var v)) return ColorCurve.Constant(Color.white);
        var (t, keys) = CurveKeys(v, "color_over_life");
        var colours = new Color[t.Length];
        for (int i = 0; i < t.Length; i++)
        {
            var text = Str(keys[i], "c", "#FFFFFFFF");
            // The '#' test runs first, which also keeps an empty string from reaching AsSpan(1),
            // where it would throw.
            if (!text.StartsWith('#') || !Color.TryParseHex(text.AsSpan(1), out colours[i]))
                throw Bad("color_over_life", $"colour '{text}' is not \"#RRGGBBAA\"");
        }
        return new ColorCurve(t, colours);
    }

    /// <summary>
    /// Checks what both curve kinds share and returns times and key objects at matching indexes,
    /// leaving the caller to read its own "v" or "c". Rejecting an empty array here matters because
    /// the curve constructors throw ArgumentException, which Parse does not catch.
    /// </summary>
    static (float[] t, JsonElement[] keys) CurveKeys(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0) throw Bad(key, "must be an array of at least one key");
        var keys = new JsonElement[v.GetArrayLength()];
        var t = new float[keys.Length];
        int i = 0;
        foreach (var k in v.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object) throw Bad(key, "keys must be objects");
            keys[i] = k;
            t[i] = Num(k, "t", 0f);
            // Evaluate scans forward for the first key not below its input, so times must not
            // fall. Equal times are allowed and make a step: with keys at 0, 0.5, 0.5 and 1, the
            // value jumps just after 0.5. A key without "t" counts as 0, so it fails after any
            // positive time.
            if (i > 0 && t[i] < t[i - 1]) throw Bad(key, "keys must be sorted by t");
            i++;
        }
        return (t, keys);
    }

    /// <summary>
    /// The one key of a system with no fallback: missing, null or empty textures reject the effect.
    /// </summary>
    static string[] Textures(JsonElement s)
    {
        if (!TryGet(s, "textures", out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
            throw Bad("textures", "must be a non-empty array of sprite names");
        var list = new string[v.GetArrayLength()];
        int i = 0;
        foreach (var t in v.EnumerateArray())
        {
            if (t.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(t.GetString())) throw Bad("textures", "entries must be sprite names");
            list[i++] = t.GetString()!;
        }
        return list;
    }

    /// <summary>
    /// A missing shape means a point. Keys that the chosen type does not use, such as a radius on a
    /// box, are ignored, and sizes of 0 are accepted.
    /// </summary>
    static EmitterShape Shape(JsonElement s)
    {
        var shape = new EmitterShape();
        if (!TryGet(s, "shape", out var v)) return shape;
        if (v.ValueKind != JsonValueKind.Object) throw Bad("shape", "must be an object");
        switch (Str(v, "type", "point"))
        {
            case "point": break;
            case "circle":
                shape.type = EmitterShapeType.Circle;
                shape.radius = Num(v, "radius", 0f);
                shape.edge = Bool(v, "edge", false);
                shape.radial = Bool(v, "radial", false);
                if (shape.radius < 0f) throw Bad("shape.radius", "must not be negative");
                break;
            case "box":
                shape.type = EmitterShapeType.Box;
                shape.width = Num(v, "width", 0f);
                shape.height = Num(v, "height", 0f);
                shape.radial = Bool(v, "radial", false);
                if (shape.width < 0f || shape.height < 0f) throw Bad("shape", "width and height must not be negative");
                break;
            case var other: throw Bad("shape.type", $"'{other}' is not point, circle or box");
        }
        return shape;
    }
}
