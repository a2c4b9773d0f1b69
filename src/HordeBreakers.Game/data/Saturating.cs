namespace HordeBreakers.Game.data;

/// <summary>Counter arithmetic that stops at the type's limits instead of wrapping to a negative value.</summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public static long Add(long a, long b)
    {
        var sum = unchecked(a + b);
        // overflow only when both signs agree and the sum's sign differs
        if (((a ^ sum) & (b ^ sum)) < 0)
            return a > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }
}
