using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Scenes;

/// <summary>
/// What blinks, spins and flies: the gulls, the lamps of the truck and the road works, the points' running arrows,
/// the fire engine and the hanging load.
/// </summary>
public static partial class HarbourWorldActors
{
    /// <summary>Gulls circling over the harbour basin, the river mouth and the cove, slowly (a circle in 12 to 24 s).</summary>
    private static void BuildGulls(Kit k, SceneObject root)
    {
        var flocks = new (Vector3 Centre, float[] Radii)[]
        {
            (new Vector3(0, 16, -62), [9f, 14f, 20f]),
            (new Vector3(122, 18, -36), [10f, 16f]),
            (new Vector3(-190, 22, -60), [12f]),
        };
        var n = 0;
        foreach (var (centre, radii) in flocks)
        {
            var c = k.Obj($"gullCircle{++n}", root, centre);
            for (var i = 0; i < radii.Length; i++)
            {
                var gull = k.Obj($"gull{n}_{i + 1}", root, centre + new Vector3(MathF.Cos(i * 2.1f) * radii[i], i * 1.5f, MathF.Sin(i * 2.1f) * radii[i]));
                // The bird flies along its circle: its body faces the centre, so the model turns a quarter left.
                var model = k.Obj("gullModel", gull, Vector3.Zero, MathUtil.Euler(0, -90, -14));
                k.Draw(model, k.Art.Gull, shadows: false);
                gull.AddComponent(new RotateAround { target = c, speedMod = 1.5f - i * 0.3f });
                gull.AddComponent(new DrawRange { range = 150f });
            }
        }
    }

    /// <summary>
    /// A lamp of a blinker's group: a glowing box and its light, switched together by showing or hiding the lamp.
    /// The point light itself stays switched off: the software renderer shades every lit pixel of the frame for
    /// each point light, which cost a third of the frame in the window benchmark, and the glowing box reads as a
    /// lamp by itself.
    /// </summary>
    private static Light Lamp(Kit k, SceneObject parent, string name, Vector3 at, Material material)
    {
        var o = k.Obj(name, parent, at);
        k.Draw(o, k.Art.Lamp, material, shadows: false);
        return o.AddComponent(new Light { Kind = LightKind.Point, Color = material.Color, Intensity = 0.6f, Range = 4f, Enabled = false });
    }

    /// <summary>Warning lights at the back of both truck models, left and right in turn.</summary>
    private static void BuildTruckLights(Kit k, SceneObject truck)
    {
        foreach (var name in new[] { TruckArt.LargeName, TruckArt.SmallName })
        {
            var model = truck.FindChild(name);
            var mesh = model?.GetComponent<MeshRenderer>()?.Mesh;
            if (model == null || mesh == null) continue;
            var rear = mesh.Vertices.Min(v => v.Z) - 0.07f;
            var width = mesh.Vertices.Max(v => v.X);
            var lights = k.Obj("rearLights", model);
            lights.AddComponent(new BackLightsEffect
            {
                firstLights = [Lamp(k, lights, "rearLightLeft", new Vector3(-width + 0.25f, 1.1f, rear), k.Art.LampAmber)],
                secondLights = [Lamp(k, lights, "rearLightRight", new Vector3(width - 0.25f, 1.1f, rear), k.Art.LampAmber)],
            });
        }
    }

    /// <summary>Two amber lamps on a road works barrier, blinking in turn.</summary>
    private static void BuildRoadWorksLights(Kit k, HazardMarker h)
    {
        var lights = k.Obj("roadWorksLights", h.Marker);
        lights.AddComponent(new DrawRange { range = 90f });
        // A block has a lamp at each end of its top; the boom has both on its post (which stands off the lane, at
        // the arm's pivot), one over the other, so they blink whichever way the arm points.
        var x = h.Size.X / 2f - 0.3f;
        var boomPost = -h.Size.X / 2f - 1.4f;
        var (first, second) = h.Kind == HazardKind.AnimatedObstacle
            ? (new Vector3(boomPost, 1.55f, 0.2f), new Vector3(boomPost, 1.55f, -0.2f))
            : (new Vector3(-x, h.Size.Y + 0.12f, 0), new Vector3(x, h.Size.Y + 0.12f, 0));
        lights.AddComponent(new BackLightsEffect
        {
            firstLights = [Lamp(k, lights, "roadWorksLamp1", first, k.Art.LampAmber)],
            secondLights = [Lamp(k, lights, "roadWorksLamp2", second, k.Art.LampAmber)],
        });
    }

