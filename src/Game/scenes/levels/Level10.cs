using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 10: the market street south of the town, the robots' second landing.</summary>
public static class Level10
{
    public static void Build(LevelKit k)
    {
        k.Start(new Vector3(-60f, 0.05f, -30f), 90f);
        CityScenery.Square(k, new Vector3(-60f, 0f, -20f));
    }
}
