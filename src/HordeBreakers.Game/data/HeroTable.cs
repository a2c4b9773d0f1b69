/*
 * Holds one row of the hero table as typed fields and answers price questions about it. FromRow
 * builds the record from a CsvRow, which throws when a column is missing or an enumerator cell is
 * not an exact member name. Hero and Skill_Kind stay as text and are parsed again on each call of
 * their getters. GetCost picks the price column for an ability, and IsCheckBuy compares a purse
 * with it.
 */
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;
using AbilityKind = HordeBreakers.Game.hero.AbilityItem.AbilityKind;
using SkillKind = HordeBreakers.Game.hero.AbilityItem.SkillKind;

namespace HordeBreakers.Game.data;

/// <summary>One hero at one ability level (levels 0 to 5 for each hero).</summary>
public class HeroTable
{
    public int Index;
    public string Name = "";
    public string Hero = "";
    public int Level;
    public float Reload;
    public int Power;
    public int Bullet;
    public int BulletSpeed;
    public int MoveSpeed;
    public int Skill;
    public string Skill_Kind = "";
    public int Cost;
    public string Cost_Kind = "";
    public int Bullet_Cost;
    public int Reload_Cost;
    public int MoveSpeed_Cost;
    public int Skill_Cost;

    /// <summary>
    /// Member checks Hero and Skill_Kind here, so a misspelt name fails while the row is read;
    /// Cost_Kind is plain text and accepts anything.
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
    /// Throws if Hero was changed to a non-member after loading; Index stands in for the row key in
    /// the message.
    /// </summary>
    public HeroKind GetHeroKind()
        => EnumCell.Parse<HeroKind>(Hero, CSVData.TableName(CSVData.KEY.Hero), Index.ToString(), nameof(Hero));

    public SkillKind GetSkillKind()
        => EnumCell.Parse<SkillKind>(Skill_Kind, CSVData.TableName(CSVData.KEY.Hero), Index.ToString(), nameof(Skill_Kind));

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
    /// An exact match is enough: 500 coins buy a 500 cost. Kinds outside the four must be refused
    /// here, because GetCost gives them 0 and any non-negative purse would pass.
    /// </summary>
    public bool IsCheckBuy(AbilityKind kind, long coin) => kind switch
    {
        AbilityKind.BULLET or AbilityKind.RELOAD or AbilityKind.MOVE_SPEED or AbilityKind.SKILL => coin >= GetCost(kind),
        _ => false,
    };
}
