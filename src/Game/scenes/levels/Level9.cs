using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 9: the city square north of the town, where the robots have landed.</summary>
public static class Level9
{
    public static void Build(LevelKit k)
    {
        k.Start(new Vector3(-60f, 0.05f, 60f), 90f);
        CityScenery.Square(k, new Vector3(-60f, 0f, 75f));
    }
}

/// <summary>City scenery of the combat levels: a paved square with a fountain, benches and lamp posts.</summary>
public static class CityScenery
{
    public static void Square(LevelKit k, Vector3 centre)
    {
        k.Scenery("citySquare", mb =>
        {
            mb.Box(centre + new Vector3(0, 0.02f, 0), new Vector3(44f, 0.04f, 24f), Color.FromHex("#d6ccc2"));
            mb.Cylinder(centre + new Vector3(0, 0, 0), 3.2f, 3.2f, 0.8f, 16, Color.FromHex("#adb5bd"));
            mb.Cylinder(centre + new Vector3(0, 0.8f, 0), 0.4f, 0.3f, 2.2f, 8, Color.FromHex("#adb5bd"));
            mb.Cylinder(centre + new Vector3(0, 0.7f, 0), 2.9f, 2.9f, 0.05f, 16, Color.FromHex("#48cae4"));
            for (var i = -2; i <= 2; i++)
            {
                if (i == 0) continue;
                var x = i * 8f;
                mb.Segment(centre + new Vector3(x, 0, -10f), centre + new Vector3(x, 4.5f, -10f), 0.12f, 6, Color.FromHex("#343a40"));
                mb.Sphere(centre + new Vector3(x, 4.7f, -10f), new Vector3(0.35f), 3, Color.FromHex("#ffe066"));
                mb.Box(centre + new Vector3(x, 0.45f, 9f), new Vector3(2.4f, 0.15f, 0.6f), Color.FromHex("#8d6e63"));
            }
        });
    }
}
