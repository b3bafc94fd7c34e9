/*
 * Exercises HumanController with real physics, input and animation by building a human, running
 * frames and reading its position, health and events. The Human helper assembles the object the
 * controller expects, and each test adds the ground, wall, joystick or opponent it needs. Tests
 * with gravity switched off need no ground and hold the human still so that punch volumes meet it
 * predictably. Input and collider changes take effect only in the frames run after them, so nearly
 * every check follows a call that advances the engine.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Characters;

public class HumanControllerTests
{
    /// <summary>The human as the game builds it: capsule, rigid body, striking volume and the humanoid animator.</summary>
    internal static HumanController Human(GameEngine engine, Vector3 at, string name = "player", bool ai = false)
    {
        var o = new SceneObject(engine, name) { Tag = ai ? "Enemy" : "Player" };
        o.Transform.Position = at;
        // Centre 0.9 with height 1.8 puts the bottom of the capsule at the object's origin, so its
        // position is that of the feet. The tests rely on this when they compare Y with the
        // ground.
        o.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Radius = 0.32f, Height = 1.8f });
        o.AddComponent(new Rigidbody { Mass = 75f, FreezeRotation = true, Friction = 0f });
        // Starts inactive and is found by this name in the punch test, which expects it on only
        // during a blow.
        var hitBox = new SceneObject(engine, "hitBox", o, active: false);
        hitBox.Transform.LocalPosition = new Vector3(0.15f, 1.3f, 0.6f);
        hitBox.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.6f), IsTrigger = true });
        var model = new SceneObject(engine, "model", o);
        model.AddComponent(new Animator { Controller = HumanAnimations.CreateController() });
        // Added last, when body, collider, hit box and animator are already in place.
        return o.AddComponent(new HumanController { IsAI = ai });
    }

    /// <summary>Rolling low-poly terrain as one mesh collider, with a hill rising towards +Z.</summary>
    private static void Terrain(GameEngine engine)
    {
        var mb = new MeshBuilder("terrain");
        // Level up to z = 5, then rising 0.25 per unit, with a ripple of 0.2 either way across X:
        // at x = 0, z = 13 the height is 2.
        mb.HeightGrid(new Vector3(-40, 0, -40), 40, 40, 2f, (x, z) => MathF.Max(0f, z - 5f) * 0.25f + MathF.Sin(x * 0.3f) * 0.2f, (_, _) => Color.Green);
        var t = new SceneObject(engine, "terrain");
        t.AddComponent(new MeshCollider { Mesh = mb.Build() });
    }

    [Fact]
    public void KeysWalkTheHumanUpTheHillAndShiftRunsFaster()
    {
        using var engine = TestEngine.Create();
        Terrain(engine);
        var h = Human(engine, new Vector3(0, 1f, 0));
        // A second to drop from 1 m and settle, so that the fall does not count in the walked
        // distance.
        engine.Frames(60);
        Assert.True(h.IsGrounded);
        var start = h.Transform.Position;
        engine.Input.HoldKey(Key.W, 2f);
        engine.Frames(120);
        var walked = h.Transform.Position.Z - start.Z;
        // Two seconds at walking speed are the upper bound, plus a little slack; the lower one
        // allows for getting up to speed and for the slope.
        Assert.InRange(walked, 0.8f * h.WalkSpeed * 2f - 0.6f, h.WalkSpeed * 2f + 0.2f);

        engine.Input.HoldKey(Key.W, 2f);
        engine.Input.HoldKey(Key.LeftShift, 2f);
        var before = h.Transform.Position;
        engine.Frames(120);
        var ran = h.Transform.Position.Z - before.Z;
        Assert.True(ran > walked * 1.8f, $"ran {ran}, walked {walked}");
        // Up the slope, feet on the ground.
        Assert.True(h.Transform.Position.Y > 1.5f);
        engine.Frames(30);
        Assert.True(h.IsGrounded);
        Assert.True(MathUtil.Angle(h.Transform.Forward, Vector3.UnitZ) < 5f);
    }

    [Fact]
    public void JoystickMovesTheHumanAndTheWallStopsIt()
    {
        using var engine = TestEngine.Create();
        engine.Ground(100f);
        var wall = new SceneObject(engine, "wall");
        wall.Transform.Position = new Vector3(5, 1.5f, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 3, 10) });
        var h = Human(engine, new Vector3(0, 0.05f, 0));
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        var panel = FootControlsPanel.Build(engine, canvas, true, h);
        engine.Frames(30);
        panel.Joystick.Set(new Vector2(1, 0));
        engine.Frames(240);
        // The wall's near face is at 5 - 0.5 = 4.5. Less the capsule radius of 0.32, the human
        // should stop at about 4.18.
        Assert.InRange(h.Transform.Position.X, 3.9f, 4.5f);
        Assert.InRange(h.Transform.Position.Y, -0.05f, 0.1f);
        panel.Joystick.Set(Vector2.Zero);
        engine.Frames(30);
        Assert.True(h.Body!.Velocity.Length() < 0.2f);
    }

    [Fact]
    public void JumpLeavesTheGroundAndLandsAgain()
    {
        using var engine = TestEngine.Create();
        engine.Ground(100f);
        var h = Human(engine, new Vector3(0, 0.05f, 0));
        engine.Frames(30);
        engine.Input.HoldKey(Key.Space, 0.05f);
        var top = 0f;
        for (var i = 0; i < 90; i++)
        {
            engine.Frame(1 / 60f);
            // The height is tracked in every frame because by the end of the 1.5 s the human is
            // back on the ground.
            top = MathF.Max(top, h.Transform.Position.Y);
        }
        Assert.InRange(top, 1.0f, 2.0f);
        Assert.True(h.IsGrounded);
        Assert.InRange(h.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void PunchSwitchesTheHitBoxOnForAMoment()
    {
        using var engine = TestEngine.Create();
        var h = Human(engine, new Vector3(0, 0, 0));
        // There is no ground in this scene, so gravity would make the human fall.
        h.Body!.UseGravity = false;
        engine.Frames(5);
        var hitBox = h.Owner.FindChild("hitBox")!;
        Assert.False(hitBox.ActiveSelf);
        engine.Input.HoldKey(Key.F, 0.02f);
        engine.Frames(2);
        Assert.True(hitBox.ActiveSelf);
        Assert.True(h.IsPunching);
        engine.Frames(30);
        Assert.False(hitBox.ActiveSelf);
        // Half a second is enough to switch the hit box off again but not to end the cooldown, so
        // Punch refuses and returns false.
        Assert.False(h.Punch(), "a second punch waits for the cooldown");
    }

    [Fact]
    public void APunchVolumeMeetingTheBodyAndTheHitBoxAtOnceIsOneBlow()
    {
        using var engine = TestEngine.Create();
        var h = Human(engine, new Vector3(0, 0, 0));
        h.Body!.UseGravity = false;
        var hurt = 0;
        h.Hurt += _ => hurt++;
        var enemy = new SceneObject(engine, "enemy") { Tag = "Enemy" };
        enemy.AddComponent(new Rigidbody { IsKinematic = true });
        var punch = new SceneObject(engine, "rightPunch", enemy);
        // The volume spans x -1 to 1, y 0 to 2 and z -0.7 to 1.3, which covers both the body
        // capsule and the human's own hit box.
        var fist = punch.AddComponent(new BoxCollider { Center = new Vector3(0, 1f, 0.3f), Size = new Vector3(2f, 2f, 2f), IsTrigger = true });
        fist.Enabled = false;
        engine.Frames(5);
        // Switches the human's own hit box on, so the fist meets two of its colliders at once.
        h.Punch();
        fist.Enabled = true;
        engine.Frames(3);
        Assert.Equal(1, hurt);
        // A blow costs 10, so counting both colliders would leave 80.
        Assert.Equal(90f, h.Health);
    }

    [Fact]
    public void EnemyPunchVolumeLowersHealthAndDeathRunsThroughDeadOnce()
    {
        using var engine = TestEngine.Create();
        var h = Human(engine, new Vector3(0, 0, 0));
        h.Body!.UseGravity = false;
        // Two blows of 10 are now enough to kill.
        h.Health = h.MaxHealth = 20f;
        var deaths = 0;
        h.DeathAnimationFinished += () => deaths++;
        var enemy = new SceneObject(engine, "enemy") { Tag = "Enemy" };
        enemy.Transform.Position = new Vector3(0, 0.9f, 0.6f);
        enemy.AddComponent(new Rigidbody { IsKinematic = true });
        var punch = new SceneObject(engine, "rightPunch", enemy);
        var fist = punch.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.6f), IsTrigger = true });
        fist.Enabled = false;
        engine.Frames(5);

        fist.Enabled = true;
        engine.Frames(5);
        // Five frames inside the volume cost a single blow; staying in it does not hurt again.
        Assert.Equal(10f, h.Health);
        Assert.Equal(0, deaths);
        // The fist has to go off and come on again to count as a new blow.
        fist.Enabled = false;
        engine.Frames(5);
        fist.Enabled = true;
        engine.Frames(5);
        Assert.Equal(0f, h.Health);
        Assert.True(h.IsDead);

        var animator = h.Owner.GetComponentInChildren<Animator>()!;
        // The event is awaited rather than expected at once, because it comes when the death
        // animation has run out, not when health reaches zero.
        engine.RunUntil(() => deaths > 0, 300);
        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.True(animator.NormalizedTime >= 0.99f);
        // Two more seconds in the final state must not raise the event again.
        engine.Frames(120);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void AiEnemyChasesPunchesAndDiesWithItsOwnHook()
    {
        using var engine = TestEngine.Create();
        engine.Ground(100f);
        var player = Human(engine, new Vector3(0, 0.05f, 0));
        var enemy = Human(engine, new Vector3(0, 0.05f, 10), "enemy", ai: true);
        enemy.AiTarget = player.Transform;
        var died = new List<HumanController>();
        enemy.EnemyDied += died.Add;
        var playerDeaths = 0;
        player.DeathAnimationFinished += () => playerDeaths++;

        // The enemy starts 10 units away and has ten seconds to reach the player and land a blow
        // on its own.
        engine.RunUntil(() => player.Health < player.MaxHealth, 60 * 10);
        Assert.True(Vector3.Distance(enemy.Transform.Position, player.Transform.Position) < enemy.AiAttackRange + 0.5f);

        // The player turns to the enemy and punches back until it drops.
        var to = enemy.Transform.Position - player.Transform.Position;
        // Y is dropped so that the player turns only about the vertical and stays upright.
        player.Transform.Rotation = MathUtil.LookRotation(to with { Y = 0 });
        // With 10 lost per blow, 15 takes two punches, so the player has to hit more than once.
        enemy.Health = 15f;
        for (var i = 0; i < 600 && died.Count == 0; i++)
        {
            // A try every 40 frames; one that falls within the cooldown is refused and the next
            // tries again.
            if (i % 40 == 0) player.Punch();
            engine.Frame(1 / 60f);
        }
        Assert.Single(died);
        Assert.Same(enemy, died[0]);
        engine.Frames(120);
        Assert.Single(died);
        // The enemy's death is reported through its own EnemyDied, and the player's event stays
        // quiet.
        Assert.Equal(0, playerDeaths);
    }
}
