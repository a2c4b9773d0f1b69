using System.Globalization;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.data;

/// <summary>The seven static tables, loaded once at start-up and read-only afterwards.</summary>
public static class CSVData
{
    public enum KEY { Hero = 0, Stage = 1, Mission = 2, ShopCash = 3, ShopItem = 4, Package = 5, DailyBonus = 6 }

    public static string path = "CSV/Table/Zombie Table - ";

    public static List<HeroTable> HeroList = new();
    public static List<StageTable> StageList = new();
    public static List<MissionTable> MissionList = new();
    public static List<ShopCashTable> ShopCashList = new();
    public static List<ShopItemTable> ShopItemList = new();
    public static List<PackageTable> PackageList = new();
    public static List<DailyBonusTable> DailyBonusList = new();

    public static bool isLoad;

    /// <summary>The digest of the loaded tables' texts: part of a recorded run's identity.</summary>
    public static string tables_digest = "";

    /// <summary>Reads a text resource by name ("CSV/Table/Zombie Table - Hero"); null when it does not exist.</summary>
    public static Func<string, string?>? read_text;

    /// <summary>Sets the text loader and loads every table.</summary>
    public static void Load(Func<string, string?> readText)
    {
        read_text = readText;
        LoadDataAll();
    }

    /// <summary>
    /// Loads the seven tables once per process. A broken table throws <see cref="CsvTableException"/>
    /// and leaves the lists as they were, so a later attempt reports the same fault again.
    /// </summary>
    public static void LoadDataAll()
    {
        if (isLoad)
            return;
        isLoad = true;
        try
        {
            var heroes = GetHeroList();
            var stages = GetStageList();
            var missions = GetMissionList();
            var cash = GetShopCashList();
            var items = GetShopItemList();
            var packages = GetPackageList();
            var daily = GetDailyBonus();
            HeroList = heroes;
            StageList = stages;
            MissionList = missions;
            ShopCashList = cash;
            ShopItemList = items;
            PackageList = packages;
            DailyBonusList = daily;
            tables_digest = replay.Simulation.DigestOf(Enum.GetValues<KEY>().Select(k => (k.ToString(), read_text?.Invoke(path + k) ?? "")));
        }
        catch
        {
            isLoad = false;
            throw;
        }
    }

    /// <summary>
    /// Reads every table again through the same text loader (the content under them changed: mods switched on or
    /// off). A broken table throws <see cref="CsvTableException"/> and leaves the tables as they were.
    /// </summary>
    public static void Reload()
    {
        if (!isLoad)
            return;
        isLoad = false;
        try
        {
            LoadDataAll();
        }
        catch (CsvTableException)
        {
            isLoad = true;
            throw;
        }
    }

    public static string TableName(KEY key) => CSVReader.TableName(path + key);

    public static OrderedDictionary<string, Dictionary<string, string>> GetLoadData(KEY key)
        => CSVReader.ReadForDictionary(path + key);

    public static List<HeroTable> GetHeroList() => Build(KEY.Hero, HeroTable.FromRow);
    public static List<StageTable> GetStageList() => Build(KEY.Stage, StageTable.FromRow);
    public static List<MissionTable> GetMissionList() => Build(KEY.Mission, MissionTable.FromRow);
    public static List<ShopCashTable> GetShopCashList() => Build(KEY.ShopCash, ShopCashTable.FromRow);
    public static List<ShopItemTable> GetShopItemList() => Build(KEY.ShopItem, ShopItemTable.FromRow);
    public static List<PackageTable> GetPackageList() => Build(KEY.Package, PackageTable.FromRow);
    public static List<DailyBonusTable> GetDailyBonus() => Build(KEY.DailyBonus, DailyBonusTable.FromRow);

    /// <summary>One row of the table <paramref name="key"/> built by that table's own reader (the mod checker's way in).</summary>
    public static object RowOf(KEY key, CsvRow row) => key switch
    {
        KEY.Hero => HeroTable.FromRow(row),
        KEY.Stage => StageTable.FromRow(row),
        KEY.Mission => MissionTable.FromRow(row),
        KEY.ShopCash => ShopCashTable.FromRow(row),
        KEY.ShopItem => ShopItemTable.FromRow(row),
        KEY.Package => PackageTable.FromRow(row),
        _ => DailyBonusTable.FromRow(row),
    };

    static List<T> Build<T>(KEY key, Func<CsvRow, T> make)
    {
        var table = TableName(key);
        var list = new List<T>();
        foreach (var pair in GetLoadData(key))
            list.Add(make(new CsvRow(table, pair.Key, pair.Value)));
        return list;
    }

    /// <summary>The hero's row at <paramref name="level"/>; levels above 5 read as 5; none when absent.</summary>
    public static HeroTable? GetHeroTable(HeroKind hero, int level)
    {
        if (level > 5)
            level = 5;
        var name = hero.ToString();
        foreach (var row in HeroList)
            if (row.Level == level && row.Hero == name)
                return row;
        if (Resources.missing != null)
            Resources.NoteMissing("table row", $"Hero {name} level {level}");
        return null;
    }

    /// <summary>
    /// The row of stage <paramref name="stage_no"/>. Past the table's last stage the last row repeats,
    /// so a run that outlasts the table keeps its hardest stage instead of finding no row.
    /// </summary>
    public static StageTable? GetStageTable(int stage_no)
    {
        StageTable? last = null;
        foreach (var row in StageList)
        {
            if (row.Index == stage_no)
                return row;
            if (last == null || row.Index > last.Index)
                last = row;
        }
        if (last != null && stage_no > last.Index)
            return last;
        NoRow("Stage", stage_no);
        return null;
    }

    public static MissionTable? GetMissionTable(int index)
    {
        foreach (var row in MissionList)
            if (row.Index == index)
                return row;
        NoRow("Mission", index);
        return null;
    }

    public static DailyBonusTable? GetDailyBonusTable(int index)
    {
        foreach (var row in DailyBonusList)
            if (row.Index == index)
                return row;
        NoRow("DailyBonus", index);
        return null;
    }

    /// <summary>A row asked for that the table lacks, for the lint that records what resolves to nothing.</summary>
    static void NoRow(string table, int index)
    {
        if (Resources.missing != null)
            Resources.NoteMissing("table row", table + " " + index);
    }

    public static int ObjectToInt(object? cell)
    {
        var text = cell?.ToString() ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i != 0)
            return i;
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f))
            return (int)MathF.Truncate(f);
        return 0;
    }

    public static float ObjectToFloat(object? cell)
        => float.TryParse(cell?.ToString(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f) ? f : 0;

    public static long ObjectToLong(object? cell)
        => long.TryParse(cell?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;

    public static string ObjectToString(object? cell) => cell?.ToString() ?? "";

    internal static void ResetForTests()
    {
        HeroList = new();
        StageList = new();
        MissionList = new();
        ShopCashList = new();
        ShopItemList = new();
        PackageList = new();
        DailyBonusList = new();
        isLoad = false;
        tables_digest = "";
        read_text = null;
    }
}