    /// <summary>A running arrow of three chevrons on the way into an objective point, pointing the way the player arrives.</summary>
    private static void BuildPointArrow(Kit k, CoursePoint p)
    {
        var (scale, near) = p.Body switch { CourseBody.Foot => (0.6f, 2.2f), CourseBody.Truck => (1.2f, 6.5f), _ => (1.6f, 8.5f) };
        var arrow = k.Obj("pointArrow", p.Marker);
        var parts = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            parts[i] = k.Obj($"pointArrow{i + 1}", arrow, new Vector3(0, 0, -near - (2 - i) * 2.2f * scale));
            parts[i]!.Transform.LocalScale = new Vector3(scale, 1f, scale);
            k.Draw(parts[i]!, k.Art.Chevron, k.Art.ArrowGlow, shadows: false);
        }
        arrow.AddComponent(new DirectionArrowAnim { Arrows = parts });
    }

    /// <summary>A fire engine (level 7's, short of the burning restaurant) with its four-lamp siren going.</summary>
    private static void BuildFireEngine(Kit k, SceneObject level, Vector2 at, float yaw)
    {
        var o = k.Obj("fireEngine", level, k.Ground(at), MathUtil.Euler(0, yaw, 0));
        k.Draw(o, ActorArt.FireEngine());
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(2.4f, 3f, 8f) });
        o.AddComponent(new DrawRange { range = 130f });
        var siren = k.Obj("siren", o, new Vector3(0, 2.82f, 3.2f));
        var lamps = new SceneObject?[4];
        for (var i = 0; i < 4; i++)
        {
            lamps[i] = k.Obj($"sirenLamp{i + 1}", siren, new Vector3(-0.93f + i * 0.62f, 0.1f, 0));
            lamps[i]!.Transform.LocalScale = new Vector3(1.95f, 1.8f, 4f);
            k.Draw(lamps[i]!, k.Art.Lamp, i < 2 ? k.Art.LampRed : k.Art.LampBlue, shadows: false);
        }
        siren.AddComponent(new SirenScript { siren = lamps });
    }

    /// <summary>
    /// A crate hanging by its chain from a gantry over Quay Road, behind the truck's parking place: backing the
    /// truck into it snaps the chain, and the level fails.
    /// </summary>
    private static void BuildHangingLoad(Kit k, SceneObject level, Vector2 at)
    {
        var ground = k.Ground(at);
        var gantry = k.Obj("loadGantry", level, ground);
        k.Draw(gantry, ActorArt.Gantry(13.6f, 6f));
        foreach (var z in new[] { -6.8f, 6.8f })
            gantry.AddComponent(new BoxCollider { Center = new Vector3(0, 3f, z), Size = new Vector3(0.45f, 6f, 0.45f) });
        var crate = k.Obj("chainLoad", level, ground + new Vector3(0, 1.8f, 0));
        k.Draw(crate, ActorArt.HangingCrate(6f - 1.8f - 0.7f), HazardArt.Material);
        crate.AddComponent(new HazardMark { displayName = "the hanging load" });
        var lamps = k.Obj("loadLights", crate);
        lamps.AddComponent(new BackLightsEffect
        {
            firstLights = [Lamp(k, lamps, "loadLamp1", new Vector3(-0.55f, 0.82f, 0.55f), k.Art.LampAmber)],
            secondLights = [Lamp(k, lamps, "loadLamp2", new Vector3(0.55f, 0.82f, -0.55f), k.Art.LampAmber)],
        });
        crate.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 1.4f, 1.4f) });
        crate.AddComponent(new Rigidbody { Mass = 300f });
        // Three times the crate's weight: it hangs for good, and a truck backing into it breaks the chain.
        crate.AddComponent(new FixedJoint { Anchor = new Vector3(0, 0.7f, 0), BreakForce = 9000f });
        crate.AddComponent<ChainBreak>();
        gantry.AddComponent(new DrawRange { range = 110f });
        crate.AddComponent(new DrawRange { range = 110f });
    }
}
