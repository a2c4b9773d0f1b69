/*
 * Names the upgradable abilities and the skills that an ability row shows.
 */
namespace HordeBreakers.Game.hero;

public partial class AbilityItem
{
    public enum AbilityKind { BULLET = 0, RELOAD = 1, MOVE_SPEED = 2, SKILL = 3 }

    public enum SkillKind { NONE = 0, TRIPLE = 1, CRITICAL = 2 }
}
