using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// The drawn focus: a bright frame with a dark edge around the focused control, on a panel above everything
/// else of the interface so no popup hides it. Colour and a thick outline together, so it reads without colour.
/// </summary>
public sealed class FocusRing
{
    public const int PanelDepth = 1_000_000;
    const float Bright = 5f, Edge = 3f, Gap = 4f;
    static readonly Color BrightColor = new(1f, 0.86f, 0.2f);
    static readonly Color EdgeColor = new(0.08f, 0.05f, 0.12f);

    readonly SceneObject root;
    readonly UIColorRect[] edges = new UIColorRect[4];
    readonly UIColorRect[] brights = new UIColorRect[4];

    public FocusRing(SceneObject owner)
    {
        root = new SceneObject("FocusRing", owner);
        root.AddComponent<UIPanel>().depth = PanelDepth;
        for (int i = 0; i < 4; i++)
        {
            edges[i] = Bar("Edge" + i, EdgeColor, 0);
            brights[i] = Bar("Bright" + i, BrightColor, 1);
        }
        root.SetActive(false);
    }

    public bool shown => root.activeSelf;

    UIColorRect Bar(string name, Color color, int depth)
    {
        var r = new SceneObject(name, root).AddComponent<UIColorRect>();
        r.color = color;
        r.depth = depth;
        r.pivot = UIPivot.Center;
        return r;
    }

    /// <summary>Frames a rectangle given in world units around <paramref name="center"/>.</summary>
    public void Show(Transform space, Vector2 center, Vector2 size)
    {
        if (root.isDestroyed) return;
        var local = space.InverseTransformPoint(new Vector3(center, 0));
        var half = size * 0.5f + new Vector2(Gap + Bright * 0.5f);
        Place(brights, new Vector2(local.X, local.Y), half, Bright);
        Place(edges, new Vector2(local.X, local.Y), half, Bright + Edge * 2);
        if (!root.activeSelf) root.SetActive(true);
    }

    static void Place(UIColorRect[] bars, Vector2 c, Vector2 half, float thickness)
    {
        float w = half.X * 2 + thickness, h = half.Y * 2 + thickness;
        Set(bars[0], c + new Vector2(0, half.Y), w, thickness);
        Set(bars[1], c - new Vector2(0, half.Y), w, thickness);
        Set(bars[2], c - new Vector2(half.X, 0), thickness, h);
        Set(bars[3], c + new Vector2(half.X, 0), thickness, h);
    }

    static void Set(UIColorRect bar, Vector2 at, float w, float h)
    {
        bar.transform.localPosition = new Vector3(at, 0);
        bar.SetDimensions(w, h);
    }

    public void Hide()
    {
        if (!root.isDestroyed && root.activeSelf) root.SetActive(false);
    }
}
