using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

/// <summary>Names the chosen level on the loading overlay when it opens.</summary>
public sealed class LevelCaption : Behaviour
{
    public Text? caption;

    protected override void OnEnabled()
    {
        if (caption == null) return;
        var level = GameConstants.activeLevel;
        var titles = LevelSelectionScene.LevelTitles;
        var title = level >= 1 && level <= titles.Length ? " - " + titles[level - 1] : "";
        caption.Value = $"LEVEL {level}{title}";
    }
}
