namespace HarborHaul.Platform;

/// <summary>
/// The table of the player's actions and their keys and pad buttons. The engine registers the actions its
/// packages read (moving, jumping, driving, pausing); a game adds its own rows with <see cref="Add"/>, so a key
/// list or a rebinding screen shows every action without naming them.
/// </summary>
public sealed class InputBindings
{
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Punch = "Punch";
    public const string Handbrake = "Handbrake";
    public const string Pause = "Pause";
    /// <summary>Back out of a panel or screen (Esc, the pad's B).</summary>
    public const string Back = "Back";
    /// <summary>Confirm the focused button or close a message (Enter, the pad's A).</summary>
    public const string Confirm = "Confirm";

    private readonly List<InputAction> _actions = new();

    public InputBindings()
    {
        Add(MoveForward, "Forward / gas", [Key.W, Key.Up], [], "Left stick / RT");
        Add(MoveBack, "Back / brake", [Key.S, Key.Down], [], "Left stick / LT");
        Add(MoveLeft, "Left / steer left", [Key.A, Key.Left], [], "Left stick");
        Add(MoveRight, "Right / steer right", [Key.D, Key.Right], [], "Left stick");
        Add(Run, "Run", [Key.LeftShift], [PadButton.LeftBumper, PadButton.LeftStick]);
        Add(Jump, "Jump", [Key.Space], [PadButton.A]);
        Add(Punch, "Punch", [Key.F, Key.LeftControl], [PadButton.X]);
        Add(Handbrake, "Handbrake", [Key.Space], [PadButton.A]);
        Add(Pause, "Pause / resume", [Key.Escape], [PadButton.Start], rebindable: false);
        Add(Back, "Back", [Key.Escape], [PadButton.B], rebindable: false);
        Add(Confirm, "Confirm", [Key.Enter], [PadButton.A], rebindable: false);
    }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Grows with every change of the table, so hints can tell when to write their text again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a rebinding or a reset.</summary>
    public event Action? Changed;

    /// <summary>Adds an action row; an action of that name already there is kept as it is and returned.</summary>
    public InputAction Add(string name, string label, Key[] keys, PadButton[] buttons, string? padHint = null, bool rebindable = true)
    {
        if (Find(name) is { } existing) return existing;
        var a = new InputAction(name, label, keys, buttons, padHint, rebindable);
        _actions.Add(a);
        Version++;
        return a;
    }

    public InputAction? Find(string name)
    {
        foreach (var a in _actions)
            if (a.Name == name) return a;
        return null;
    }

    public InputAction this[string name] => Find(name) ?? throw new KeyNotFoundException($"no input action '{name}'");

    /// <summary>
    /// Makes <paramref name="key"/> the action's first key; the action's other keys stay (arrows beside WASD).
    /// Returns false for an unknown or fixed action.
    /// </summary>
    public bool Rebind(string name, Key key)
    {
        var a = Find(name);
        if (a == null || !a.Rebindable || key == Key.None) return false;
        a.Keys.Remove(key);
        if (a.Keys.Count == 0) a.Keys.Add(key);
        else a.Keys[0] = key;
        Version++;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Sets an action's whole key list (a stored binding being loaded).</summary>
    public bool SetKeys(string name, IEnumerable<Key> keys)
    {
        var a = Find(name);
        var list = keys.Where(k => k != Key.None).Distinct().ToList();
        if (a == null || !a.Rebindable || list.Count == 0) return false;
        a.Keys.Clear();
        a.Keys.AddRange(list);
        Version++;
        Changed?.Invoke();
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var a in _actions)
        {
            a.Keys.Clear();
            a.Keys.AddRange(a.DefaultKeys);
        }
        Version++;
        Changed?.Invoke();
    }

    /// <summary>Other rebindable actions whose keys include <paramref name="key"/> (for a warning on the key list).</summary>
    public IEnumerable<InputAction> Sharing(string name, Key key) =>
        _actions.Where(a => a.Name != name && a.Rebindable && a.Keys.Contains(key));
}
