/*
 * Simulates particle effects read from JSON and saves a PNG with one row per effect and one column
 * per moment. Draw builds the emitters of a row, moves them on with Step in fixed steps of 1/60
 * second, and calls Render at each listed time. Step owns the emitter clock and the live
 * particles, and calls Spawn for bursts and steady emission. Render evaluates the size and colour
 * curves by the age of each particle. The simulation has y pointing up and angles in degrees; only
 * Render converts to the canvas, where y points down.
 */
using System.Text.Json;
using SkiaSharp;

namespace AssetForge.Core;

/// <summary>
/// Plays every effect of effects.json by the rules of its README and draws snapshots in a
/// grid, so the definitions can be judged by eye (and the file is read back as the game will).
/// </summary>
public static class FxPreview
{
    /// <summary>
    /// Age and life are in seconds, spin and orbit in degrees per second. Position is relative to
    /// the emitter. The bitmap belongs to the sink and is only borrowed here.
    /// </summary>
    sealed class Particle { public float x, y, vx, vy, age, life, size, rot, spin, orbit; public SKBitmap tex = null!; }

    sealed class System_
    {
        public JsonElement d;
        public float clock;
        public bool emitting = true, started;
        /// <summary>
        /// Fraction of a particle still owed by the steady rate, carried from step to step.
        /// </summary>
        public float accum;
        public readonly List<Particle> live = new();
    }

    /// <summary>
    /// Must stay in rising order: a row is one continuous simulation that cannot step back for an
    /// earlier snapshot.
    /// </summary>
    static readonly float[] Times = { 0.05f, 0.15f, 0.35f, 0.7f, 1.2f };

    public static void Draw(string effectsJson, SpriteSink sink, string file)
    {
        // The emitters keep elements of this document, so it has to stay open until the last row
        // is drawn.
        using var doc = JsonDocument.Parse(File.ReadAllText(effectsJson));
        var effects = doc.RootElement.GetProperty("effects").EnumerateObject().ToList();
        const int cell = 240, label = 120;
        using var bmp = Raster.New(label + cell * Times.Length, cell * effects.Count);
        using var c = new SKCanvas(bmp);
        c.Clear(Col.Hex("#141826"));
        var tex = sink.sprites.ToDictionary(s => s.name, s => s.bmp);
        for (int row = 0; row < effects.Count; row++)
        {
            var e = effects[row];
            Text.Label(c, e.Name, 6, row * cell + cell / 2f, 13, SKColors.White);
            // A delay becomes a negative clock: with 0.2 the emitter counts up from -0.2 and
            // spawns nothing before it reaches zero.
            var systems = e.Value.GetProperty("systems").EnumerateArray().Select(s => new System_ { d = s, clock = -s.GetProperty("start_delay").GetSingle() }).ToList();
            var rng = Rng.For("preview" + e.Name);
            float t = 0, dt = 1 / 60f;
            for (int k = 0; k < Times.Length; k++)
            {
                // Time carries over between columns, so each snapshot continues from the one
                // before and can lie up to about one step past its label.
                while (t < Times[k]) { foreach (var s in systems) Step(s, dt, rng, tex); t += dt; }
                c.Save();
                c.ClipRect(new SKRect(label + k * cell, row * cell, label + (k + 1) * cell, (row + 1) * cell));
                // The emitter sits 62% down the cell, leaving more room above it. At half scale a
                // 240 pixel cell shows 480 units.
                c.Translate(label + k * cell + cell / 2f, row * cell + cell * 0.62f);
                c.Scale(0.5f);
                foreach (var s in systems) Render(c, s);
                c.Restore();
                Text.Label(c, $"{Times[k]:0.00}s", label + k * cell + 4, row * cell + 14, 11, Col.Hex("#8890a8"));
            }
        }
        c.Flush();
        File.WriteAllBytes(file, Png.Encode(bmp));
        Console.WriteLine($"effects preview: {file}");
    }

    static float[] R(JsonElement e, string k) { var a = e.GetProperty(k); return new[] { a[0].GetSingle(), a[1].GetSingle() }; }
    static float Pick(Rng r, float[] range) => r.Range(range[0], range[1]);

