namespace HordeBreakers.Game.framework;

/// <summary>
/// A layout fix for tall screens: when the anchor sits higher than 500 units, the main block moves up by half
/// of the anchor's height above 480.
/// </summary>
public class RatioToPosition : Component
{
    public SceneObject? go_anchor;
    public SceneObject? go_Main;
    public float prev_y;

    protected override void Start() => Check();

    protected override void FixedUpdate() => Check();

    void Check()
    {
        if (go_anchor == null || go_Main == null)
            return;
        var y = go_anchor.transform.localPosition.Y;
        if (y == prev_y)
            return;
        prev_y = y;
        if (y > 500f)
            VectorUtil.localy(go_Main, (y - 480f) * 0.5f);
    }
}
