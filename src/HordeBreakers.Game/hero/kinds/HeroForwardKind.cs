namespace HordeBreakers.Game.hero;

/// <summary>The kinds that lunge forward into a hidden dash (smith, aya).</summary>
public abstract class HeroForwardKind : HeroKind
{
    /// <summary>The normal hero picture.</summary>
    public SceneObject? go_hero;
    /// <summary>The picture shown during the booster entry.</summary>
    public SceneObject? go_hero_foward;

    protected override void ShowNormalPicture()
    {
        Show(go_hero_foward, false);
        Show(go_hero, true);
    }
}
