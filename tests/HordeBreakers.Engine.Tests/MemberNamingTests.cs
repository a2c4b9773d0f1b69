using System.Reflection;
using HordeBreakers.Engine;
using Xunit;

namespace HordeBreakers.Engine.Tests;

/// <summary>
/// The engine mirrors the component engine's camelCase members where the game relies on them and uses .NET
/// names elsewhere; the build cannot tell the two apart, so this keeps each type on one of them.
/// Constants and static read-only singletons are PascalCase everywhere and are left out.
/// </summary>
public class MemberNamingTests
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    internal static IEnumerable<string> DataMemberNames(Type type)
    {
        foreach (var f in type.GetFields(Declared))
            if (!f.IsLiteral && !(f.IsStatic && f.IsInitOnly) && !f.IsSpecialName) yield return f.Name;
        foreach (var p in type.GetProperties(Declared))
            if (p.GetIndexParameters().Length == 0) yield return p.Name;
        foreach (var e in type.GetEvents(Declared)) yield return e.Name;
    }

    internal static string? MixedNaming(Type type)
    {
        var names = DataMemberNames(type).ToList();
        var upper = names.Where(n => char.IsUpper(n[0])).ToList();
        var lower = names.Where(n => char.IsLower(n[0]) || n[0] == '_').ToList();
        if (upper.Count == 0 || lower.Count == 0) return null;
        return $"{type.FullName}: PascalCase {string.Join(", ", upper)} beside camelCase {string.Join(", ", lower.Take(4))}";
    }

    [Fact]
    public void Every_public_engine_type_names_its_data_members_one_way()
    {
        var engine = typeof(World).Assembly;
        var mixed = engine.GetExportedTypes()
            .Where(t => !t.IsEnum && !typeof(Delegate).IsAssignableFrom(t))
            .Select(MixedNaming)
            .OfType<string>()
            .ToList();
        Assert.True(mixed.Count == 0, "types mixing the two naming rules:\n" + string.Join("\n", mixed));
    }

    sealed class Mixed { public int count = 1; public string Name { get; set; } = ""; }
    sealed class OneWay { public int count = 1; public string name { get; set; } = ""; public const int Limit = 3; public static readonly OneWay Instance = new(); }

    [Fact]
    public void The_check_sees_a_mixed_type_and_passes_constants_and_singletons()
    {
        Assert.Contains("Name", MixedNaming(typeof(Mixed)));
        Assert.Null(MixedNaming(typeof(OneWay)));
    }
}
