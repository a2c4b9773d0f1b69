using HeroKind = HordeBreakers.Game.hero.Hero.KIND;
using AbilityKind = HordeBreakers.Game.hero.AbilityItem.AbilityKind;

namespace HordeBreakers.Game.data;

/// <summary>One owned hero with its four ability levels.</summary>
public class HERO_DATA
{
    /// <summary>The highest level any ability reaches: the hero table has rows for levels 0 to 5.</summary>
    public const int LEVEL_LIMIT = 5;

    public HeroKind kind = HeroKind.cheergirl;
    public int grade = 1;
    public int bullet_level;
    public int bullet_level_max = 5;
    public int reload_level;
    public int reload_level_max = 5;
    public int speed_level;
    public int speed_level_max = 5;
    public int skill_level;
    public int skill_level_max = 5;

    public int GetLevel(AbilityKind kind) => kind switch
    {
        AbilityKind.BULLET => bullet_level,
        AbilityKind.RELOAD => reload_level,
        AbilityKind.MOVE_SPEED => speed_level,
        AbilityKind.SKILL => skill_level,
        _ => 0,
    };

    public bool IsCheckLevelUP(AbilityKind kind) => kind switch
    {
        AbilityKind.BULLET => bullet_level < bullet_level_max,
        AbilityKind.RELOAD => reload_level < reload_level_max,
        AbilityKind.MOVE_SPEED => speed_level < speed_level_max,
        AbilityKind.SKILL => skill_level < skill_level_max,
        _ => false,
    };

    /// <summary>Raises the level by one without checking; callers check <see cref="IsCheckLevelUP"/> first.</summary>
    public void LevelUP(AbilityKind kind)
    {
        switch (kind)
        {
            case AbilityKind.BULLET: bullet_level++; break;
            case AbilityKind.RELOAD: reload_level++; break;
            case AbilityKind.MOVE_SPEED: speed_level++; break;
            case AbilityKind.SKILL: skill_level++; break;
        }
    }
}
