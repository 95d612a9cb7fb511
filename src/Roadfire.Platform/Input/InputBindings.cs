using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Input;

/// <summary>
/// Which keys (two slots) and which pad button (one slot) do each <see cref="InputAction"/>, read from
/// and written to the settings store ("Keys.SteerLeft" = "A Left", "Pad.Pause" = "Start"; "-" is an
/// empty slot). Within a group (driving, menus) a key or button does one action only: binding a taken
/// one is a swap. The window's own keys (full screen, screenshot) cannot be bound. The pad's two
/// sticks can swap their work ("Pad.Sticks" = "Swapped": the right stick steers, the left aims).
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    public const string KeysPrefix = "Keys.";
    public const string PadPrefix = "Pad.";
    public const string SticksKey = "Pad.Sticks";
    private const string SticksSwappedValue = "Swapped";
    private const string SticksUsualValue = "Usual";
    private const string Empty = "-";

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    private static readonly Key?[][] DefaultKeys =
    [
        [Key.A, Key.Left], [Key.D, Key.Right], [Key.J, Key.Q], [Key.L, Key.E], [Key.K, null], [Key.Escape, null],
        [Key.Enter, Key.Space], [Key.Backspace, null], [Key.Up, null], [Key.Down, null], [Key.Left, null], [Key.Right, null],
    ];

    private static readonly GamepadButton?[] DefaultPad =
    [
        null, null, null, null, null, GamepadButton.Start,
        GamepadButton.South, GamepadButton.East, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight,
    ];

    private readonly Key?[][] keys = new Key?[Actions.Count][];
    private readonly GamepadButton?[] pad = new GamepadButton?[Actions.Count];
    // Compact copies for the frame's reading: rebuilt on a change, never per frame.
    private readonly Key[][] keyLists = new Key[Actions.Count][];
    private readonly GamepadButton[][] padLists = new GamepadButton[Actions.Count][];
    private readonly IPreferences? store;

    /// <summary>The defaults, then whatever <paramref name="store"/> holds; a value that names no key is reported and left at its default.</summary>
    public InputBindings(IPreferences? store = null, GameLog? log = null)
    {
        for (var a = 0; a < Actions.Count; a++)
        {
            keys[a] = [.. DefaultKeys[a]];
            pad[a] = DefaultPad[a];
        }
        if (store is not null)
        {
            foreach (var action in Actions)
                Read(store, action, log);
            ReadSticks(store, log);
        }
        this.store = store;
        for (var a = 0; a < Actions.Count; a++) Compact(a);
    }

    /// <summary>The right stick steers and the left one aims, instead of the other way round.</summary>
    public bool SticksSwapped { get; private set; }

    public void SetSticksSwapped(bool swapped)
    {
        SticksSwapped = swapped;
        Version++;
        store?.SetString(SticksKey, swapped ? SticksSwappedValue : SticksUsualValue);
    }

    /// <summary>The pad axis that does the work of <paramref name="axis"/>: the other stick's when the sticks are swapped.</summary>
    public GamepadAxis PadAxisFor(GamepadAxis axis) => !SticksSwapped ? axis : axis switch
    {
        GamepadAxis.LeftX => GamepadAxis.RightX,
        GamepadAxis.RightX => GamepadAxis.LeftX,
        _ => axis,
    };

    /// <summary>Counts the changes, so readers that cache bindings know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The keys bound to <paramref name="action"/>, without empty slots.</summary>
    public Key[] Keys(InputAction action) => keyLists[(int)action];

    /// <summary>The pad buttons bound to <paramref name="action"/> (none or one).</summary>
    public GamepadButton[] Buttons(InputAction action) => padLists[(int)action];

    public Key? KeyAt(InputAction action, int slot) => keys[(int)action][slot];

    public GamepadButton? ButtonOf(InputAction action) => pad[(int)action];

    /// <summary>Keys of the window itself (full screen, screenshot, Alt+Enter), never bound to an action.</summary>
    public static bool IsReserved(Key key) => key is Key.F11 or Key.F2 or Key.F12 or Key.LeftAlt or Key.RightAlt;

    /// <summary>Driving actions and menu actions may share keys; within each group a key does one thing.</summary>
    public static bool SameGroup(InputAction a, InputAction b) => IsDriving(a) == IsDriving(b);

    private static bool IsDriving(InputAction a) => a <= InputAction.Pause;

    /// <summary>The action and slot of the same group (this action's other slot too) that <paramref name="key"/> is bound to, if any.</summary>
    public (InputAction Action, int Slot)? HolderOf(Key key, InputAction action, int slot)
    {
        foreach (var other in Actions)
        {
            if (!SameGroup(other, action)) continue;
            for (var s = 0; s < KeySlots; s++)
                if (keys[(int)other][s] == key && (other != action || s != slot)) return (other, s);
        }
        return null;
    }

    /// <summary>The other action of the same group that <paramref name="button"/> is bound to, if any.</summary>
    public InputAction? HolderOf(GamepadButton button, InputAction action)
    {
        foreach (var other in Actions)
            if (other != action && SameGroup(other, action) && pad[(int)other] == button) return other;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> (null clears the slot) to the slot; an action of the same group that
    /// had the key takes this slot's old key in its place (a swap).
    /// </summary>
    public void SetKey(InputAction action, int slot, Key? key)
    {
        if (key is { } k) Check.Argument(!IsReserved(k), $"{NameOf(k)} is a key of the window and cannot be bound.", nameof(key));
        var old = keys[(int)action][slot];
        if (key is { } taken && HolderOf(taken, action, slot) is var (other, otherSlot))
        {
            keys[(int)other][otherSlot] = old;
            Changed(other);
        }
        keys[(int)action][slot] = key;
        Changed(action);
    }

    /// <summary>Binds <paramref name="button"/> (null clears it) to the action; its former holder in the group takes this action's old button.</summary>
    public void SetButton(InputAction action, GamepadButton? button)
    {
        var old = pad[(int)action];
        if (button is { } taken && HolderOf(taken, action) is { } other)
        {
            pad[(int)other] = old;
            Changed(other);
        }
        pad[(int)action] = button;
        Changed(action);
    }

    /// <summary>Every action back to its default keys and button (and the store cleared of them).</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            var a = (int)action;
            keys[a] = [.. DefaultKeys[a]];
            pad[a] = DefaultPad[a];
            Compact(a);
            store?.DeleteKey(KeysPrefix + action);
            store?.DeleteKey(PadPrefix + action);
        }
        SticksSwapped = false;
        store?.DeleteKey(SticksKey);
        Version++;
    }

    private void Changed(InputAction action)
    {
        var a = (int)action;
        Compact(a);
        Version++;
        if (store is null) return;
        store.SetString(KeysPrefix + action, string.Join(' ', keys[a].Select(k => k?.ToString() ?? Empty)));
        store.SetString(PadPrefix + action, pad[a]?.ToString() ?? Empty);
    }

    private void Compact(int a)
    {
        keyLists[a] = [.. keys[a].Where(k => k is not null).Select(k => k!.Value)];
        padLists[a] = pad[a] is { } b ? [b] : [];
    }

    private void Read(IPreferences from, InputAction action, GameLog? log)
    {
        var a = (int)action;
        if (from.HasKey(KeysPrefix + action))
        {
            var text = from.GetString(KeysPrefix + action, "");
            var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var read = new Key?[KeySlots];
            var ok = words.Length == KeySlots;
            for (var s = 0; ok && s < KeySlots; s++)
            {
                if (words[s] == Empty) continue;
                ok = Enum.TryParse<Key>(words[s], out var k) && Enum.IsDefined(k) && !int.TryParse(words[s], out _) && !IsReserved(k);
                read[s] = k;
            }
            if (ok) keys[a] = read;
            else log?.Warning($"Settings: \"{KeysPrefix}{action}\" holds '{text}', which is not two keys; {action} keeps its default keys.");
        }
        if (from.HasKey(PadPrefix + action))
        {
            var text = from.GetString(PadPrefix + action, "");
            if (text == Empty) pad[a] = null;
            else if (Enum.TryParse<GamepadButton>(text, out var b) && Enum.IsDefined(b) && !int.TryParse(text, out _)) pad[a] = b;
            else log?.Warning($"Settings: \"{PadPrefix}{action}\" holds '{text}', which is no pad button; {action} keeps its default button.");
        }
    }

    private void ReadSticks(IPreferences from, GameLog? log)
    {
        if (!from.HasKey(SticksKey)) return;
        var text = from.GetString(SticksKey, "");
        if (text is SticksSwappedValue or SticksUsualValue) SticksSwapped = text == SticksSwappedValue;
        else log?.Warning($"Settings: \"{SticksKey}\" holds '{text}', neither {SticksUsualValue} nor {SticksSwappedValue}; the left stick steers.");
    }

    /// <summary>The keys of an action as the screen shows them: "A / LEFT", or "NONE".</summary>
    public string Describe(InputAction action)
    {
        var list = Keys(action);
        return list.Length == 0 ? "NONE" : string.Join(" / ", list.Select(NameOf));
    }

    /// <summary>Two opposite actions slot by slot: "A / D  or  LEFT / RIGHT".</summary>
    public string DescribePair(InputAction negative, InputAction positive)
    {
        var pairs = new List<string>();
        for (var s = 0; s < KeySlots; s++)
        {
            var n = KeyAt(negative, s);
            var p = KeyAt(positive, s);
            if (n is null && p is null) continue;
            pairs.Add(PairName(n, p));
        }
        return pairs.Count == 0 ? "NONE" : string.Join("  or  ", pairs);
    }

    /// <summary>Two opposite keys as one: "Z / X", "- / X"; the wheel's two directions are just "WHEEL".</summary>
    public static string PairName(Key? negative, Key? positive) =>
        (negative, positive) is (Key.WheelDown, Key.WheelUp) or (Key.WheelUp, Key.WheelDown)
            ? "WHEEL"
            : $"{(negative is { } n ? NameOf(n) : "-")} / {(positive is { } p ? NameOf(p) : "-")}";

    /// <summary>What the screen calls an action: "STEER LEFT".</summary>
    public static string Caption(InputAction action) => action switch
    {
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.AimLeft => "AIM LEFT",
        InputAction.AimRight => "AIM RIGHT",
        InputAction.AimCentre => "CENTRE AIM",
        InputAction.Pause => "PAUSE",
        InputAction.Submit => "MENU: PRESS",
        InputAction.Back => "MENU: BACK",
        InputAction.MenuUp => "MENU: UP",
        InputAction.MenuDown => "MENU: DOWN",
        InputAction.MenuLeft => "MENU: LEFT",
        _ => "MENU: RIGHT",
    };

    /// <summary>A key's name on screen: "A", "LEFT", "0", ",".</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.Zero => "0", Key.One => "1", Key.Two => "2", Key.Three => "3", Key.Four => "4",
        Key.Five => "5", Key.Six => "6", Key.Seven => "7", Key.Eight => "8", Key.Nine => "9",
        Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Minus => "-", Key.Equal => "=", Key.Grave => "`",
        Key.LeftShift => "LEFT SHIFT", Key.RightShift => "RIGHT SHIFT", Key.LeftControl => "LEFT CTRL", Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT", Key.RightAlt => "RIGHT ALT", Key.PageUp => "PAGE UP", Key.PageDown => "PAGE DOWN",
        Key.KpDecimal => "PAD .", Key.KpDivide => "PAD /", Key.KpMultiply => "PAD *", Key.KpSubtract => "PAD -", Key.KpAdd => "PAD +", Key.KpEnter => "PAD ENTER",
        >= Key.Kp0 and <= Key.Kp9 => "PAD " + (key - Key.Kp0),
        Key.WheelUp => "WHEEL UP", Key.WheelDown => "WHEEL DOWN",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button's name on screen, by the Xbox pad's letters.</summary>
    public static string NameOf(GamepadButton button) => button switch
    {
        GamepadButton.South => "PAD A",
        GamepadButton.East => "PAD B",
        GamepadButton.West => "PAD X",
        GamepadButton.North => "PAD Y",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        GamepadButton.DpadRight => "D-PAD RIGHT",
        GamepadButton.Start => "START",
        _ => "SELECT",
    };
}
