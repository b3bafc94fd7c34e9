namespace HarborHaul.Platform;

/// <summary>
/// Disk trouble of the session: a store that cannot write its file reports here. Each store's first failure is
/// logged once (later ones of the same store are not, so a full disk does not flood the log), and the first
/// failure of any store raises <see cref="FirstTrouble"/> once, for a notice to the player. The session goes on
/// with the stores in memory.
/// </summary>
public sealed class StorageTrouble
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Action<string> _logError;

    public StorageTrouble(Action<string> logError) => _logError = logError;

    /// <summary>True once any store has failed to write.</summary>
    public bool Any { get; private set; }

    /// <summary>Raised once, with the first message, the first time a store fails (on the reporting thread).</summary>
    public event Action<string>? FirstTrouble;

    /// <summary>The text shown to the player the first time, unless the first report gives its own.</summary>
    public const string Notice = "Cannot save to the data folder: this session is kept in memory only.";

    /// <summary>The text the player is shown: <see cref="Notice"/>, or the first report's own.</summary>
    public string NoticeText { get; private set; } = Notice;

    /// <summary>
    /// Reports a failed write of a store; returns true when this was the store's first. <paramref name="notice"/>
    /// is the player's text when this is the first trouble of the session (null: <see cref="Notice"/>).
    /// </summary>
    public bool Report(string store, string message, string? notice = null)
    {
        bool first, firstAny;
        lock (_gate)
        {
            first = _reported.Add(store);
            firstAny = !Any;
            Any = true;
            if (firstAny && notice != null) NoticeText = notice;
        }
        if (first) _logError(message);
        if (firstAny) FirstTrouble?.Invoke(message);
        return first;
    }
}
