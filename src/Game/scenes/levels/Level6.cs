using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 6: starts in the truck with the crocodiles; the first shop is closed, on to the next two stops.</summary>
public static class Level6
{
    public static void Build(LevelKit k)
    {
        k.Start(new Vector3(-30f, 0.3f, -200f), 0f);
        k.Course(
            (new Vector3(-30f, 0f, -120f), LevelKit.Reach.Truck),
            (new Vector3(-90f, 0f, -40f), LevelKit.Reach.Truck),
            (new Vector3(-30f, 0f, 60f), LevelKit.Reach.Truck));
        k.Obstacle("crates1", new Vector3(-26f, 0f, -150f), new Vector3(3.5f, 1.1f, 1f));
        k.Obstacle("crates2", new Vector3(-34f, 0f, -80f), new Vector3(3.5f, 1.1f, 1f));
        k.Obstacle("crates3", new Vector3(-60f, 0f, -36f), new Vector3(1f, 1.1f, 3.5f));
    }
}
