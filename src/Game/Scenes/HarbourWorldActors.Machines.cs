using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Scenes;

/// <summary>
/// The harbour's machines: the four quay machines and their driver, the forklift, the harbour barrier and the quay cart.
/// </summary>
public static partial class HarbourWorldActors
{
    /// <summary>
    /// The four quay machines and their one joint driver. Which of them works follows the chosen character, as
    /// the driver's table says: 1 the dock crane east of the fish market, 2 the pile rig between piers A and B,
    /// 3 the excavator at the west end of the quay, 4 the basket truck by the east wharf. An idle driver sweeps
    /// their inputs.
    /// </summary>
    private static void BuildMachines(Kit k, SceneObject root)
    {
        var crane = new CraneAnimations();
        var orange = Color.FromHex("#f4a261");

        // A machine stands on a plinth; its turning house hangs under a mount that points the house's z axis up.
        SceneObject House(string baseName, Vector2 at, float yaw, Vector3 plinth, Vector3 house, Color colour, string body)
        {
            var b = k.Obj(baseName, root, k.Ground(at), MathUtil.Euler(0, yaw, 0));
            k.Draw(b, ActorArt.MachineBase(baseName, plinth, Color.FromHex("#6c757d")));
            b.AddComponent(new BoxCollider { Center = new Vector3(0, plinth.Y / 2f, 0), Size = plinth });
            b.AddComponent(new DrawRange { range = 80f });
            var mount = k.Obj(baseName + "Mount", b, new Vector3(0, plinth.Y, 0), MathUtil.Euler(-90, 0, 0));
            var h = k.Obj(body, mount, Vector3.Zero, MathUtil.Euler(0, 0, 2));
            k.Draw(h, ActorArt.MachineHouse(body, house, colour));
            return h;
        }
        SceneObject Part(string name, SceneObject parent, Vector3 at, Mesh mesh)
        {
            var o = k.Obj(name, parent, at);
            k.Draw(o, mesh);
            return o;
        }
        static Vector3 Up(float elevation) => new(0, MathF.Cos(elevation * MathUtil.Deg2Rad), MathF.Sin(elevation * MathUtil.Deg2Rad));

        // 1: the dock crane. The jib leans back 60 degrees in its joint, so the hand's 50 to 120 lowers it from
        // steep to level over the water; the hook block swings at its tip.
        var craneBody = House("dockCraneBase", V(66, -33), 180, new Vector3(2.2f, 4f, 2.2f), new Vector3(3f, 3f, 3.4f), Color.FromHex("#ffb703"), "cutterMainBody");
        crane.cutterMainBody = craneBody;
        crane.cutterHand = Part("cutterHand", craneBody, new Vector3(0, -0.8f, 2.4f), ActorArt.Arm("dockCraneJib", Up(60), 10f, 0.45f, orange));
        crane.cutterTool = Part("cutterTool", crane.cutterHand, Up(60) * 10f, ActorArt.Arm("dockCraneHook", new Vector3(0, 0.3f, -1), 3.5f, 0.06f, Color.FromHex("#333333"), new Vector3(0.8f, 0.8f, 0.7f)));

        // 2: the pile rig: its mast leans 5 to 45 degrees to the side; the hammer swings from the mast's head and
        // carries the drill.
        var rigBody = House("pileRigBase", V(-53, -32), 0, new Vector3(2.2f, 1.2f, 3f), new Vector3(2.2f, 2.2f, 2.6f), Color.FromHex("#e9c46a"), "hammerMainBody");
        crane.hammerMainBody = rigBody;
        crane.hammerHand = Part("hammerHand", rigBody, new Vector3(0, -1f, 2.2f), ActorArt.Arm("pileRigMast", Vector3.UnitZ, 7f, 0.25f, Color.FromHex("#e76f51")));
        crane.hammerTool = Part("hammerTool", crane.hammerHand, new Vector3(0, 0, 7f), ActorArt.Arm("pileRigHammer", -Vector3.UnitZ, 3f, 0.08f, Color.FromHex("#333333"), new Vector3(0.7f, 0.7f, 1.2f)));
        var drill = k.Obj("drill", crane.hammerTool, new Vector3(0, 0, -3.8f));
        var drillAnimator = drill.AddComponent(new Animator { Controller = PropPose.TwoStates("Idle", "Drilling", "isTrue") });
        var bit = k.Obj("drillBit", drill);
        k.Draw(bit, ActorArt.Arm("drillBit", -Vector3.UnitY, 1.2f, 0.15f, Color.FromHex("#adb5bd"), new Vector3(0.45f, 0.2f, 0.45f)));
        bit.AddComponent(new PropPose { animator = drillAnimator, state = "Drilling", seconds = 0.3f, spin = 540f, restEuler = new Vector3(90, 0, 0), posedEuler = new Vector3(90, 0, 0) });
        crane.drill = drill;

        // 3: the excavator: boom, stick and bucket, each lowering as its input rises.
        var digger = House("excavatorBase", V(-102, -31), 90, new Vector3(2.6f, 0.9f, 3.4f), new Vector3(2.4f, 2.4f, 2f), Color.FromHex("#f6bd16"), "excavatorMainBody");
        crane.excavatorMainBody = digger;
        var boomDir = new Vector3(0, -MathF.Cos(60 * MathUtil.Deg2Rad), MathF.Sin(60 * MathUtil.Deg2Rad));
        crane.excavatorHand = Part("excavatorHand", digger, new Vector3(0, -0.6f, 1.6f), ActorArt.Arm("excavatorBoom", boomDir, 5f, 0.22f, Color.FromHex("#f6bd16")));
        var stickDir = new Vector3(0, -MathF.Cos(-30 * MathUtil.Deg2Rad), MathF.Sin(-30 * MathUtil.Deg2Rad));
        crane.excavatorTool = Part("excavatorTool", crane.excavatorHand, boomDir * 5f, ActorArt.Arm("excavatorStick", stickDir, 3.4f, 0.16f, Color.FromHex("#f6bd16")));
        crane.excavatorScoop = Part("excavatorScoop", crane.excavatorTool, stickDir * 3.4f, ActorArt.Arm("excavatorBucket", new Vector3(0, -0.4f, -1f), 0.7f, 0.1f, Color.FromHex("#333333"), new Vector3(1.1f, 0.8f, 0.7f)));

        // 4: the basket truck: its boom rises 50 to 100 degrees over the cab.
        var truck = k.Obj("basketTruck", root, k.Ground(V(265, -27)), MathUtil.Euler(0, 90, 0));
        k.Draw(truck, ActorArt.BasketTruck());
        truck.AddComponent(new BoxCollider { Center = new Vector3(0, 1.4f, 0), Size = new Vector3(2.3f, 2.8f, 6.5f) });
        truck.AddComponent(new DrawRange { range = 80f });
        crane.truckBasket = Part("truckBasket", truck, new Vector3(0, 2.2f, -1.5f), ActorArt.BasketBoom(6f));
        crane.truckBasket.Transform.LocalEulerAngles = new Vector3(0, -90, 60);

        root.AddComponent(crane);
        root.AddComponent(new MachineIdle { crane = crane });
    }

