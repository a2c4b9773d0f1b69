/*
 * Builds a parent object on the battle layer and hangs a grid of seeded, playing particle emitters
 * under it, for a benchmark scene to draw.
 */
using System.Numerics;
using HordeBreakers.Engine;

namespace HordeBreakers.Bench.Engine;

/// <summary>Looping particle effects from effects.json spread over the street, as auras, portals and flames are in a battle.</summary>
static class BenchEmitters
{
    static readonly string[] Looping =
    {
        "FireBall", "FlameThrower", "WarpBlue", "BlueSwirlyAura", "PortalBlue",
        "MagicChargeBlue", "FireAdditiveGreen", "RegeneratePurple", "SparkleMissilePurple", "ShieldSoftBlue",
    };

    public static void Add(World world, int count)
    {
        var parent = new SceneObject("Emitters", world: world) { layer = Layers.Battle };
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Emitter", parent);
            // Fills rows of four from the top left, 180 units apart across and 260 down: emitter 7
            // lands at (270, 260). Twenty emitters make five rows, ending at y = -520.
            o.transform.localPosition = new Vector3(-270 + (i % 4) * 180, 520 - (i / 4) * 260, 0);
            var e = o.AddComponent<ParticleEmitter>();
            e.depth = 20;
            e.Seed((uint)(i + 1));
            e.Play(Looping[i % Looping.Length]);
        }
    }
}
