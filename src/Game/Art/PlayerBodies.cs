using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Builds the player's three bodies and their cameras for the gameplay scene. Every body's root carries the
/// tag "Player" and the colliders, so objective points and obstacles see it. The truck and the boat carry a
/// <see cref="VehicleController"/> and a looping engine sound; the human carries a <see cref="HumanController"/>
/// and its striking volume "hitBox". Wire the on-screen panels with <see cref="VehicleControlsPanel.Bind"/> and
/// <see cref="FootControlsPanel.Bind"/>.
/// </summary>
public static class PlayerBodies
{
    /// <summary>
    /// The walking human in look 1 to 4, named <paramref name="name"/>, standing at <paramref name="position"/>.
    /// </summary>
    public static HumanController CreateHuman(GameEngine engine, SceneObject? parent, int look, Vector3 position, string name = "player")
    {
        var root = new SceneObject(engine, name, parent) { Tag = "Player" };
        root.Transform.Position = position;
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Radius = 0.32f, Height = 1.8f });
        root.AddComponent(new Rigidbody { Mass = 75f, FreezeRotation = true, Friction = 0f });
        HumanArt.Build(engine, root, look);
        var hitBox = new SceneObject(engine, "hitBox", root, active: false);
        hitBox.Transform.LocalPosition = new Vector3(0.15f, 1.3f, 0.6f);
        hitBox.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.6f), IsTrigger = true });
        return root.AddComponent(new HumanController());
    }

    /// <summary>An enemy of the character package: the same human driven by its AI, tagged "Enemy", chasing <paramref name="target"/>.</summary>
    public static HumanController CreateEnemy(GameEngine engine, SceneObject? parent, int look, Vector3 position, Transform? target, string name = "enemy")
    {
        var h = CreateHuman(engine, parent, look, position, name);
        h.Owner.Tag = "Enemy";
        h.IsAI = true;
        h.AiTarget = target;
        h.WalkSpeed = 2f;
        h.RunSpeed = 4.2f;
        return h;
    }

    /// <summary>The truck (the large cargo truck when <paramref name="large"/>, else the pickup), named <paramref name="name"/>.</summary>
    public static VehicleController CreateTruck(GameEngine engine, SceneObject? parent, bool large, Vector3 position, Quaternion rotation, string name = "car")
    {
        var root = new SceneObject(engine, name, parent) { Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, rotation);
        var model = TruckArt.Build(engine, root, large);
        var bodyMass = large ? 4200f : 1900f;
        root.AddComponent(new Rigidbody { Mass = bodyMass, CenterOfMass = new Vector3(0, large ? 0.7f : 0.6f, 0), Friction = 0.4f, AngularDrag = 0.5f });
        if (large)
        {
            root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.9f, -0.2f), Size = new Vector3(2.45f, 2.3f, 7.3f) });
        }
        else
        {
            root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.45f, 0f), Size = new Vector3(2.0f, 1.5f, 5.0f) });
        }
        var v = root.AddComponent(new VehicleController
        {
            Kind = VehicleKind.Truck,
            MaxSpeed = large ? 95f : 120f,
            Acceleration = large ? 6f : 8.5f,
            MaxSteerAngle = large ? 32f : 36f,
        });
        foreach (var child in model.Transform.Children)
        {
            if (!child.Owner.Name.StartsWith("wheel", StringComparison.Ordinal)) continue;
            var local = root.Transform.InverseTransformPoint(child.Position);
            var front = child.Owner.Name.StartsWith("wheelF", StringComparison.Ordinal);
            v.Wheels.Add(new WheelInfo
            {
                LocalPosition = local,
                Radius = large ? 0.55f : 0.45f,
                Steers = front,
                Driven = !front,
                Handbrake = !front,
                Visual = child,
            });
        }
        v.EngineSound = AddEngineSound(root, diesel: true);
        return v;
    }

    /// <summary>The fishing boat's hull as one solid box, for the boat itself and for the parked copies of it.</summary>
    public static BoxCollider BoatHull() => new() { Center = new Vector3(0, 0.35f, 0.1f), Size = new Vector3(2.9f, 1.6f, 8.0f) };

    /// <summary>The fishing boat, named <paramref name="name"/>, floating at <paramref name="position"/>.</summary>
    public static VehicleController CreateBoat(GameEngine engine, SceneObject? parent, Vector3 position, Quaternion rotation, string name = "boat")
    {
        var root = new SceneObject(engine, name, parent) { Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, rotation);
        BoatArt.Build(engine, root);
        root.AddComponent(new Rigidbody { Mass = 2500f, CenterOfMass = new Vector3(0, -0.2f, 0), Friction = 0.3f, AngularDrag = 1.5f, ContinuousCollision = true });
        root.AddComponent(BoatHull());
        var v = root.AddComponent(new VehicleController
        {
            Kind = VehicleKind.Boat,
            MaxSpeed = 45f,
            MaxReverseSpeed = 15f,
            Acceleration = 5f,
            BrakeDeceleration = 5f,
            MaxSteerAngle = 40f,
        });
        v.EngineSound = AddEngineSound(root, diesel: false);
        return v;
    }

    /// <summary>The vehicle chase camera (scene name "mainCam"), drawn over the human's camera while active.</summary>
    public static VehicleCamera CreateVehicleCamera(GameEngine engine, SceneObject? parent, Transform? target, string name = "mainCam")
    {
        var o = new SceneObject(engine, name, parent);
        o.AddComponent(new Camera { Depth = 1f, FieldOfView = 60f, FarClip = 1200f });
        var cam = o.AddComponent(new VehicleCamera { Target = target });
        cam.Snap();
        return cam;
    }

    /// <summary>The human's orbit camera (scene name "humanCam"); the human walks relative to it.</summary>
    public static ThirdPersonCamera CreateHumanCamera(GameEngine engine, SceneObject? parent, HumanController human, string name = "humanCam")
    {
        var o = new SceneObject(engine, name, parent);
        o.AddComponent(new Camera { Depth = 0f, FieldOfView = 60f, FarClip = 1200f });
        var cam = o.AddComponent(new ThirdPersonCamera { Target = human.Transform });
        cam.SnapBehind();
        // The human walks in the camera's steady frame, which keeps still while a move is held.
        human.CameraTransform = cam.ControlFrame;
        return cam;
    }

    private static AudioSource AddEngineSound(SceneObject root, bool diesel)
    {
        var clip = EngineSoundArt.Loop(diesel);
        return root.AddComponent(new AudioSource
        {
            Clip = clip, Loop = true, PlayOnAwake = true, Volume = 0.5f,
            Spatial = true, MinDistance = EngineSoundArt.NearDistance, MaxDistance = EngineSoundArt.FarDistance,
        });
    }
}
