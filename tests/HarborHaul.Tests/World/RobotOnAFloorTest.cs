using System.Numerics;
using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;
using HarborHaul.Tests.Scenes;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>
/// One combat robot on a bare floor in the gameplay scene of level 9 (without the world), stepped one physics step
/// per frame, so every frame is one step of contacts.
/// </summary>
public abstract class RobotOnAFloorTest : GamePlayTest
{
    protected const float Step = 1 / 50f;

    protected SceneObject Player => Gpm.player!;

    protected EnemyAI Robot(Vector3 at, float yaw = 0f)
    {
        Load(9);
        var floor = new SceneObject(Engine, "floor");
        floor.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(400, 1, 400) });
        var robot = CombatRobots.Create(Engine, new SceneObject(Engine, "robots"), Gpm, "alienRobot1", at, yaw);
        Frames(1);
        return robot;
    }

    protected void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Frame(Step);
    }

    protected void Seconds(float s) => Frames((int)MathF.Round(s / Step));
}
