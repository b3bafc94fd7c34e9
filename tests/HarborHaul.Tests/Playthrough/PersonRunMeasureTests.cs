using System.Numerics;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// The contact test behind the person runs' kerb measure: a truck standing with the gas held counts only while
/// something solid other than the road touches it, a kerb at the front wheels as much as a wall at the bumper.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PersonRunMeasureTests : GamePlayTest
{
    protected override bool WithWorld => true;

    [Theory]
    [InlineData("the open road", 0f, 0f, 0f, false)]
    [InlineData("a wall at the bumper", 3f, 0.05f, 0f, true)]
    [InlineData("a kerb at the bumper", 0.2f, 0.05f, 0f, true)]
    [InlineData("a wall along the side", 3f, 0f, 0.05f, true)]
    [InlineData("a wall a metre ahead", 3f, 1f, 0f, false)]
    [InlineData("a kerb a metre ahead", 0.2f, 1f, 0f, false)]
    public void TheTruckTouchesOnlyWhatStandsAgainstIt(string what, float height, float ahead, float beside, bool touching)
    {
        Load(3);
        Run(1f);
        var car = Gpm.car!;
        var physics = PhysicsWorld.Of(Engine);
        var body = car.GetComponent<BoxCollider>()!;
        if (height > 0f)
        {
            // A block on the road, its face the given gap off the truck's body, in front or on the right.
            var size = beside > 0f ? new Vector3(0.5f, height, 6f) : new Vector3(4f, height, 0.5f);
            var local = beside > 0f
                ? new Vector3(body.Center.X + body.Size.X / 2f + beside + size.X / 2f, 0f, body.Center.Z)
                : new Vector3(body.Center.X, 0f, body.Center.Z + body.Size.Z / 2f + ahead + size.Z / 2f);
            var at = car.Transform.TransformPoint(local);
            Assert.True(physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var ground, 6f, c => !PersonRun.Within(c.Owner, car)), "no road under the block");
            var road = ground.Point.Y;
            var block = new SceneObject(Engine, "testBlock");
            block.Transform.SetPositionAndRotation(new Vector3(at.X, road + height / 2f, at.Z), car.Transform.Rotation);
            block.AddComponent(new BoxCollider { Size = size });
            Engine.Frame(1 / 60f);
        }
        Assert.True(PersonRun.Touching(car, physics) == touching, $"{what}: touching should be {touching}");
    }
}
