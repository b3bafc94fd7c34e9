using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 4: walk to the loaded truck and drive the fish to the west depot, under the swinging barrier.</summary>
public static class Level4
{
    public static void Build(LevelKit k)
    {
        k.Start(new Vector3(-42f, 0.05f, 6f), 90f);
        k.Course(
            (new Vector3(-34.5f, 0f, 3f), LevelKit.Reach.Foot),
            (new Vector3(-90f, 0f, -134f), LevelKit.Reach.Truck));
        k.SwingingBarrier("tollBarrier", new Vector3(-37f, 0f, -60f), 7f, 0f);
    }
}
