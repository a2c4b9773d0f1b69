using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.lobby;

/// <summary>A decoration that shows a hero's lobby backdrop and the strip under it (the hero zone does the same for the menus).</summary>
public class LobbyBackground : Component
{
    public UITexture? tex_bg_top, tex_bg_bottom;
    public string path = "Images/Backgrounds/";

    public void SetBackground(Hero.KIND kind)
    {
        SetTexture(tex_bg_top, string.Format(CultureInfo.InvariantCulture, "{0}lobby_{1}", path, kind));
        SetTexture(tex_bg_bottom, string.Format(CultureInfo.InvariantCulture, "{0}{1}", path, "lobby_bottom"));
    }

    static void SetTexture(UITexture? texture, string resource)
    {
        if (texture == null)
            return;
        texture.texturePath = resource;
        texture.MakePixelPerfect();
    }
}
