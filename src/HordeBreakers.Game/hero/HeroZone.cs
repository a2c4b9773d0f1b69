/*
 * Dresses the stand by building texture paths from a kind's name. SetHero handles the portrait and
 * shadow, SetBackground the backdrops. Neither needs the other, but both write hero_kind, so the
 * last call decides it; unassigned widgets are skipped.
 */
using System.Globalization;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.hero;

/// <summary>The lobby's hero stand: portrait, shadow and backdrop of one hero.</summary>
public class HeroZone : Component
{
    public UITexture? tex_bg;
    /// <summary>May be absent.</summary>
    public UITexture? tex_bg_bottom;
    public UITexture? tex_hero;
    public UISprite? img_shadow;
    public string path_hero = "Images/Hero/";
    public string path_bg = "Images/Backgrounds/";
    public Hero.KIND hero_kind;

    public void SetHero(Hero.KIND kind)
    {
        hero_kind = kind;
        if (tex_hero != null)
        {
            // With the default folder, a kind name of "kirk" gives "Images/Hero/hero_kirk". The
            // path is set first so that the resize works on the new picture.
            tex_hero.texturePath = string.Format(CultureInfo.InvariantCulture, "{0}hero_{1}", path_hero, Hero.KindName(kind));
            tex_hero.MakePixelPerfect();
        }
        // For kirk the shadow lands at x 10, y 6; Z is carried over so its depth stays as laid
        // out.
        if (img_shadow != null)
            img_shadow.transform.localPosition = new System.Numerics.Vector3(ShadowX(kind), 6, img_shadow.transform.localPosition.Z);
    }

    /// <summary>The shadow sits under each portrait's feet.</summary>
    public static float ShadowX(Hero.KIND kind) => kind switch
    {
        Hero.KIND.smith or Hero.KIND.john => 20,
        Hero.KIND.kirk => 10,
        _ => 0,
    };

    public void SetBackground(Hero.KIND kind)
    {
        hero_kind = kind;
        if (tex_bg != null)
        {
            tex_bg.texturePath = string.Format(CultureInfo.InvariantCulture, "{0}lobby_{1}", path_bg, Hero.KindName(kind));
            tex_bg.MakePixelPerfect();
        }
        if (tex_bg_bottom != null)
        {
            // The bottom picture is the same for every kind; only the folder can change it.
            tex_bg_bottom.texturePath = string.Format(CultureInfo.InvariantCulture, "{0}{1}", path_bg, "lobby_bottom");
            tex_bg_bottom.MakePixelPerfect();
        }
    }
}
