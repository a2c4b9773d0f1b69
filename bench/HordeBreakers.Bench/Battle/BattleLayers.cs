using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Bench.Battle;

/// <summary>
/// Sorts the battle's renderables into the layers a player sees, for the per-layer breakdown: the street, the
/// corpses, the shadows, the zombies, the hero, the bullets, the pickups, the effects, the labels and the interface.
/// Tells a tally which layer is drawing, and can leave one layer out of the frame to time what it costs.
/// </summary>
public sealed class BattleLayers : IDrawWatcher
{
    public const int Clears = 0, Street = 1, Corpses = 2, Shadows = 3, Zombies = 4, Hero = 5, Bullets = 6, Pickups = 7, Other = 8,
        Effects = 9, Labels = 10, Interface = 11;
    public static readonly string[] Names =
        { "clears", "street", "corpses", "shadows", "zombies", "hero", "bullets", "pickups", "other", "effects", "labels", "interface" };

    readonly Dictionary<Renderable, int> known = new();
    bool battleCamera;
    public DrawTally? tally;
    /// <summary>The layer left out of each frame; -1 draws all.</summary>
    public int skip = -1;

    public void BeginCamera(Camera camera)
    {
        battleCamera = (camera.cullingMask & Layers.Mask(Layers.Battle)) != 0;
        if (tally != null) tally.layer = Clears;
    }

    public bool BeforeDraw(Renderable r)
    {
        var layer = LayerOf(r);
        if (layer == skip) return false;
        if (tally != null) tally.layer = layer;
        return true;
    }

    int LayerOf(Renderable r)
    {
        if (known.TryGetValue(r, out var layer)) return layer;
        layer = Classify(r, battleCamera);
        known[r] = layer;
        return layer;
    }

    static int Classify(Renderable r, bool battle)
    {
        if (r is UILabel) return Labels;
        if (!battle) return Interface;
        if (r is ParticleEmitter or TrailRenderer) return Effects;
        if (r.gameObject.name == "Shadow") return Shadows;
        for (var o = r.gameObject; o != null; o = o.parent)
        {
            if (o.GetComponent<EffectObject>() != null) return Effects;
            switch (o.name)
            {
                case "Street": return Street;
                case "Corpses": return Corpses;
                case "Effects" or "UltimateManager" or "effect_top": return Effects;
                case "Enemies": return Zombies;
                case "HeroManager": return Hero;
                case "Bullets": return Bullets;
                case "Items" or "Bonuses": return Pickups;
            }
        }
        return Other;
    }
}
