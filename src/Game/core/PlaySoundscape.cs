using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Core;

/// <summary>
/// The sounds of the gameplay scene beyond its three named sources: footsteps, the horn, the water cannon, the
/// siren, the harbour's waves and gulls, the splashes' place in the world, and the jingles of play (a chime at each objective reached, a sting on
/// failure, a fanfare on completion). The button click and the jingles are interface sounds, heard over the pause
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

        if (gpm.player is { } player && player.GetComponent<HumanController>() is { } human)
        {
            player.AddComponent(new Footsteps { human = human, source = Spatial(player, 1f, 4f, 45f, GameSounds.Footstep(GroundKind.Stone, 0)) });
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

    /// <summary>Gives every emergency vehicle's siren lamps their wail: a looping spatial source that plays while the vehicle is in the level.</summary>
    internal static void AttachSirens(GameEngine engine)
    {
        foreach (var siren in engine.FindObjectsOfType<SirenScript>(includeInactive: true))
        {
            if (siren.Owner.GetComponent<AudioSource>() != null) continue;
            siren.Owner.AddComponent(new AudioSource
            {
                Clip = GameSounds.Siren, Loop = true, PlayOnAwake = true, Volume = 0.55f,
                Spatial = true, MinDistance = 10f, MaxDistance = 170f,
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

    /// <summary>The ears this frame, when anything is heard at all (null in headless runs, which have no sound).</summary>
    internal static Vector3? Ears(GameEngine engine) => engine.GetSystem<AudioSystem>()?.Ears().Position;
}

/// <summary>A chime for each objective reached, a sting when the fail panel opens, a fanfare when the completion panel does.</summary>
public sealed class LevelSoundCues : Behaviour
{
    public GamePlayManager? gpm;
    public AudioSource? source;

    private int _cleared;
    private bool _failShown;
    private bool _completeShown;

    public override bool RunInBackground => true;

    private readonly List<DestinationPoint> _points = new();

    /// <summary>Objective points that have run their step (each does once, when the player reaches it).</summary>
    private int Cleared()
    {
        var n = 0;
        foreach (var p in _points)
            if (p.twoTimeCheck && !p.IsDestroyed) n++;
        return n;
    }

    protected override void Start()
    {
        _points.AddRange(Engine.FindObjectsOfType<DestinationPoint>(includeInactive: true));
        PlaySoundscape.AttachSirens(Engine);
        PlaySoundscape.PlaceSplashes(Engine);
        _cleared = Cleared();
        _failShown = gpm?.levelFailPanel?.ActiveInHierarchy ?? false;
        _completeShown = gpm?.levelCompletePanel?.ActiveInHierarchy ?? false;
    }

    protected override void Update()
    {
        if (source == null) return;
        var cleared = Cleared();
        var fail = gpm?.levelFailPanel?.ActiveInHierarchy ?? false;
        var complete = gpm?.levelCompletePanel?.ActiveInHierarchy ?? false;
        if (complete && !_completeShown) source.PlayOneShot(GameSounds.Fanfare);
        else if (fail && !_failShown) source.PlayOneShot(GameSounds.FailSting);
        // The last objective completes the level: the fanfare says it, not a chime as well.
        else if (cleared > _cleared && !complete) source.PlayOneShot(GameSounds.Chime, 0.8f);
        _cleared = cleared;
        _failShown = fail;
        _completeShown = complete;
    }
}

/// <summary>A footfall at every stride while the human walks or runs on the ground, sounding like what it walks on.</summary>
public sealed class Footsteps : Behaviour
{
    public HumanController? human;
    public AudioSource? source;

    private float _travelled;
    private int _take;
    private readonly Random _rng = new(5);

    protected override void Update()
    {
        if (human == null || source == null || human.IsDead || !human.IsGrounded || Time.DeltaTime <= 0f) return;
        // The body's velocity, not the frame's change of position: physics steps at 50 Hz under 60 Hz frames, so
        // some frames move nothing.
        var v = human.Body?.Velocity ?? Vector3.Zero;
        var speed = new Vector2(v.X, v.Z).Length();
        if (speed < 0.5f)
        {
            // Standing: the first step of the next walk comes soon.
            _travelled = 0.6f;
            return;
        }
        var stride = 0.8f + 0.18f * speed;
        _travelled += speed * Time.DeltaTime;
        if (_travelled < stride) return;
        _travelled -= stride;
        source.Pitch = 0.92f + 0.16f * (float)_rng.NextDouble();
        source.PlayOneShot(GameSounds.Footstep(PlaySoundscape.GroundAt(Transform.Position), _take++), MathUtil.Clamp(0.7f + 0.08f * speed, 0.7f, 1.3f));
    }
}

/// <summary>The horn sounds while its key (H, or the pad's Y) is held in the vehicle the player drives.</summary>
public sealed class VehicleHorn : Behaviour
{
    /// <summary>The horn's default key; the input table's "Horn" row may bind others.</summary>
    public const Key HornKey = Key.H;

    public VehicleController? vehicle;
    public AudioSource? source;
    public float pitch = 1f;

    protected override void Update()
    {
        if (source == null || vehicle == null) return;
        source.Pitch = pitch;
        var pressed = Engine.Input.Bindings.Find(GameActions.Horn) != null ? Engine.Input.GetAction(GameActions.Horn) : Engine.Input.GetKey(HornKey);
        var held = vehicle.ReceivesInput && pressed && Time.TimeScale > 0f;
        if (held && !source.IsPlaying) source.Play();
        else if (!held && source.IsPlaying) source.Stop();
    }
}

/// <summary>The water cannon's rush sounds while it sprays.</summary>
public sealed class WaterCannonSound : Behaviour
{
    public WaterSpray? spray;
    public AudioSource? source;

    protected override void Update()
    {
        if (source == null) return;
        var on = spray?.Spraying ?? false;
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }
}

/// <summary>
/// Waves on the shore and gulls over the water, near the ears: four times a second it looks round the ears for
/// water, sets the surf's loudness by how much there is and places it on that side; now and then a gull calls over
/// a patch of it. Does nothing where nothing is heard (headless runs).
/// </summary>
public sealed class HarbourAmbience : Behaviour
{
    private const int Samples = 12;
    private const float Radius = 28f;

    private AudioSource? _waves;
    private AudioSource? _gull;
    private SceneObject? _wavesAt;
    private SceneObject? _gullAt;
    private float _nextLook;
    private float _nextGull = 3f;
    private readonly Random _rng = new(17);
    private readonly List<Vector3> _water = new();
    private readonly List<SceneObject> _flock = new();

    protected override void Start()
    {
        // The gulls circling over the harbour call from where they fly; with none near, from over the water.
        foreach (var o in Engine.Objects)
            if (o.Name.StartsWith("gull", StringComparison.Ordinal) && o.Name.Contains('_')) _flock.Add(o);
        _wavesAt = new SceneObject(Engine, "waves", Owner);
        _waves = _wavesAt.AddComponent(new AudioSource { Clip = GameSounds.Waves, Loop = true, Volume = 0f, Spatial = true, MinDistance = 14f, MaxDistance = 90f });
        _gullAt = new SceneObject(Engine, "gull", Owner);
        _gull = _gullAt.AddComponent(new AudioSource { Clip = GameSounds.Gull(0), Spatial = true, MinDistance = 10f, MaxDistance = 120f });
    }

    protected override void Update()
    {
        if (_waves == null || _gull == null || PlaySoundscape.Ears(Engine) is not { } ears) return;
        _nextLook -= Time.UnscaledDeltaTime;
        if (_nextLook <= 0f)
        {
            _nextLook = 0.25f;
            Look(ears);
        }
        _nextGull -= Time.DeltaTime;
        if (_nextGull <= 0f)
        {
            _nextGull = 4f + 8f * (float)_rng.NextDouble();
            var bird = NearestGull(ears);
            if ((bird != null || _water.Count >= 2) && ears.Y < 40f)
            {
                _gullAt!.Transform.Position = bird ?? _water[_rng.Next(_water.Count)] + new Vector3(0, 9f, 0);
                _gull.Pitch = 0.9f + 0.25f * (float)_rng.NextDouble();
                _gull.PlayOneShot(GameSounds.Gull(_rng.Next(2)), 0.45f + 0.3f * (float)_rng.NextDouble());
            }
        }
    }

    private Vector3? NearestGull(Vector3 ears)
    {
        Vector3? best = null;
        var bestDistance = 70f;
        foreach (var g in _flock)
        {
            if (g.IsDestroyed || !g.ActiveInHierarchy) continue;
            var d = Vector3.Distance(g.Transform.Position, ears);
            if (d < bestDistance) { bestDistance = d; best = g.Transform.Position; }
        }
        return best;
    }

    private void Look(Vector3 ears)
    {
        var map = WorldMap.Shared;
        _water.Clear();
        var sum = Vector3.Zero;
        for (var i = 0; i < Samples; i++)
        {
            var a = i * MathF.Tau / Samples;
            var q = ears + Radius * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            if (map.TerrainHeight(q.X, q.Z) > -0.3f) continue;
            _water.Add(new Vector3(q.X, 0, q.Z));
            sum += new Vector3(q.X - ears.X, 0, q.Z - ears.Z);
        }
        var share = _water.Count / (float)Samples;
        // The surf sits towards the water, nearer the more of it there is; the ears' height above the sea quietens it.
        var toward = _water.Count > 0 ? Vector3.Normalize(sum) : Vector3.UnitZ;
        _wavesAt!.Transform.Position = new Vector3(ears.X, 0, ears.Z) + toward * (24f - 14f * share);
        // Surf breaks where land and water meet; out on open water only a gentle lapping is left.
        var surf = 0.45f * MathF.Sqrt(4f * share * (1f - share)) + 0.2f * share;
        _waves!.Volume = surf * MathUtil.Clamp01(1f - ears.Y / 60f);
        if (_waves.Volume > 0.01f && !_waves.IsPlaying) _waves.Play();
    }
}
