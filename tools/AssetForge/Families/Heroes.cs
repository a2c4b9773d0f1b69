/*
 * Turns a hero's name into battle sprites: eight run frames added as one group, then one booster
 * picture with a glow or streaks behind it. Make walks Names and calls Frame, which joins the Look
 * from LookOf, the rig from RigOf and a pose into a Figure through Biped.Build. Frame also accepts
 * Form.Portrait, which Make does not ask for. Shapes are placed in drawing-grid units and shrunk
 * by Scale, so a pivot handed to the sink has to be scaled in the same way.
 */
using SkiaSharp;
using AssetForge.Characters;
using AssetForge.Core;

namespace AssetForge.Families;

/// <summary>The seven heroes: run cycles seen from behind, booster forms, lobby portraits.</summary>
public static class Heroes
{
    /// <summary>
    /// Make and Icons.Make both loop over this list, so its order is the order in which sprites
    /// reach the sink. A name added here needs an arm in LookOf and RigOf, or Frame throws;
    /// FormName and Aura fall back to a default instead.
    /// </summary>
    public static readonly string[] Names = { "cheergirl", "smith", "john", "kim", "kirk", "aya", "malov" };
    public const int RunFrames = 8;

    /// <summary>
    /// Builds a new Look at each call, so changing one does not touch later frames. Fields a hero
    /// leaves out, such as hat for kim and aya, keep the defaults of Look. Matching is
    /// case-sensitive.
    /// </summary>
    public static Look LookOf(string hero) => hero switch
    {
        "cheergirl" => new Look
        {
            name = hero, female = true, skin = Col.Hex("#f8d5b8"), hair = Col.Hex("#f4c54c"), hairStyle = Hair.Ponytail, hat = Hat.Bow, hatColor = Col.Hex("#e23a48"),
            top = Col.Hex("#e23a48"), top2 = Col.Hex("#ffffff"), accent = Col.Hex("#ffd23f"), topStyle = Top.Vest,
            bottom = Col.Hex("#e23a48"), bottomStyle = Bottom.Skirt, shoes = Col.Hex("#ffffff"), bulk = 0.92f,
        },
        "smith" => new Look
        {
            name = hero, skin = Col.Hex("#e9b98f"), hair = Col.Hex("#4a3222"), hairStyle = Hair.Buzz, hat = Hat.Helmet,
            top = Col.Hex("#667f3c"), top2 = Col.Hex("#7a6440"), accent = Col.Hex("#55682e"), topStyle = Top.Uniform,
            bottom = Col.Hex("#4f6530"), bottomStyle = Bottom.Pants, shoes = Col.Hex("#3a2c20"), bulk = 1.05f,
        },
        "john" => new Look
        {
            name = hero, skin = Col.Hex("#d4935f"), hair = Col.Hex("#2a1a12"), hairStyle = Hair.Buzz, hat = Hat.Headband, hatColor = Col.Hex("#d8322c"),
            top = Col.Hex("#f4f4f4"), top2 = Col.Hex("#2f5fbf"), accent = Col.Hex("#d8322c"), topStyle = Top.Tank,
            bottom = Col.Hex("#2f5fbf"), bottomStyle = Bottom.Shorts, shoes = Col.Hex("#f0f0f0"), bulk = 1.28f,
        },
        "kim" => new Look
        {
            name = hero, female = true, skin = Col.Hex("#f4d3ba"), hair = Col.Hex("#2a2230"), hairStyle = Hair.Bob,
            top = Col.Hex("#34406a"), top2 = Col.Hex("#f6f6fa"), accent = Col.Hex("#d84a5a"), topStyle = Top.Suit,
            bottom = Col.Hex("#2c365a"), bottomStyle = Bottom.Skirt, shoes = Col.Hex("#1e1e24"), bulk = 0.92f,
        },
        "kirk" => new Look
        {
            name = hero, skin = Col.Hex("#e2b48c"), hair = Col.Hex("#6b4a2a"), hairStyle = Hair.Buzz, hat = Hat.Cowboy,
            top = Col.Hex("#94643a"), top2 = Col.Hex("#d9c79a"), accent = Col.Hex("#6e4626"), topStyle = Top.Coat,
            bottom = Col.Hex("#3d5577"), bottomStyle = Bottom.Jeans, shoes = Col.Hex("#4a2e1a"), bulk = 1.0f,
        },
        "aya" => new Look
        {
            name = hero, female = true, skin = Col.Hex("#f7dcc6"), hair = Col.Hex("#1e1a2e"), hairStyle = Hair.LongTail,
            top = Col.Hex("#f4f1ea"), top2 = Col.Hex("#c8283a"), accent = Col.Hex("#c8283a"), topStyle = Top.Kimono,
            bottom = Col.Hex("#3d2f6a"), bottomStyle = Bottom.Hakama, shoes = Col.Hex("#2a2030"), bulk = 0.92f,
        },
        "malov" => new Look
        {
            name = hero, skin = Col.Hex("#ecc0a0"), hair = Col.Hex("#8a6a4a"), hairStyle = Hair.Buzz, hat = Hat.Ushanka,
            top = Col.Hex("#56657a"), top2 = Col.Hex("#3f4a5a"), accent = Col.Hex("#7b5c42"), topStyle = Top.Puffer,
            bottom = Col.Hex("#343a46"), bottomStyle = Bottom.Pants, shoes = Col.Hex("#24262c"), bulk = 1.42f,
        },
        _ => throw new ArgumentException(hero),
    };

