/*
 * Holds a hero's stats and upgrade prices at one level, built from a CSV row. FromRow reads the
 * cells through CsvRow, which throws CsvTableException for a missing column or a refused value, so
 * a bad row fails while it is being built. Hero and skill kinds are kept as text that FromRow has
 * checked, and GetHeroKind and GetSkillKind turn that text into enum values on request. GetCost
 * picks the price for an ability, and IsCheckBuy compares it with the coins at hand.
 */
using System.Globalization;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;
using AbilityKind = HordeBreakers.Game.hero.AbilityItem.AbilityKind;
using SkillKind = HordeBreakers.Game.hero.AbilityItem.SkillKind;

namespace HordeBreakers.Game.data;

/// <summary>One hero at one ability level (levels 0 to 5 for each hero).</summary>
public class HeroTable
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public string Hero { get; init; } = "";
    public int Level { get; init; }
    public float Reload { get; init; }
    public int Power { get; init; }
    public int Bullet { get; init; }
    public int BulletSpeed { get; init; }
    public int MoveSpeed { get; init; }
    public int Skill { get; init; }
    public string Skill_Kind { get; init; } = "";
    public int Cost { get; init; }
    public string Cost_Kind { get; init; } = "";
    public int Bullet_Cost { get; init; }
    public int Reload_Cost { get; init; }
    public int MoveSpeed_Cost { get; init; }
    public int Skill_Cost { get; init; }

    /// <summary>
    /// Hero and Skill_Kind must match enum member names exactly, case included, while Cost_Kind is
    /// taken as text with no enum check.
    /// </summary>
    public static HeroTable FromRow(CsvRow row) => new()
    {
        Index = row.Int(nameof(Index)),
        Name = row.Text(nameof(Name)),
        Hero = row.Member<HeroKind>(nameof(Hero)),
        Level = row.Int(nameof(Level)),
        Reload = row.Float(nameof(Reload)),
        Power = row.Int(nameof(Power)),
        Bullet = row.Int(nameof(Bullet)),
        BulletSpeed = row.Int(nameof(BulletSpeed)),
        MoveSpeed = row.Int(nameof(MoveSpeed)),
        Skill = row.Int(nameof(Skill)),
        Skill_Kind = row.Member<SkillKind>(nameof(Skill_Kind)),
        Cost = row.Int(nameof(Cost)),
        Cost_Kind = row.Text(nameof(Cost_Kind)),
        Bullet_Cost = row.Int(nameof(Bullet_Cost)),
        Reload_Cost = row.Int(nameof(Reload_Cost)),
        MoveSpeed_Cost = row.Int(nameof(MoveSpeed_Cost)),
        Skill_Cost = row.Int(nameof(Skill_Cost)),
    };

    public HeroTable Clone() => (HeroTable)MemberwiseClone();

    /// <summary>
    /// Parses the text anew on each call; the table name and Index only serve to place the error if
    /// the text names no member.
    /// </summary>
    public HeroKind GetHeroKind()
        => EnumCell.Parse<HeroKind>(Hero, CSVData.TableName(CSVData.KEY.Hero), Index.ToString(CultureInfo.InvariantCulture), nameof(Hero));

    public SkillKind GetSkillKind()
        => EnumCell.Parse<SkillKind>(Skill_Kind, CSVData.TableName(CSVData.KEY.Hero), Index.ToString(CultureInfo.InvariantCulture), nameof(Skill_Kind));

    /// <summary>Gold price of raising <paramref name="kind"/> from this row's level to the next.</summary>
    public int GetCost(AbilityKind kind) => kind switch
    {
        AbilityKind.BULLET => Bullet_Cost,
        AbilityKind.RELOAD => Reload_Cost,
        AbilityKind.MOVE_SPEED => MoveSpeed_Cost,
        AbilityKind.SKILL => Skill_Cost,
        _ => 0,
    };

    /// <summary>
    /// The kind is matched first because GetCost gives 0 for an unknown kind, which a balance of 0
    /// would already cover. Coins equal to the price are enough: 100 coins cover a price of 100, 99
    /// do not.
    /// </summary>
    public bool IsCheckBuy(AbilityKind kind, long coin) => kind switch
    {
        AbilityKind.BULLET or AbilityKind.RELOAD or AbilityKind.MOVE_SPEED or AbilityKind.SKILL => coin >= GetCost(kind),
        _ => false,
    };
}
