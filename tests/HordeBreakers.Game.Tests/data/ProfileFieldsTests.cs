using System.Collections;
using System.Reflection;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests.data;

/// <summary>
/// A profile field is written in several places (the profile, the record, the two copies between them, the record's
/// writer and reader); these tests fail when one of them forgets a field.
/// </summary>
public class ProfileFieldsTests : StaticDataTest
{
    /// <summary>Profile fields that are not saved.</summary>
    static readonly string[] profile_only = { nameof(UserData.isInit) };

    static FieldInfo[] Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void The_profile_and_its_record_carry_the_same_fields()
    {
        var profile = Fields(typeof(UserData)).Where(f => !profile_only.Contains(f.Name)).Select(f => $"{f.FieldType.Name} {f.Name}").ToList();
        var record = Fields(typeof(SaveData)).Select(f => $"{f.FieldType.Name} {f.Name}").ToList();
        Assert.True(profile.Except(record).Count() == 0, "only in UserData: " + string.Join(", ", profile.Except(record)));
        Assert.True(record.Except(profile).Count() == 0, "only in SaveData: " + string.Join(", ", record.Except(profile)));
    }

    [Fact]
    public void Every_field_survives_profile_to_record_to_text_and_back()
    {
        var user = new UserData();
        int seed = 1;
        foreach (var f in Fields(typeof(UserData)))
            if (!profile_only.Contains(f.Name))
                f.SetValue(user, Distinct(f.FieldType, f.Name, ref seed, f.GetValue(user)));

        var record = new SaveData();
        record.CopyFrom(user);
        Assert.True(SaveRecordJson.TryRead(SaveRecordJson.Write(record), out var read, out var error), error);
        var back = new UserData();
        read.CopyTo(back);

        foreach (var f in Fields(typeof(SaveData)))
        {
            var original = typeof(UserData).GetField(f.Name)!.GetValue(user);
            Assert.True(Same(original, f.GetValue(record)), $"CopyFrom drops {f.Name}");
            Assert.True(Same(original, f.GetValue(read)), $"the record's writer or reader drops {f.Name}");
            Assert.True(Same(original, typeof(UserData).GetField(f.Name)!.GetValue(back)), $"CopyTo drops {f.Name}");
        }
    }

    /// <summary>A value unlike the default and unlike every other field's, so a dropped or swapped field shows.</summary>
    static object Distinct(Type t, string name, ref int seed, object? current)
    {
        var n = seed++;
        if (t == typeof(string)) return "v" + n;
        // Reading holds a hero's levels to 0..5 and each level to its maximum; both differ from their defaults.
        if (t == typeof(int) && name.EndsWith("_level_max", StringComparison.Ordinal)) return 4;
        if (t == typeof(int) && name.EndsWith("_level", StringComparison.Ordinal)) return 3;
        if (t == typeof(int)) return 1000 + n;
        if (t == typeof(long)) return 5_000_000_000L + n;
        if (t == typeof(double)) return n + 0.25;
        if (t == typeof(float)) return n + 0.5f;
        if (t == typeof(bool)) return !(bool)(current ?? false);
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            return values.GetValue(1 + n % (values.Length - 1))!;
        }
        if (t.IsArray)
        {
            var array = (Array)(current ?? Array.CreateInstance(t.GetElementType()!, 3));
            for (int i = 0; i < array.Length; i++)
                array.SetValue(Distinct(t.GetElementType()!, name, ref seed, null), i);
            return array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            var item = t.GetGenericArguments()[0];
            list.Add(Distinct(item, name, ref seed, null));
            list.Add(Distinct(item, name, ref seed, null));
            return list;
        }
        // A record of fields of its own (a hero, the statistics): each field made distinct, readonly ones filled in place.
        var obj = current ?? Activator.CreateInstance(t)!;
        foreach (var f in Fields(t))
        {
            var value = Distinct(f.FieldType, f.Name, ref seed, f.GetValue(obj));
            if (f.IsInitOnly)
                Fill(f.GetValue(obj)!, value);
            else
                f.SetValue(obj, value);
        }
        return obj;
    }

    static void Fill(object target, object value)
    {
        if (target is IList list && !ReferenceEquals(target, value))
        {
            list.Clear();
            foreach (var v in (IList)value)
                list.Add(v);
        }
    }

    static bool Same(object? a, object? b)
    {
        if (a == null || b == null)
            return a == b;
        if (a is string || a.GetType().IsPrimitive || a.GetType().IsEnum)
            return a.Equals(b);
        if (a is IList la && b is IList lb)
            return la.Count == lb.Count && Enumerable.Range(0, la.Count).All(i => Same(la[i], lb[i]));
        return a.GetType() == b.GetType() && Fields(a.GetType()).All(f => Same(f.GetValue(a), f.GetValue(b)));
    }
}
