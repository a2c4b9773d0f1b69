namespace HordeBreakers.Engine;

/// <summary>What the player can rebind: steering, the pause and the back key.</summary>
public enum InputAction { SteerLeft, SteerRight, Pause, Back }

public enum BindingDevice { Keyboard, Gamepad }

public enum RebindResult
{
    Done,
    /// <summary>The key already belongs to another action on the same device.</summary>
    Conflict,
    /// <summary>The menus need the key (confirm, Tab, up and down, the fullscreen key).</summary>
    Reserved,
    /// <summary>A keyboard key for the gamepad, or a pad button for the keyboard.</summary>
    WrongDevice,
}

/// <summary>
/// Which keys and gamepad buttons trigger each action. Every action has one or more keyboard keys and one pad
/// button; a rebind replaces them with the one key given, so the old keys stop working.
/// </summary>
public sealed class InputBindings
{
    public const int ActionCount = 4;

    static readonly KeyCode[][] DefaultKeys =
    {
        new[] { KeyCode.LeftArrow, KeyCode.A },
        new[] { KeyCode.RightArrow, KeyCode.D },
        new[] { KeyCode.P },
        new[] { KeyCode.Escape },
    };
    static readonly KeyCode[] DefaultPad = { KeyCode.PadLeft, KeyCode.PadRight, KeyCode.PadStart, KeyCode.PadB };

    // Confirm, focus movement and the window's own fullscreen key stay with the menus.
    static readonly KeyCode[] ReservedKeys =
    {
        KeyCode.Return, KeyCode.Space, KeyCode.Tab, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.F11,
        KeyCode.LeftShift, KeyCode.RightShift, KeyCode.LeftControl, KeyCode.RightControl, KeyCode.LeftAlt, KeyCode.RightAlt,
    };
    static readonly KeyCode[] ReservedPad = { KeyCode.PadA, KeyCode.PadUp, KeyCode.PadDown };

    readonly KeyCode[][] keys = new KeyCode[ActionCount][];
    readonly KeyCode[] pad = new KeyCode[ActionCount];

    /// <summary>Raised after any change, so the owner can store the bindings.</summary>
    public event Action? Changed;

    public InputBindings() => ResetToDefaults();

    public IReadOnlyList<KeyCode> Keys(InputAction action) => keys[(int)action];
    public KeyCode PadButton(InputAction action) => pad[(int)action];

    public bool Matches(InputAction action, KeyCode key)
    {
        if (key == KeyCode.None) return false;
        if (pad[(int)action] == key) return true;
        var list = keys[(int)action];
        for (int i = 0; i < list.Length; i++)
            if (list[i] == key) return true;
        return false;
    }

    public static bool IsPadButton(KeyCode key) => key >= KeyCode.PadLeft && key < KeyCode.Count;

    public static bool IsReserved(KeyCode key) =>
        Array.IndexOf(ReservedKeys, key) >= 0 || Array.IndexOf(ReservedPad, key) >= 0;

    /// <summary>The action other than <paramref name="except"/> that uses the key, or null.</summary>
    public InputAction? OwnerOf(KeyCode key, InputAction? except = null)
    {
        for (int a = 0; a < ActionCount; a++)
            if ((InputAction)a != except && Matches((InputAction)a, key)) return (InputAction)a;
        return null;
    }

    public RebindResult Rebind(InputAction action, BindingDevice device, KeyCode key)
    {
        if (key is KeyCode.None or KeyCode.Count || IsPadButton(key) != (device == BindingDevice.Gamepad))
            return RebindResult.WrongDevice;
        if (IsReserved(key)) return RebindResult.Reserved;
        if (OwnerOf(key, action) != null) return RebindResult.Conflict;
        if (device == BindingDevice.Gamepad) pad[(int)action] = key;
        else keys[(int)action] = new[] { key };
        Changed?.Invoke();
        return RebindResult.Done;
    }

    public void ResetToDefaults()
    {
        for (int a = 0; a < ActionCount; a++)
        {
            keys[a] = (KeyCode[])DefaultKeys[a].Clone();
            pad[a] = DefaultPad[a];
        }
        Changed?.Invoke();
    }

    // Storage -----------------------------------------------------------------------------------

    /// <summary>One device's bindings as text: "SteerLeft=LeftArrow+A;SteerRight=RightArrow+D;…".</summary>
    public string Format(BindingDevice device)
    {
        var parts = new string[ActionCount];
        for (int a = 0; a < ActionCount; a++)
            parts[a] = ((InputAction)a) + "=" + (device == BindingDevice.Gamepad ? pad[a].ToString() : string.Join("+", keys[a]));
        return string.Join(";", parts);
    }

    /// <summary>
    /// Reads what <see cref="Format"/> wrote. An action that is missing, names an unknown key or a key of the other
    /// device keeps its default; when the result would give one key to two actions, the device falls back to its
    /// defaults as a whole. Returns false when anything had to fall back.
    /// </summary>
    public bool Load(BindingDevice device, string? text)
    {
        var read = new KeyCode[ActionCount][];
        bool clean = !string.IsNullOrEmpty(text);
        foreach (var part in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<InputAction>(part[..eq], out var action) || !Enum.IsDefined(action)) { clean = false; continue; }
            var names = part[(eq + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var codes = new List<KeyCode>();
            foreach (var n in names)
                if (TryKey(n, out var k) && IsPadButton(k) == (device == BindingDevice.Gamepad) && !IsReserved(k)) codes.Add(k);
                else clean = false;
            if (codes.Count == 0 || (device == BindingDevice.Gamepad && codes.Count != 1)) { clean = false; continue; }
            read[(int)action] = codes.ToArray();
        }
        for (int a = 0; a < ActionCount; a++)
        {
            if (read[a] != null) continue;
            read[a] = device == BindingDevice.Gamepad ? new[] { DefaultPad[a] } : (KeyCode[])DefaultKeys[a].Clone();
            if (!string.IsNullOrEmpty(text)) clean = false;
        }
        if (HasDuplicates(read))
        {
            clean = false;
            for (int a = 0; a < ActionCount; a++)
                read[a] = device == BindingDevice.Gamepad ? new[] { DefaultPad[a] } : (KeyCode[])DefaultKeys[a].Clone();
        }
        for (int a = 0; a < ActionCount; a++)
            if (device == BindingDevice.Gamepad) pad[a] = read[a][0];
            else keys[a] = read[a];
        return clean || string.IsNullOrEmpty(text);
    }

    static bool TryKey(string name, out KeyCode key) =>
        Enum.TryParse(name, out key) && Enum.IsDefined(key) && key is not (KeyCode.None or KeyCode.Count) && !char.IsAsciiDigit(name[0]);

    static bool HasDuplicates(KeyCode[][] read)
    {
        var seen = new HashSet<KeyCode>();
        foreach (var list in read)
            foreach (var k in list)
                if (!seen.Add(k)) return true;
        return false;
    }
}
