using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.mods;

/// <summary>Shows its label ("MODDED") only while the run is played on rules a mod changed.</summary>
public sealed class ModdedMark : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<UILabel>() is { } label)
            label.enabled = ModBook.RunIsModded;
    }
}
