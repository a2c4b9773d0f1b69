/*
 * Lists the hero kinds, whose names Hero.KindName supplies for asset names.
 */
namespace HordeBreakers.Game.hero;

public partial class Hero
{
    public enum KIND { cheergirl = 0, smith, john, kim, kirk, aya, malov }
}
