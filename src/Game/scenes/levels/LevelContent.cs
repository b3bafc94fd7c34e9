using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>Builds the root of every level 1 to 10 under the scene's level root, and hands them to the level setup.</summary>
public static class LevelContent
{
    public const int LevelCount = 10;

    public static void BuildAll(GamePlayScene.Parts parts)
    {
        var lm = parts.Lm;
        lm.levels = new SceneObject?[LevelCount];
        lm.startingPoints = new SceneObject?[LevelCount];
        for (var l = 1; l <= LevelCount; l++)
        {
            var root = new SceneObject(parts.Engine, "level" + l, parts.LevelsRoot, active: false);
            var start = new SceneObject(parts.Engine, "level" + l + "Start", root);
            lm.levels[l - 1] = root;
            lm.startingPoints[l - 1] = start;
        }
    }
}
