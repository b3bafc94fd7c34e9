using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Core;

/// <summary>
/// The sounds of the gameplay scene beyond its three named sources: footsteps, the player's punches and hurts, the
/// vehicles' hits, tyres, brakes, doors and starters, the horn, the water cannon, the siren, the harbour's waves and
/// gulls, the town's traffic, wind and birds, the splashes' place in the world, and the jingles of play (a chime at
/// each objective reached, a sting on failure, a fanfare on completion). The button click and the jingles are interface sounds, heard over the pause
/// and result panels while the world's sound is paused behind them.
/// </summary>
public static class PlaySoundscape
{
    /// <summary>
    /// Adds the scene's sounds once the bodies and the controls (with the water cannon) are built. The named sources
    /// of the session manager keep any clip they were given.
    /// </summary>
    public static void Build(SceneContext ctx, GamePlayManager gpm)
    {
        var audio = gpm.listener?.Owner ?? ctx.Create("audio");
        // The click of the pause and panel buttons sounds over the paused world.
        if (gpm.BtnSound is { } click) click.Interface = true;

        var cues = ctx.Create("soundCues", audio);
        cues.AddComponent(new LevelSoundCues
        {
            gpm = gpm,
            source = ctx.Create("jingles", audio).AddComponent(new AudioSource { Clip = GameSounds.Chime, Interface = true, Volume = 0.5f }),
        });
        ctx.Create("harbourAmbience", audio).AddComponent(new HarbourAmbience());
        ctx.Create("townAmbience", audio).AddComponent(new TownAmbience());
        cues.AddComponent(new MusicInPlay());

        if (gpm.player is { } player && player.GetComponent<HumanController>() is { } human)
        {
            player.AddComponent(new Footsteps { human = human, source = Spatial(player, 1f, 4f, 45f, GameSounds.Footstep(GroundKind.Stone, 0)) });
            player.AddComponent(new PlayerSounds { human = human, source = Spatial(player, 1f, 4f, 40f, PlaySounds.Swing) });
        }
        foreach (var vehicle in new[] { gpm.car, gpm.boat })
        {
            if (vehicle?.GetComponent<VehicleController>() is not { } v) continue;
            vehicle.AddComponent(new VehicleHorn
            {
                vehicle = v,
                source = Spatial(vehicle, 0.8f, 8f, 220f, GameSounds.Horn, loop: true),
                pitch = v.Kind == VehicleKind.Boat ? 0.62f : 1f,
            });
            vehicle.AddComponent(new VehicleSounds
            {
                vehicle = v,
                shots = Spatial(vehicle, 1f, 8f, 150f, VehicleSoundArt.Thunk),
                squeal = Spatial(vehicle, 0f, 8f, 150f, VehicleSoundArt.Squeal, loop: true),
                brake = Spatial(vehicle, 0f, 8f, 100f, VehicleSoundArt.Brake, loop: true),
            });
            if (vehicle.GetComponentInChildren<WaterSpray>(includeInactive: true) is { } spray)
                vehicle.AddComponent(new WaterCannonSound { spray = spray, source = Spatial(vehicle, 1f, 10f, 90f, GameSounds.WaterCannon, loop: true) });
        }
    }

    private static AudioSource Spatial(SceneObject owner, float volume, float near, float far, AudioClip? clip = null, bool loop = false) =>
        owner.AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume, Spatial = true, MinDistance = near, MaxDistance = far });

    /// <summary>
    /// The splashes of bodies going into the water come from where they splash, and sound like water: each
    /// <see cref="WaterSplash"/>'s source is made positional and given the splash of spray and bubbles.
    /// </summary>
    internal static void PlaceSplashes(GameEngine engine)
    {
        foreach (var splash in engine.FindObjectsOfType<WaterSplash>(includeInactive: true))
        {
            if (splash.sound is not { } sound || sound.Spatial) continue;
            sound.Clip = GameSounds.Splash;
            sound.Spatial = true;
            sound.MinDistance = 6f;
            sound.MaxDistance = 110f;
        }
    }

    /// <summary>Within this distance a siren is at its full volume.</summary>
    public const float SirenNear = 5f;

    /// <summary>Gives every emergency vehicle's siren lamps their wail: a looping spatial source that plays while the vehicle is in the level.</summary>
    internal static void AttachSirens(GameEngine engine)
    {
        foreach (var siren in engine.FindObjectsOfType<SirenScript>(includeInactive: true))
        {
            if (siren.Owner.GetComponent<AudioSource>() != null) continue;
            siren.Owner.AddComponent(new AudioSource
            {
                // Full within 5 m and falling as 1/distance beyond: at 35 m it sits well under a driven engine.
                Clip = GameSounds.Siren, Loop = true, PlayOnAwake = true, Volume = 0.5f,
                Spatial = true, MinDistance = SirenNear, MaxDistance = 170f,
            });
        }
    }

    /// <summary>The ground under <paramref name="p"/> as a foot hears it: deck planks, paving and roads, the beach, or grass.</summary>
    public static GroundKind GroundAt(Vector3 p)
    {
        var map = WorldMap.Shared;
        var xz = new Vector2(p.X, p.Z);
        foreach (var d in map.Decks)
            if (d.Contains(xz) && MathF.Abs(p.Y - d.Top) < 1.2f) return GroundKind.Wood;
        var h = map.TerrainHeight(p.X, p.Z);
        // Well above the terrain: a roof, a wall top, a crate: hard.
        if (p.Y - h > 1.5f) return GroundKind.Stone;
        if (map.IsOnRoad(xz, 0f) || WorldTerrain.InPaved(new Vector3(p.X, h, p.Z))) return GroundKind.Stone;
        if (h < 0.85f || (h < 1.6f && map.ShoreDistance(p.X, p.Z) < 5f)) return GroundKind.Sand;
        return GroundKind.Grass;
    }

    /// <summary>Points round the ears on a level ring (12 of them), each with whether it lies over water.</summary>
    internal static IEnumerable<(Vector3 At, bool Water)> Ring(Vector3 ears, float radius)
    {
        var map = WorldMap.Shared;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var q = ears + radius * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            yield return (new Vector3(q.X, 0, q.Z), map.TerrainHeight(q.X, q.Z) <= -0.3f);
        }
    }

    /// <summary>The ears this frame, when anything is heard at all (null in headless runs, which have no sound).</summary>
    internal static Vector3? Ears(GameEngine engine) => engine.GetSystem<AudioSystem>()?.Ears().Position;
}
