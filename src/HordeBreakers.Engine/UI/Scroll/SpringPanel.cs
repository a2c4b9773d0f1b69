using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// Glides an object's local position to a target, fast at first and slowing down (unscaled time).
/// On a panel it moves the content and keeps the clip in place, as a scroll does.
/// </summary>
public sealed class SpringPanel : Component
{
    public Vector3 target;
    /// <summary>Higher is quicker: the remaining distance shrinks by e every 1/strength seconds.</summary>
    public float strength = 10f;
    public Action? onFinished;

    UIPanel? panel;

    /// <summary>Starts (or retargets) the spring on an object.</summary>
    public static SpringPanel Begin(SceneObject go, Vector3 position, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.target = position;
        sp.strength = strength;
        sp.onFinished = null;
        sp.enabled = true;
        return sp;
    }

    /// <summary>Stops any spring on the object where it is.</summary>
    public static void Stop(SceneObject go)
    {
        var sp = go.GetComponent<SpringPanel>();
        if (sp != null) sp.enabled = false;
    }

    protected override void Awake() => panel = GetComponent<UIPanel>();

    protected internal override void Update()
    {
        var before = transform.localPosition;
        var dt = Time.unscaledDeltaTime;
        var after = Vector3.Lerp(before, target, 1f - MathF.Exp(-strength * dt));
        bool done = (after - target).LengthSquared() < 0.25f;
        if (done) after = target;
        if (panel != null && !panel.isDestroyed) panel.MoveRelative(after - before);
        else transform.localPosition = after;
        if (!done) return;
        enabled = false;
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }
}