    /// <summary>
    /// Emission comes before motion, so a new particle is already aged and moved within the step
    /// that spawned it.
    /// </summary>
    static void Step(System_ s, float dt, Rng rng, Dictionary<string, SKBitmap> tex)
    {
        var d = s.d;
        float duration = d.GetProperty("duration").GetSingle();
        if (s.emitting)
        {
            float prev = s.clock;
            s.clock += dt;
            if (s.clock >= 0)
            {
                // The step's time window, cut to the part between zero and the duration, so
                // neither the delay nor the overshoot at the end emits anything.
                float t0 = MathF.Max(prev, 0), t1 = MathF.Min(s.clock, duration);
                foreach (var b in d.GetProperty("bursts").EnumerateArray())
                {
                    float bt = b.GetProperty("time").GetSingle();
                    // The half-open window keeps a burst on the border of two steps from firing in
                    // both. The second test serves loops: a clock wrapping from 1.01 to 0.01
                    // starts its next window at 0.01, past a burst at time 0, and the cleared
                    // started flag still lets it fire.
                    if ((bt >= t0 && bt < t1) || (!s.started && bt == 0))
                        for (int i = 0; i < b.GetProperty("count").GetInt32(); i++) Spawn(s, rng, tex);
                }
                s.started = true;
                s.accum += d.GetProperty("rate").GetSingle() * MathF.Max(0, t1 - t0);
                // At a rate of 90 a step adds about 1.5: one particle spawns and 0.5 waits for the
                // next step.
                while (s.accum >= 1) { Spawn(s, rng, tex); s.accum -= 1; }
                if (s.clock >= duration)
                {
                    // A loop keeps the overshoot by subtracting the duration rather than resetting
                    // to zero. Without looping only emission stops; the particles already alive
                    // play on below.
                    if (d.GetProperty("looping").GetBoolean()) { s.clock -= duration; s.started = false; }
                    else s.emitting = false;
                }
            }
        }
        var g = R(d, "gravity");
        float drag = d.GetProperty("drag").GetSingle();
        // Runs backwards so that removing an entry does not shift one that is still to be visited.
        for (int i = s.live.Count - 1; i >= 0; i--)
        {
            var p = s.live[i];
            p.age += dt;
            if (p.age >= p.life) { s.live.RemoveAt(i); continue; }
            p.vx += g[0] * dt; p.vy += g[1] * dt;
            // Exponential decay gives the same slowdown whatever the step length: a drag of 2
            // leaves about 13.5% of the speed after one second.
            float k = MathF.Exp(-drag * dt);
            p.vx *= k; p.vy *= k;
            p.x += p.vx * dt; p.y += p.vy * dt;
            if (p.orbit != 0)
            {
                // Turns position and velocity together around the emitter, so the heading keeps
                // its angle to the radius. An orbit of 90 makes a quarter turn per second.
                float a = p.orbit * dt * MathF.PI / 180, ca = MathF.Cos(a), sa = MathF.Sin(a);
                (p.x, p.y) = (p.x * ca - p.y * sa, p.x * sa + p.y * ca);
                (p.vx, p.vy) = (p.vx * ca - p.vy * sa, p.vx * sa + p.vy * ca);
            }
            p.rot += p.spin * dt;
        }
    }

    static void Spawn(System_ s, Rng rng, Dictionary<string, SKBitmap> tex)
    {
        var d = s.d;
        // At the limit the spawn is dropped, and the caller still counts it as done, so it is not
        // made up later.
        if (s.live.Count >= d.GetProperty("max_particles").GetInt32()) return;
        var shape = d.GetProperty("shape");
        string type = shape.GetProperty("type").GetString()!;
        float x = 0, y = 0;
        bool radial = false;
        if (type == "circle")
        {
            float r = shape.GetProperty("radius").GetSingle();
            // The square root spreads points evenly over the disc: a draw of 0.25 gives half the
            // radius, which encloses a quarter of the area. With edge set, all points lie on the
            // rim.
            float rr = shape.GetProperty("edge").GetBoolean() ? r : r * MathF.Sqrt(rng.Float());
            float a = rng.Range(0, 2 * MathF.PI);
            x = rr * MathF.Cos(a); y = rr * MathF.Sin(a);
            radial = shape.GetProperty("radial").GetBoolean();
        }
        else if (type == "box")
        {
            x = rng.Range(-0.5f, 0.5f) * shape.GetProperty("width").GetSingle();
            y = rng.Range(-0.5f, 0.5f) * shape.GetProperty("height").GetSingle();
            radial = shape.GetProperty("radial").GetBoolean();
        }
        float dir = d.GetProperty("direction").GetSingle();
        // Radial emission points away from the centre and replaces the configured direction. A
        // point exactly at the centre has no outward angle and keeps that direction.
        if (radial && (x != 0 || y != 0)) dir = MathF.Atan2(y, x) * 180 / MathF.PI;
        float spread = d.GetProperty("spread").GetSingle();
        // Spread is the full opening angle: 30 means up to 15 degrees to either side.
        dir += rng.Range(-spread / 2, spread / 2);
        float speed = Pick(rng, R(d, "speed"));
        var names = d.GetProperty("textures").EnumerateArray().Select(t => t.GetString()!).ToList();
        // Each pick advances the shared generator in the order written here, so reordering them
        // changes the look of the preview.
        s.live.Add(new Particle
        {
            x = x, y = y,
            vx = speed * MathF.Cos(dir * MathF.PI / 180), vy = speed * MathF.Sin(dir * MathF.PI / 180),
            life = Pick(rng, R(d, "life")), size = Pick(rng, R(d, "size")), rot = Pick(rng, R(d, "rotation")), spin = Pick(rng, R(d, "angular_velocity")), orbit = Pick(rng, R(d, "orbit")),
            tex = tex[names[rng.Int(names.Count)]],
        });
    }

