/*
 * Fills a world with a repeatable load for timing: sprites on the battle layer and labels on the
 * interface layer, each layer with its own camera, then the particle emitters. Build runs once,
 * before the first frame. From then on the objects' own components do the work, with Wander moving
 * each sprite a little in every update so that no frame repeats the transforms of the last.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Bench.Engine;

/// <summary>The benchmark's scene: a battle-like crowd on its own camera, and an interface layer of labels.</summary>
static class BenchScene
{
    public static readonly string[] Walkers =
    {
        "city_zombie1_0", "city_zombie2_0", "city_zombie3_0", "dog_zombie_0", "bear_zombie_0", "rich_zombie_0",
        "Hero_kim_0", "Hero_aya_0", "Hero_john_0",
    };

    public static void Build(World world, int sprites, int labels, int emitters)
    {
        var battle = new SceneObject("Battle Camera", world: world) { layer = Layers.Battle };
        var cam = battle.AddComponent<Camera>();
        cam.orthographicSize = 640;
        cam.depth = 0;
        cam.cullingMask = Layers.Mask(Layers.Battle);
        cam.clearColor = new Color(0.2f, 0.22f, 0.25f);

        var crowd = new SceneObject("Crowd", world: world) { layer = Layers.Battle };
        // The fixed seed and the order of draws (x, y, then depth) are repeated in
        // RawRaylibBench.Crowd; change them only together, or the two benchmarks stop drawing the
        // same crowd.
        var rng = new Random(7);
        for (int i = 0; i < sprites; i++)
        {
            var o = new SceneObject("Walker", crowd);
            o.transform.localPosition = new Vector3(rng.Next(-340, 340), rng.Next(-620, 620), 0);
            o.transform.localScale = new Vector3(0.6f, 0.6f, 1);
            var r = o.AddComponent<SpriteRenderer>();
            r.depth = rng.Next(0, 10);
            var anim = o.AddComponent<SpriteAnimation>();
            anim.prefix = Walkers[i % Walkers.Length];
            anim.framesPerSecond = 8 + (i % 5);
            o.AddComponent<Wander>().speed = 20 + (i % 40);
        }

        var ui = new SceneObject("UI Root", world: world) { layer = Layers.UI };
        var uiCam = ui.AddComponent<Camera>();
        uiCam.orthographicSize = 640;
        uiCam.depth = 1;
        uiCam.cullingMask = Layers.Mask(Layers.UI);
        for (int i = 0; i < labels; i++)
        {
            var o = new SceneObject("Label", ui);
            // Five labels to a row, 30 units between rows: label 7 sits at (0, 570), and 200
            // labels end at y = -570.
            o.transform.localPosition = new Vector3(-300 + (i % 5) * 150, 600 - (i / 5) * 30, 0);
            var label = o.AddComponent<UILabel>();
            label.SetDimensions(150, 28);
            label.fontSize = 20;
            label.depth = 100;
            label.text = (i % 2 == 0 ? "Score " : "점수 ") + (i * 137).ToString("#,##0");
        }

        BenchEmitters.Add(world, emitters);
    }
}

/// <summary>Moves back and forth across the street, so transforms change every frame as in a battle.</summary>
sealed class Wander : Component
{
    public float speed = 30;
    float dir = 1;

    protected override void Update()
    {
        var p = transform.localPosition;
        p.Y -= speed * Time.deltaTime * dir;
        // The position is not clamped, so a walker may stand just past the edge for one frame; the
        // next equal step brings it back.
        if (p.Y < -620 || p.Y > 620) dir = -dir;
        transform.localPosition = p;
    }
}
