namespace HordeBreakers.Engine;

/// <summary>Anything with a tint that colour and alpha tweens (and clip colour tracks) may drive.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Reads and writes the tint of the targets the engine knows: renderables, panels (alpha) and <see cref="IColorTarget"/>.</summary>
public static class ColorAccess
{
    public static bool Supports(object target) => target is IColorTarget or Renderable or RenderPanel;

    public static Color Get(object target) => target switch
    {
        IColorTarget c => c.color,
        Renderable r => r.color,
        RenderPanel p => new Color(1, 1, 1, p.alpha),
        _ => Color.white,
    };

    public static void Set(object target, Color value)
    {
        switch (target)
        {
            case IColorTarget c: c.color = value; break;
            case Renderable r: r.color = value; break;
            case RenderPanel p: p.alpha = value.a; break;
        }
    }

    public static void SetAlpha(object target, float alpha)
    {
        if (target is RenderPanel p) { p.alpha = alpha; return; }
        var c = Get(target);
        c.a = alpha;
        Set(target, c);
    }
}
