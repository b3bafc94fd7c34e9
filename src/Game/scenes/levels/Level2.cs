using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 2: the fish are already on the truck; walk to it and drive them south to the depot, round the roadworks.</summary>
public static class Level2
{
    public static void Build(LevelKit k)
    {
        k.Start(new Vector3(-42f, 0.05f, 6f), 90f);
        k.Course(
            (new Vector3(-34.5f, 0f, 3f), LevelKit.Reach.Foot),
            (new Vector3(-30f, 0f, -160f), LevelKit.Reach.Truck));
        k.Obstacle("roadworks1", new Vector3(-34f, 0f, -70f), new Vector3(4f, 1.1f, 1f));
        k.Obstacle("roadworks2", new Vector3(-26f, 0f, -110f), new Vector3(4f, 1.1f, 1f));
    }
}
