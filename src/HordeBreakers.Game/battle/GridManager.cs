namespace HordeBreakers.Game.battle;

/// <summary>
/// The battle's fixed markers: the lanes, the view's edges and corners (children of the battle camera, so they
/// follow the view), the spawn line, the hero's start and resting points and the layer effects are drawn over.
/// </summary>
public class GridManager : Component
{
    public enum DIRECTION { LEFT = 0, RIGHT = 1 }

    public static GridManager? instance;
    public static GridManager? Instance => instance;

    public Transform? screen_top, screen_center, screen_bottom, screen_top_left, screen_bottom_right;
    /// <summary>The spawn line near the top of the view.</summary>
    public Transform? enemy_start;
    /// <summary>Where the hero is placed when the battle is set up.</summary>
    public Transform? hero_start;
    /// <summary>The hero's resting point on the screen: the origin of the best-distance line.</summary>
    public Transform? hero_focus;
    /// <summary>The layer effects above the street are ordered against.</summary>
    public SceneObject? effect_top;
    /// <summary>Lane markers, left to right.</summary>
    public List<Transform> pos_list = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The lane marker at <paramref name="pos"/>, clamped to the lanes; none without lanes.</summary>
    public Transform? GetPosition(int pos)
    {
        if (pos_list.Count == 0)
            return null;
        return pos_list[Math.Clamp(pos, 0, pos_list.Count - 1)];
    }

    /// <summary>The lane index of a marker, −1 when it is not a lane.</summary>
    public int GetPosition(Transform? marker) => marker == null ? -1 : pos_list.IndexOf(marker);

    /// <summary>The lane left or right of <paramref name="pos"/>, clamped; none without lanes.</summary>
    public Transform? MovePosition(Transform pos, DIRECTION dir)
    {
        if (pos_list.Count == 0)
            return null;
        var i = GetPosition(pos);
        return GetPosition(dir == DIRECTION.LEFT ? i - 1 : i + 1);
    }

    /// <summary>The lane whose marker is nearest the world x <paramref name="x"/>; −1 without lanes.</summary>
    public int LaneAt(float x)
    {
        int best = -1;
        float best_d = float.MaxValue;
        for (int i = 0; i < pos_list.Count; i++)
        {
            var d = MathF.Abs(pos_list[i].position.X - x);
            if (d < best_d)
            {
                best_d = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The number of lanes.</summary>
    public int LaneCount => pos_list.Count;

    internal static void ResetForTests() => instance = null;
}