    /// <summary>
    /// Linear interpolation between keys, held flat before the first and after the last. Needs at
    /// least one key, in rising t order. Keys of 1 at t 0 and 0 at t 1 give 0.75 at t 0.25.
    /// </summary>
    static float Curve(JsonElement keys, float t, string field)
    {
        var list = keys.EnumerateArray().ToList();
        if (t <= list[0].GetProperty("t").GetSingle()) return list[0].GetProperty(field).GetSingle();
        for (int i = 1; i < list.Count; i++)
        {
            float t1 = list[i].GetProperty("t").GetSingle();
            if (t <= t1)
            {
                float t0 = list[i - 1].GetProperty("t").GetSingle();
                float a = list[i - 1].GetProperty(field).GetSingle(), b = list[i].GetProperty(field).GetSingle();
                return a + (b - a) * (t - t0) / MathF.Max(t1 - t0, 1e-6f);
            }
        }
        return list[^1].GetProperty(field).GetSingle();
    }

    static SKColor Colour(JsonElement keys, float t)
    {
        var list = keys.EnumerateArray().Select(k => (t: k.GetProperty("t").GetSingle(), c: Parse(k.GetProperty("c").GetString()!))).ToList();
        if (t <= list[0].t) return list[0].c;
        for (int i = 1; i < list.Count; i++)
            if (t <= list[i].t) return Col.Mix(list[i - 1].c, list[i].c, (t - list[i - 1].t) / MathF.Max(list[i].t - list[i - 1].t, 1e-6f));
        return list[^1].c;
    }

    /// <summary>
    /// Reads #RRGGBBAA with alpha last, whereas SKColor.Parse takes eight digits as alpha first.
    /// "#ff000080" is red at about half opacity.
    /// </summary>
    static SKColor Parse(string s) => new(Convert.ToByte(s.Substring(1, 2), 16), Convert.ToByte(s.Substring(3, 2), 16), Convert.ToByte(s.Substring(5, 2), 16), Convert.ToByte(s.Substring(7, 2), 16));

    static void Render(SKCanvas c, System_ s)
    {
        var d = s.d;
        bool add = d.GetProperty("blend").GetString() == "additive";
        bool align = d.GetProperty("align_to_velocity").GetBoolean();
        foreach (var p in s.live)
        {
            float t = p.age / p.life;
            float w = p.size * Curve(d.GetProperty("size_over_life"), t, "v");
            // Size sets the width, and the height follows the texture's proportions: a 128 by 64
            // texture at width 40 is 20 high.
            float h = w * p.tex.Height / p.tex.Width;
            var col = Colour(d.GetProperty("color_over_life"), t);
            // Modulate multiplies the texture by the life colour, alpha included, so white leaves
            // it unchanged and a falling alpha fades it out.
            using var paint = new SKPaint { BlendMode = add ? SKBlendMode.Plus : SKBlendMode.SrcOver, ColorFilter = SKColorFilter.CreateBlendMode(col, SKBlendMode.Modulate) };
            c.Save();
            // Flipping y here means the rotation below must be negated too, or sprites would turn
            // against their motion.
            c.Translate(p.x, -p.y);
            float rot = align ? MathF.Atan2(p.vy, p.vx) * 180 / MathF.PI : p.rot;
            c.RotateDegrees(-rot);
            using var img = SKImage.FromBitmap(p.tex);
            c.DrawImage(img, new SKRect(-w / 2, -h / 2, w / 2, h / 2), new SKSamplingOptions(SKFilterMode.Linear), paint);
            c.Restore();
        }
    }
}
