using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// The selection screens' show: an <see cref="OrbitCam"/> round the model on the turntable, turned by dragging
/// anywhere the buttons are not (a touch pad under the screen's own canvas feeds it), coasting to a stop; and on
/// the character screen a ship's wheel beside each character, which its right hand holds and whose head follows
/// the camera.
/// </summary>
public static class SelectionShowcase
{
    /// <summary>
    /// Makes the showroom camera orbit the point <paramref name="lookHeight"/> above the turntable, starting where it
    /// stands, with the pitch kept above the floor.
    /// </summary>
    public static OrbitCam AddOrbit(SceneContext ctx, SceneObject camera, float lookHeight)
    {
        var centre = ctx.Create("orbitCentre");
        centre.Transform.Position = new Vector3(0f, lookHeight, 0f);
        var orbit = camera.AddComponent(new OrbitCam
        {
            target = centre.Transform,
            distance = Vector3.Distance(camera.Transform.Position, centre.Transform.Position),
            yMinLimit = 2f,
            yMaxLimit = 55f,
            xSpeed = 25f,
            ySpeed = 8f,
        });
        var canvas = ctx.Create("orbitCanvas");
        canvas.AddComponent(new Canvas { SortOrder = -10 });
        var pad = ctx.Create("orbitPad", canvas);
        pad.AddComponent(new UiRect { Stretch = true });
        pad.AddComponent(new TouchPad());
        return orbit;
    }

    public static readonly Color Wood = Color.FromHex("#8a5a2b");
    public static readonly Color Brass = Color.FromHex("#d4a94a");

    /// <summary>Wheel centre height and rim radius, metres.</summary>
    public const float WheelHeight = 1.1f, WheelRadius = 0.28f;

    /// <summary>Where the helm stands, in the character's own space (in front, to its right).</summary>
    public static readonly Vector3 HelmPlace = new(0.38f, 0f, 0.42f);

    /// <summary>
    /// A ship's wheel on a post beside a character built by <see cref="HarborHaul.Art.HumanArt"/> (under
    /// <paramref name="character"/>), its right hand on the rim point nearest the shoulder, its head turning to the camera.
    /// </summary>
    public static SceneObject AddHelm(GameEngine engine, SceneObject character)
    {
        var model = character.GetComponentInChildren<Animator>(includeInactive: true)!.Owner;
        var animator = model.GetComponent<Animator>()!;
        var helm = new SceneObject(engine, "helm", character);
        helm.Transform.LocalPosition = HelmPlace;
        // The wheel's face turns to the character.
        helm.Transform.LocalRotation = MathUtil.Euler(0f, MathF.Atan2(-HelmPlace.X, -HelmPlace.Z) * MathUtil.Rad2Deg, 0f);
        helm.AddComponent(new MeshRenderer { Mesh = HelmMesh.Value, Material = new Material("helm", Color.White) });

        var shoulder = animator.GetBoneTransform(HumanBone.RightUpperArm)!.Position;
        var best = Vector3.Zero;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < 36; i++)
        {
            var a = i * MathF.Tau / 36f;
            var rim = helm.Transform.TransformPoint(new Vector3(MathF.Sin(a) * WheelRadius, WheelHeight + MathF.Cos(a) * WheelRadius, 0f));
            var d = Vector3.Distance(rim, shoulder);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = rim;
            }
        }
        var grip = new SceneObject(engine, "helmGrip", helm);
        grip.Transform.Position = best;
        model.AddComponent(new IKHandling { IKTarget = grip.Transform });
        var look = CharacterLook.AddHeadLook(model);
        model.AddComponent(new HeadLookDriver { look = look, followCamera = true, height = 0f });
        return helm;
    }

    private static readonly Lazy<Mesh> HelmMesh = new(() =>
    {
        var b = new MeshBuilder("helm");
        var c = new Vector3(0f, WheelHeight, 0f);
        b.Box(new Vector3(0f, (WheelHeight - 0.05f) / 2f, 0.08f), new Vector3(0.1f, WheelHeight - 0.05f, 0.1f), Wood);
        b.Cylinder(c + new Vector3(0, 0, 0.08f), 0.05f, 0.05f, 0.06f, 8, Brass);
        const int n = 16;
        for (var i = 0; i < n; i++)
        {
            var a0 = i * MathF.Tau / n;
            var a1 = (i + 1) * MathF.Tau / n;
            b.Segment(c + new Vector3(MathF.Sin(a0), MathF.Cos(a0), 0f) * WheelRadius, c + new Vector3(MathF.Sin(a1), MathF.Cos(a1), 0f) * WheelRadius, 0.022f, 5, Wood);
        }
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            b.Segment(c, c + dir * (WheelRadius + 0.08f), 0.015f, 4, Wood);
        }
        b.Sphere(c, new Vector3(0.045f), 6, Brass);
        return b.Build();
    });
}
