using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 8, in two halves. North: board the boat, unload the fish at the market, drive the fish inland and on
/// south. South (the scenery changes): walk to the second dock, board the boat at its second mooring, bring the
/// whale to the market, walk to the truck at its second place and drive the whale west.
/// </summary>
public static class Level8
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        var gpm = k.Gpm;
        k.Start(new Vector3(-12f, 0.05f, 40f), 90f);
        lm.level8BoatPOS1 = k.Marker("level8BoatPOS1", new Vector3(5f, 0f, 40f), 180f);
        lm.level8BoatDummy1 = k.BoatDummy("level8BoatDummy1", new Vector3(5f, 0f, 40f), 180f);
        lm.level8TruckPOS1 = k.Marker("level8TruckPOS1", new Vector3(-16f, 0.3f, -134f), 270f);
        lm.level8HumanPOS1 = k.Marker("level8HumanPOS1", new Vector3(-5f, 0.05f, -131f), 270f);
        lm.level8Anim1 = k.Hoist("level8Anim1", LevelContent.MarketQuay + new Vector3(-1.5f, 0f, 0f));

        var part1 = new SceneObject(k.Engine, "level8Part1", k.Root);
        var part2 = new SceneObject(k.Engine, "level8Part2", k.Root, active: false);
        gpm.level8Part1 = part1;
        gpm.level8Part2 = part2;
        k.Scenery("northCrates", mb =>
        {
            for (var i = 0; i < 8; i++) mb.Box(new Vector3(-8f - (i % 4) * 1.3f, 0.5f, 46f + (i / 4) * 1.3f), new Vector3(1.1f, 1f, 1.1f), Color.FromHex("#e9c46a"));
        }, part1);
        k.Scenery("southDock", mb =>
        {
            mb.Box(new Vector3(3.2f, 0.35f, -226f), new Vector3(6f, 0.3f, 3f), HarbourBase.Plank);
            for (var i = 0; i < 4; i++) mb.Cylinder(new Vector3(1f + i * 1.6f, -3f, -224.6f), 0.2f, 0.2f, 3.5f, 6, Color.FromHex("#6b4f3a"));
            mb.Box(new Vector3(-16f, 2f, -214f), new Vector3(8f, 4f, 6f), Color.FromHex("#bde0fe"));
        }, part2);

        lm.level8HumanPOS2 = k.Marker("level8HumanPOS2", new Vector3(-10f, 0.05f, -226f), 90f);
        lm.level8BoatPOS2 = k.Marker("level8BoatPOS2", new Vector3(5f, 0f, -230f), 0f);
        lm.level8BoatDummy2 = k.BoatDummy("level8BoatDummy2", new Vector3(5f, 0f, -230f), 0f);
        lm.level8BoatDummy2.Transform.SetParent(part2.Transform);
        lm.level8TruckPOS2 = k.Marker("level8TruckPOS2", new Vector3(-19f, 0.3f, -222f), 270f);
        lm.level8Anim2 = k.Hoist("level8Anim2", LevelContent.MarketQuay + new Vector3(-1.5f, 0f, 0f));

        k.Course(
            (new Vector3(-2f, 0f, 40f), LevelKit.Reach.Foot),
            (LevelContent.MarketQuay + new Vector3(7f, 0f, 0f), LevelKit.Reach.Boat),
            (new Vector3(7f, 0f, -136f), LevelKit.Reach.Boat),
            (new Vector3(-12f, 0f, -130f), LevelKit.Reach.Foot),
            (new Vector3(-30f, 0f, -60f), LevelKit.Reach.Truck),
            (new Vector3(-30f, 0f, -215f), LevelKit.Reach.Truck),
            (new Vector3(-2f, 0f, -230f), LevelKit.Reach.Foot),
            (LevelContent.MarketQuay + new Vector3(7f, 0f, 0f), LevelKit.Reach.Boat),
            (new Vector3(7f, 0f, -136f), LevelKit.Reach.Boat),
            (new Vector3(-14f, 0f, -218f), LevelKit.Reach.Foot),
            (new Vector3(-90f, 0f, -222f), LevelKit.Reach.Truck));
    }
}
