/*
 * Checks by reflection that GameStatics.ResetAll covers the static state of the assembly that
 * holds UserData. The test decodes the IL of ResetAll with Instructions, and Writes follows each
 * game method it calls to gather the fields that are written or cleared. It then walks the static
 * fields of the assembly's types, keeps those IsState regards as changeable, and reports the ones
 * that are neither gathered nor listed in exempt. Nothing is executed, so a reset counts when its
 * instruction is present, whether or not a condition guards it.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests;

/// <summary>
/// Every static holder of the game is reset by <see cref="GameStatics.ResetAll"/>, so a new static cannot leak from
/// one test into the next. Read from the compiled code: a static field counts as reset when ResetAll, or a method it
/// calls in the field's own type (ResetForTests and what that calls there), writes it, or clears it for a collection.
/// </summary>
public class StaticsResetTests
{
    /// <summary>Statics that are set once and never change, or that tests leave alone on purpose, with the reason.</summary>
    static readonly Dictionary<string, string> exempt = new()
    {
        ["BonusItem.picture_names"] = "a cache of sprite names made from the kinds; the same in every test",
        ["CUIListView.index_names"] = "a cache of cell names made from their index",
        ["RankItem.rank_texts"] = "a cache of formatted ranks",
        ["RankItem.score_texts"] = "a cache of formatted scores",
        ["HeroTemplates.forms"] = "the heroes' looks, a table filled where it is declared",
        ["EventManager.spare_lists"] = "empty lists kept for reuse; holds no listener",
        ["CSVData.path"] = "where the tables live; nothing writes it",
        ["ServiceObject`1.instance"] = "the open form of each service object's instance; every closed form is reset through its service's ResetForTests",
        ["TarnDefines.official_url"] = "an address setting; nothing writes it",
        ["TarnDefines.privacy_url_english"] = "an address setting; nothing writes it",
        ["TarnDefines.privacy_url_korean"] = "an address setting; nothing writes it",
    };

    [Fact]
    public void Every_static_holder_of_the_game_is_in_the_reset_list()
    {
        // Both sets are shared by the whole walk: reset gathers fields across all the called
        // types, and seen stops a method from being read twice.
        var reset = new HashSet<FieldInfo>();
        var seen = new HashSet<MethodBase>();
        var root = typeof(GameStatics).GetMethod(nameof(GameStatics.ResetAll))!;
        foreach (var (op, operand) in Instructions(root))
        {
            // ResetAll may assign a static itself; such a write counts whatever type the field
            // belongs to.
            if (operand is FieldInfo direct && op == OpCodes.Stsfld)
                reset.Add(direct);
            // The called method's declaring type becomes the owner that bounds the search, so each
            // reset method is followed inside its own type.
            if (operand is MethodBase called && IsGame(called.DeclaringType))
                Writes(called, called.DeclaringType!, reset, seen, depth: 0);
        }

        var missed = new List<string>();
        foreach (var type in typeof(UserData).Assembly.GetTypes())
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // This must have the same form as the keys of exempt: nested types joined by dots
                // and generic types with their arity, as in ServiceObject`1.instance.
                var name = $"{Name(type)}.{f.Name}";
                if (IsState(f) && !reset.Contains(f) && !exempt.ContainsKey(name))
                    missed.Add(name);
            }
        missed.Sort(StringComparer.Ordinal);
        Assert.True(missed.Count == 0, "static state that GameStatics.ResetAll leaves as it is:\n" + string.Join("\n", missed));
    }

    /// <summary>What changes at run time: a settable static, or a readonly static collection whose contents change.</summary>
    static bool IsState(FieldInfo f)
    {
        // Constants cannot change. Generated fields are skipped too, except the backing fields of
        // auto-properties, since a static property with a setter is state like a plain field.
        if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.EndsWith("k__BackingField", StringComparison.Ordinal))
            return false;
        // Generated classes, such as those that hold lambdas, keep cached delegates in statics
        // that are not the game's state.
        if (f.DeclaringType!.IsDefined(typeof(CompilerGeneratedAttribute)))
            return false;
        if (!f.IsInitOnly)
            return true;
        // A readonly field counts only when its declared type is one of these five collections: a
        // static readonly List<int> is state, a static readonly string is not.
        var t = f.FieldType;
        return t.IsGenericType && t.GetGenericTypeDefinition() is var g
            && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>));
    }

    /// <summary>Collects the static fields of <paramref name="owner"/> that a method writes or clears, following calls within the type.</summary>
    static void Writes(MethodBase method, Type owner, HashSet<FieldInfo> reset, HashSet<MethodBase> seen, int depth)
    {
        // The first call has depth 0, so chains are read five methods deep, 0 to 4. Adding to seen
        // also ends recursion, and abstract or extern methods have no body to read.
        if (depth > 4 || !seen.Add(method) || method.GetMethodBody() == null)
            return;
        // The static field loaded by the instruction just before, or null. It links a Clear call
        // to the collection it is called on.
        FieldInfo? loaded = null;
        foreach (var (op, operand) in Instructions(method))
        {
            if (operand is FieldInfo f)
            {
                if (op == OpCodes.Stsfld)
                    reset.Add(f);
                // Any other field instruction, such as a store or an instance load, breaks the
                // link.
                loaded = op == OpCodes.Ldsfld ? f : null;
                continue;
            }
            if (operand is MethodBase called)
            {
                // A readonly collection is reset by clearing it: load the field, then Clear.
                if (loaded != null && called.Name == "Clear")
                    reset.Add(loaded);
                // Nested types are included because a lambda's body may live in a generated class
                // inside the owner.
                if (called.DeclaringType == owner || IsNestedIn(called.DeclaringType, owner))
                    Writes(called, owner, reset, seen, depth + 1);
            }
            // The load must come directly before Clear. Only Nop, which debug builds insert, may
            // stand between them; a dup or a branch, as in a null-conditional call, ends the
            // match.
            if (op != OpCodes.Nop)
                loaded = null;
        }
    }

    /// <summary>
    /// Climbs the chain of declaring types, so any nesting depth matches, and t equal to owner does
    /// too. A null type gives false.
    /// </summary>
    static bool IsNestedIn(Type? t, Type owner)
    {
        for (; t != null; t = t.DeclaringType)
            if (t == owner)
                return true;
        return false;
    }

    static bool IsGame(Type? t) => t != null && t.Assembly == typeof(UserData).Assembly;

    static string Name(Type t) => t.DeclaringType != null ? Name(t.DeclaringType) + "." + t.Name : t.Name;

    // IL reading ----------------------------------------------------------------------------------

    static readonly Dictionary<short, OpCode> opcodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>
    /// Walks the IL bytes of a method in order and yields each opcode. The operand is filled in
    /// only for field and method instructions; for the others it is null and its bytes are skipped.
    /// A method without a body yields nothing. Every operand size must be right, because one wrong
    /// step would make the following bytes read as false opcodes.
    /// </summary>
    static IEnumerable<(OpCode op, object? operand)> Instructions(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? Array.Empty<byte>();
        var module = method.Module;
        // Tokens inside generic types or methods can refer to type parameters, and resolving them
        // needs these arguments as context.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short code = il[i++];
            // 0xFE introduces a two-byte opcode. The cast to short matches OpCode.Value: the bytes
            // FE 01 give 0xFE01, which is -511, the key of ceq.
            if (code == 0xFE)
                code = (short)(0xFE00 | il[i++]);
            var op = opcodes[code];
            object? operand = null;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                    // The lambda captures i, but Resolve runs it at once, before i moves past the
                    // token.
                    operand = Resolve(() => module.ResolveField(BitConverter.ToInt32(il, i), typeArgs, methodArgs));
                    i += 4;
                    break;
                case OperandType.InlineMethod:
                    operand = Resolve(() => module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs));
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a four-byte count and then that many four-byte targets:
                    // three targets take 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineNone:
                    break;
                // The remaining kinds, among them long branches, strings, type tokens and 32-bit
                // numbers, take four bytes.
                default:
                    i += 4;
                    break;
            }
            yield return (op, operand);
        }
    }

    static object? Resolve(Func<object?> resolve)
    {
        try
        {
            return resolve();
        }
        catch (ArgumentException)
        {
            // A token that cannot be resolved becomes a null operand, which the callers' type
            // tests pass over, so the walk goes on.
            return null;
        }
    }
}
