using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

public static partial class Defines
{
    /// <summary>Colours the label's text with the inline markup, unless it is coloured already.</summary>
    public static void ColorLabel(UILabel? label, string hex)
    {
        if (label == null || label.text.Contains("[-]"))
            return;
        label.text = HexToString(label.text, hex);
    }
}
