using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

/// <summary>
/// Enlarges the text of a popup by the player's interface scale (100–150 %) each time it is shown.
/// Only labels that shrink to fit their box grow, so a bigger text never spills out of its place.
/// </summary>
public class InterfaceScale : Component
{
    readonly Dictionary<UILabel, int> base_sizes = new();
    readonly List<UILabel> labels = new();

    protected override void OnEnable() => Apply(DesktopPreferences.instance?.settings.interface_scale ?? DesktopSettings.MIN_SCALE);

    public void Apply(int percent)
    {
        percent = Math.Clamp(percent, DesktopSettings.MIN_SCALE, DesktopSettings.MAX_SCALE);
        labels.Clear();
        gameObject.GetComponentsInChildren(true, labels);
        foreach (var label in labels)
        {
            if (label.overflowMethod != UILabel.Overflow.ShrinkContent)
                continue;
            if (!base_sizes.TryGetValue(label, out var size))
                base_sizes[label] = size = label.fontSize;
            label.fontSize = Math.Max(1, size * percent / 100);
        }
        labels.Clear();
    }
}
