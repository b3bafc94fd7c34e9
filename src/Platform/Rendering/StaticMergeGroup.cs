namespace HarborHaul.Platform;

/// <summary>
/// Marks a subtree whose static renderers are merged on their own: switching such a subtree on or off (a level's
/// own scenery, one half of a level) merges only that subtree, not the whole harbour again.
/// </summary>
public sealed class StaticMergeGroup : Component;
