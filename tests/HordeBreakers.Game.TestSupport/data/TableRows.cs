using System.Reflection;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests.data;

/// <summary>Swaps rows of the loaded tables for changed copies, since a loaded row cannot be written.</summary>
static class TableRows
{
    /// <summary>A copy of <paramref name="row"/> with one cell changed, as if the table had said so.</summary>
    public static T With<T>(T row, string column, object value) where T : class
    {
        var copy = (T)typeof(T).GetMethod("Clone")!.Invoke(row, null)!;
        typeof(T).GetProperty(column, BindingFlags.Public | BindingFlags.Instance)!.SetValue(copy, value);
        return copy;
    }

    /// <summary>Replaces every row of <paramref name="list"/> that <paramref name="which"/> picks by <paramref name="change"/>'s copy.</summary>
    public static void Replace<T>(List<T> list, Func<T, bool> which, Func<T, T> change)
    {
        for (var i = 0; i < list.Count; i++)
            if (which(list[i]))
                list[i] = change(list[i]);
    }
}