    /// <summary>
    /// The forklift beside the fish market: its lift arm follows the on-screen lift slider ("forkSlider", shown
    /// while the player walks within 7 m), which springs back to the middle when let go.
    /// </summary>
    private static void BuildForklift(Kit k, SceneObject root, Vector2 at)
    {
        var body = k.Obj("forklift", root, k.Ground(at), MathUtil.Euler(0, 200, 0));
        k.Draw(body, ActorArt.ForkliftBody());
        body.AddComponent(new BoxCollider { Center = new Vector3(0, 1.1f, -0.2f), Size = new Vector3(1.4f, 2.2f, 2.4f) });
        body.AddComponent(new DrawRange { range = 70f });
        var arm = k.Obj("forkLifter", body, new Vector3(0, 0.55f, 0.95f));
        k.Draw(arm, ActorArt.ForkliftArm());

        var canvas = k.Gpm.mainCanvas!;
        var sliderObj = new SceneObject(k.Engine, "forkSlider", canvas, active: false);
        sliderObj.AddComponent(new UiRect { Anchor = new Vector2(1, 0.5f), Offset = new Vector2(-120, 20), Size = new Vector2(70, 260) });
        // Up raises the fork: the top of the slider is -1, a turn of the arm towards its raised end.
        var slider = sliderObj.AddComponent(new Slider { MinValue = 1f, MaxValue = -1f, Vertical = true, FillColor = new Color(0.96f, 0.74f, 0.09f, 0.9f) });
        slider.SetValueWithoutNotify(0f);
        var label = new SceneObject(k.Engine, "forkSliderLabel", sliderObj);
        label.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0f), Offset = new Vector2(0, -22), Size = new Vector2(120, 30) });
        label.AddComponent(new Text { Value = "LIFT", FontSize = 22f, Outline = new Color(0, 0, 0, 0.8f) });

        var fork = arm.AddComponent(new ForkLifterController { forkSlider = slider, minAngle = -50f, maxAngle = 0f });
        slider.AddPointerDownListener(fork.pointerDown);
        slider.AddPointerUpListener(fork.pointerUp);
        slider.AddListener(_ => fork.liftMove());
        body.AddComponent(new ShowNearPlayer { target = sliderObj, player = k.Gpm.player, range = 7f });
    }

    /// <summary>
    /// The harbour barrier across Quay Road: a pole (tag "pole") whose volume spans the road 14 m to each side,
    /// so its arm rises before the player's truck reaches it. The arm has no collider: it never stops anyone.
    /// </summary>
    private static void BuildBarrier(Kit k, SceneObject root, Vector2 at)
    {
        var pole = k.Obj("barrierPole", root, k.Ground(at));
        pole.Tag = "pole";
        pole.AddComponent(new BoxCollider { Center = new Vector3(0, 2f, 0), Size = new Vector3(28f, 4f, 10f), IsTrigger = true });
        var animator = pole.AddComponent(new Animator { Controller = PropPose.TwoStates("Down", "Up", "goUp", latch: true) });
        pole.AddComponent(new AnimationSet { animator = animator });
        pole.AddComponent(new DrawRange { range = 90f });
        var post = k.Obj("barrierPost", pole, new Vector3(0, 0, -6.2f));
        k.Draw(post, ActorArt.BarrierPost());
        post.AddComponent(new BoxCollider { Center = new Vector3(0, 0.6f, 0), Size = new Vector3(0.6f, 1.2f, 0.6f) });
        var arm = k.Obj("barrierArm", pole, new Vector3(0, 1.2f, -6.2f));
        k.Draw(arm, ActorArt.BarrierArm(10.8f), shadows: false);
        arm.AddComponent(new PropPose { animator = animator, state = "Up", seconds = 1.2f, restPosition = arm.Transform.LocalPosition, posedPosition = arm.Transform.LocalPosition, restEuler = new Vector3(0, -90, 0), posedEuler = new Vector3(0, -90, 84) });
    }

    /// <summary>A cart that shuttles between two spots of the quay every 4 s, on its prop flip-flop.</summary>
    private static void BuildQuayCart(Kit k, SceneObject root, Vector2 from, Vector2 to)
    {
        var o = k.Obj("quayCartRail", root);
        var animator = o.AddComponent(new Animator { Controller = PropPose.TwoStates("Out", "Back", "goBack") });
        o.AddComponent(new AnimationSet { animator = animator });
        var cart = k.Obj("quayCart", o);
        cart.AddComponent(new DrawRange { range = 70f });
        k.Draw(cart, ActorArt.QuayCart());
        cart.AddComponent(new PropPose { animator = animator, state = "Back", seconds = 2.5f, restPosition = k.Ground(from), posedPosition = k.Ground(to), restEuler = new Vector3(0, 90, 0), posedEuler = new Vector3(0, 90, 0) });
    }
}
