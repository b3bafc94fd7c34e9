namespace HarborHaul.Platform;

/// <summary>
/// One thing the player can do, and what does it: keys (the first is the one players rebind), gamepad buttons, and
/// a hint for the pad when a stick or trigger does it instead of a button.
/// </summary>
public sealed class InputAction
{
    internal InputAction(string name, string label, Key[] keys, PadButton[] buttons, string? padHint, bool rebindable)
    {
        Name = name;
        Label = label;
        DefaultKeys = keys;
        Keys = keys.ToList();
        Buttons = buttons.ToList();
        PadHint = padHint;
        Rebindable = rebindable;
    }

    public string Name { get; }
    /// <summary>What the key list shows ("Jump", "Handbrake").</summary>
    public string Label { get; }
    public IReadOnlyList<Key> DefaultKeys { get; }
    public List<Key> Keys { get; }
    public List<PadButton> Buttons { get; }
    /// <summary>The pad's part in words when it is a stick or trigger ("Left stick", "RT").</summary>
    public string? PadHint { get; }
    public bool Rebindable { get; }

    /// <summary>The keys as a hint shows them: "W / Up".</summary>
    public string KeyText => Keys.Count == 0 ? "-" : string.Join(" / ", Keys.Select(KeyNames.Display));

    /// <summary>The pad's part as a hint shows it: "A", "RT", "Left stick".</summary>
    public string PadText => PadHint ?? (Buttons.Count == 0 ? "-" : string.Join(" / ", Buttons.Select(PadNames.Short)));
}
