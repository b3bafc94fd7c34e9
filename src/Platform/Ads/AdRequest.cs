namespace HarborHaul.Platform;

/// <summary>An ad request; the simulated networks need nothing in it, but every load takes one.</summary>
public sealed class AdRequest
{
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
