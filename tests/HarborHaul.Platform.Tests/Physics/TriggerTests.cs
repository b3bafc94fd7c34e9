/*
 * Pins down when trigger colliders report entries and exits, and to whom. Each scene puts a
 * trigger box and one or more other boxes into a fresh engine, with a ContactRecorder on the
 * objects whose callbacks matter. Frames are run after each change, because contacts are found
 * during frames; whole lists are compared, so a repeated or extra event fails as surely as a
 * missing one.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void FallingBodyEntersTriggerOnceAndBothSidesHearTheOtherWithTagAndName()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        var zone = PhysicsTestKit.Box(engine, "checkPoint", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true, tag: "CheckPoint");
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var crate = PhysicsTestKit.Box(engine, "crate", new Vector3(0, 6, 0), Vector3.One, body: true, tag: "Player");
        var crateLog = crate.AddComponent<ContactRecorder>();

        engine.Frames(180);

        // The crate comes to rest inside the zone, which reaches from the ground to y 2, so it
        // touches the trigger for many frames. One entry and no exit show that staying inside is
        // not reported again.
        Assert.Equal(new[] { "crate:Player" }, zoneLog.Entered);
        Assert.Equal(new[] { "checkPoint:CheckPoint" }, crateLog.Entered);
        Assert.Empty(zoneLog.Exited);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void TeleportIntoTriggerGivesExactlyOneEntryAndLeavingGivesOneExit()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        var zone = PhysicsTestKit.Box(engine, "finish", new Vector3(50, 1, 0), new Vector3(4, 2, 4), trigger: true, tag: "Finish");
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var truck = PhysicsTestKit.Box(engine, "car", new Vector3(0, 0.5f, 0), Vector3.One, body: true, tag: "Player");
        engine.Frames(20);
        Assert.Empty(zoneLog.Entered);

        // Writing the position skips the space between, so the entry has to come from the overlap
        // at the new place and not from a sweep along the way.
        truck.Transform.Position = new Vector3(50, 0.5f, 0);
        engine.Frames(60);
        Assert.Equal(new[] { "car:Player" }, zoneLog.Entered);

        truck.Transform.Position = new Vector3(0, 0.5f, 0);
        engine.Frames(5);
        Assert.Equal(new[] { "car" }, zoneLog.Exited);
        Assert.Single(zoneLog.Entered);
    }

    [Fact]
    public void StaticSceneryInsideATriggerIsNotReportedButAKinematicBodyIs()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        // The zone reaches from y -1 to 1 and so cuts through the ground as well as the rock;
        // neither has a body, and neither may be listed.
        var zone = PhysicsTestKit.Box(engine, "zone", new Vector3(0, 0, 0), new Vector3(6, 2, 6), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        PhysicsTestKit.Box(engine, "rock", new Vector3(1, 0.5f, 0), Vector3.One);
        var held = PhysicsTestKit.Box(engine, "boat", new Vector3(-1, 0.5f, 0), Vector3.One, body: true);
        held.GetComponent<Rigidbody>()!.IsKinematic = true;
        engine.Frames(10);
        Assert.Equal(new[] { "boat:Untagged" }, log.Entered);
    }

    [Fact]
    public void TriggerOnAChildOfABodyReportsToTheBodyButNotAgainstItself()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        var player = PhysicsTestKit.Box(engine, "player", new Vector3(0, 0.5f, 0), Vector3.One, body: true, tag: "Player");
        // The child starts inactive, so the first frames must give no entry: the player's own box
        // ends at z 0.5, well short of the enemy.
        var hitBox = new SceneObject(engine, "hitBox", player, active: false);
        // The hit box spans z 0.4 to 1.2 and the enemy begins at 1.2, so the two only just meet.
        // Changing either size or position can lose the contact.
        hitBox.Transform.LocalPosition = new Vector3(0, 0, 0.8f);
        hitBox.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.8f), IsTrigger = true });
        var enemy = PhysicsTestKit.Box(engine, "enemy", new Vector3(0, 0.6f, 1.6f), new Vector3(0.8f, 1f, 0.8f), trigger: true, tag: "Enemy");
        enemy.AddComponent(new Rigidbody { IsKinematic = true });
        var enemyLog = enemy.AddComponent<ContactRecorder>();
        engine.Frames(5);
        Assert.Empty(enemyLog.Entered);

        hitBox.SetActive(true);
        engine.Frames(3);
        // Frames with the hit box off let the contact end, so that switching it on again counts as
        // a new entry.
        hitBox.SetActive(false);
        engine.Frames(3);
        hitBox.SetActive(true);
        engine.Frames(3);

        // The entries carry the name and tag of the child that owns the collider, not those of the
        // player whose body it belongs to.
        Assert.Equal(new[] { "hitBox:Untagged", "hitBox:Untagged" }, enemyLog.Entered);
    }
}