    /// <summary>
    /// Returns a new rig at each call because Frame writes the form into it; a shared rig would
    /// carry the last form into the next drawing.
    /// </summary>
    public static HeroRig RigOf(string hero) => hero switch
    {
        "cheergirl" => new CheerRig(),
        "smith" => new SoldierRig(),
        "john" => new BrawlerRig(),
        "kim" => new OfficeRig(),
        "kirk" => new GunslingerRig(),
        "aya" => new SwordRig(),
        "malov" => new GunnerRig(),
        _ => throw new ArgumentException(hero),
    };

    /// <summary>The booster picture of each kind: an "ultimate" form, or the "forward" dash for smith and aya.</summary>
    public static string FormName(string hero) => hero is "smith" or "aya" ? "forward" : "ultimate";

    public static Figure Frame(string hero, Form form, float phase, View view)
    {
        var look = LookOf(hero);
        var rig = RigOf(hero);
        rig.form = form;
        // Phase counts only for Run and Forward: Portrait stands here, and Ultimate has its
        // running pose replaced by a standing one just below.
        var pose = form == Form.Portrait ? Poses.Stand(look) : Poses.Run(look, phase);
        if (form == Form.Ultimate) pose = Poses.Stand(look);
        rig.Adjust(pose, look, view);
        return Biped.Build(look, pose, view, rig, Rng.For(hero));
    }

    /// <summary>Where the feet meet the ground in the battle frame: the sprites' pivot.</summary>
    public static readonly SKPoint Feet = new(85, 174);

    /// <summary>Battle size of the heroes relative to the drawing grid (about 125 px from hat to heel).</summary>
    public const float Scale = 0.9f;

    public static void Make(SpriteSink sink)
    {
        foreach (var hero in Names)
        {
            var frames = new List<(string, SKBitmap)>();
            // The phases are 0, 0.125 and so on up to 0.875, one step short of 1, where the cycle
            // starts again. Without the cast, integer division would give 0 for all eight.
            for (int i = 0; i < RunFrames; i++)
                frames.Add(($"Hero_{hero}_{i + 1:000}", Biped.Render(Frame(hero, Form.Run, i / (float)RunFrames, View.Back), Biped.W, Biped.H, Scale)));
            // Feet (85, 174) times 0.9 gives the pivot (76.5, 156.6), shared by the group so that
            // the ground contact stays put between frames.
            sink.AddGroup(frames, new SKPoint(Feet.X * Scale, Feet.Y * Scale));

            var form = FormName(hero) == "forward" ? Form.Forward : Form.Ultimate;
            var fig = Frame(hero, form, 0.25f, View.Back);
            // The extra 60 units make room for the aura. The drawing moves 30 right and 40 down,
            // so the pivot takes the same offsets and becomes (106.5, 196.6).
            var bmp = Raster.Draw(Biped.W + 60, Biped.H + 60, c =>
            {
                c.Translate(30, 40);
                c.Scale(Scale);
                Aura(c, hero, form);
                // The canvas is already scaled by 0.9, so the width is divided by it: 3.2 / 0.9 is
                // about 3.56 grid units, which comes out as 3.2 pixels.
                fig.outlineWidth = 3.2f / Scale;
                fig.Render(c);
            });
            sink.Add($"Hero_{hero}_{FormName(hero)}", bmp, new SKPoint(Feet.X * Scale + 30, Feet.Y * Scale + 40));
        }
    }

    /// <summary>A glow behind the booster forms so they read as powered up.</summary>
    static void Aura(SKCanvas c, string hero, Form form)
    {
        // The default arm serves smith and aya, the two forward heroes.
        var col = hero switch { "cheergirl" => "#ff8ad0", "john" => "#ff9a3a", "kim" => "#c27bff", "kirk" => "#ffd54a", "malov" => "#ff6a3a", _ => "#7ad8ff" };
        var colour = Col.Hex(col);
        using var paint = new SKPaint { IsAntialias = true };
        if (form == Form.Forward)
        {
            // speed streaks trailing below the dash
            for (int i = 0; i < 7; i++)
            {
                // The remainder makes uneven but repeatable lengths: 30, 48, 66, 39, 57, 30, 48
                // for i from 0 to 6.
                float x = 45 + i * 14, len = 30 + (i * 37 % 5) * 9;
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 150), new SKPoint(x, 150 + len), new[] { Col.A(colour, 0.9f), Col.A(colour, 0) }, null, SKShaderTileMode.Clamp);
                c.DrawRoundRect(new SKRect(x - 2.5f, 140, x + 2.5f, 150 + len), 2.5f, 2.5f, paint);
            }
            paint.Shader = null;
            return;
        }
        // Radius 95 matches the oval's half height but not its half width of 90, so the glow ends
        // at the sides with a faint alpha of about 0.04.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(85, 100), 95, new[] { Col.A(colour, 0.75f), Col.A(colour, 0.35f), Col.A(colour, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(-5, 5, 175, 195), paint);
    }
}
