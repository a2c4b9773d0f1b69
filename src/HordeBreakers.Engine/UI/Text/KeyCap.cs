using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// A keyboard key shown as a key cap in a label ("[key]Esc[/key]"): a light rounded key on a darker lip, its
/// name a little smaller than the text around it and in the cap's own dark ink, so it reads on any panel, as the
/// pad's face buttons keep their own colours. The cap fills its run's line box and takes no more height than text.
/// </summary>
public static class KeyCap
{
    /// <summary>Marks a cap's room in a label's visible text, one on each side of its name; never drawn.</summary>
    public const char Room = '\u2060';
    /// <summary>The room on each side, in ems of the label's size.</summary>
    public const float RoomEm = 0.25f;
    /// <summary>The name's size against the label's.</summary>
    public const float TextScale = 0.8f;

    static readonly Color Face = new(0.93f, 0.92f, 0.89f), Lip = new(0.5f, 0.48f, 0.54f), Ink = new(0.14f, 0.13f, 0.17f);

    /// <summary>Draws the cap with its top-left at <paramref name="pos"/> (canvas pixels) and its name in it.</summary>
    public static void Draw(IRenderBackend backend, Font font, ReadOnlySpan<char> run, Vector2 pos, float width, float size, float spacing, float alpha)
    {
        var box = new RectF(pos.X, pos.Y, MathF.Round(width), MathF.Round(size));
        float radius = MathF.Max(2f, size * 0.2f), lip = MathF.Max(2f, MathF.Round(size * 0.12f));
        // The lip shows as a thin edge round the key too, so a light key still stands out on a light panel.
        float edge = MathF.Max(1f, MathF.Round(size * 0.04f));
        RoundedRect.Fill(backend, box, radius, Lip.WithAlpha(alpha));
        RoundedRect.Fill(backend, new RectF(box.x + edge, box.y + edge, box.width - 2 * edge, box.height - lip - edge), radius - edge, Face.WithAlpha(alpha));
        var name = run.Trim(Room);
        if (name.IsEmpty) return;
        // The layout measured the name between the two rooms: it starts one room in.
        float textSize = size * TextScale;
        var at = new Vector2(MathF.Round(pos.X + size * RoomEm), MathF.Round(pos.Y + (size - lip - textSize) * 0.5f));
        backend.DrawText(font, name, at, textSize, spacing, Ink.WithAlpha(alpha));
    }
}
