using System.Numerics;
using HarborHaul.Art;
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

/// <summary>
/// Holds the background music at the player's "music in play" level while a level plays: a share of its menu
/// volume (by default the 0.05 the session manager gives it), followed at once when the player changes it. While
/// the world is not heard (the pause, fail and completion panels, which are menus over a silent world) the tune
/// comes up to most of its menu level over half a second, and goes back down as play resumes; leaving the level
/// leaves it at the in-play level, as the session manager set it.
/// </summary>
public sealed class MusicInPlay : Behaviour
{
    /// <summary>The music's level under the panels, as a share of its menu volume.</summary>
    public const float PanelShare = 0.8f;

    private AudioSource? _music;
    private AudioClip? _menuTune;
    private float _designed;
    private float _inPlay;
    private float _panel;

    public override bool RunInBackground => true;

    protected override void Start()
    {
        _music = Engine.FindWithTag("Music")?.GetComponent<AudioSource>();
        _designed = _inPlay = _music?.Volume ?? 0f;
    }

    /// <summary>Frames left in which to look for the level's fight (its scenery is switched on as the level starts).</summary>
    private int _lookForFight = 30;

    /// <summary>A fight has its own tune; the menus get theirs back when the level ends.</summary>
    private void LookForFight()
    {
        if (_lookForFight <= 0 || _music == null) return;
        _lookForFight--;
        if (Engine.FindObjectOfType<CombatGoal>() == null) return;
        _lookForFight = 0;
        _menuTune = _music.Clip;
        _music.Clip = MenuSounds.FightMusic;
        _music.Play();
    }

    /// <summary>The music's volume in play: as the session manager set it, unless the player chose another level.</summary>
    private float InPlay
    {
        get
        {
            var level = GameSettings.Of(Engine).MusicInPlay;
            return MathF.Abs(level - GameSettings.DefaultMusicInPlay) > 1e-4f ? MenuSounds.MenuVolume * level : _designed;
        }
    }

    protected override void Update()
    {
        if (_music == null || _music.IsDestroyed) return;
        LookForFight();
        var paused = Engine.GetSystem<AudioSystem>() is { ListenerOn: false };
        _panel = MathUtil.Clamp01(_panel + (paused ? 1f : -1f) * Time.UnscaledDeltaTime / 0.5f);
        var inPlay = _inPlay = InPlay;
        _music.Volume = inPlay + (MathF.Max(inPlay, MenuSounds.MenuVolume * PanelShare) - inPlay) * _panel;
    }

    protected override void OnDestroyed()
    {
        if (_music is not { IsDestroyed: false }) return;
        _music.Volume = _inPlay;
        if (_menuTune == null) return;
        _music.Clip = _menuTune;
        _music.Play();
    }
}

/// <summary>
/// A footfall at every step while the human walks or runs on the ground, sounding like what it walks on. The steps
/// come quicker with the speed (about two a second walking, three running), each a little early or late, on one
/// of several takes picked at random (never the same twice running), a little higher or lower, and well under the
/// level of a driven engine.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public HumanController? human;
    public AudioSource? source;

    private float _untilStep = 0.1f;
    private int _take = -1;
    private readonly Random _rng = new(5);

    /// <summary>Seconds between two steps at a speed (m/s) over the ground.</summary>
    public static float StepInterval(float speed) => MathUtil.Clamp(0.68f - 0.06f * speed, 0.3f, 0.62f);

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
            _untilStep = MathF.Min(_untilStep, 0.12f);
            return;
        }
        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f) return;
        _untilStep += StepInterval(speed) * (0.94f + 0.12f * (float)_rng.NextDouble());
        var take = _rng.Next(GameSounds.StepTakes - 1);
        _take = take >= _take ? take + 1 : take;
        source.Pitch = 0.9f + 0.2f * (float)_rng.NextDouble();
        source.PlayOneShot(GameSounds.Footstep(PlaySoundscape.GroundAt(Transform.Position), _take), MathUtil.Clamp(0.45f + 0.05f * speed, 0.45f, 0.8f) * (0.85f + 0.3f * (float)_rng.NextDouble()));
    }
}

/// <summary>The player's own sounds in a fight: the swish of each punch thrown, and a grunt each time they are hurt.</summary>
public sealed class PlayerSounds : Behaviour
{
    public HumanController? human;
    public AudioSource? source;

    private bool _punching;
    private float _sinceHurt = 10f;
    private readonly Random _rng = new(9);

    /// <summary>Punches and hurts heard so far.</summary>
    public int Swings { get; private set; }
    public int Hurts { get; private set; }

    protected override void Start()
    {
        if (human != null) human.Hurt += OnHurt;
    }

    protected override void OnDestroyed()
    {
        if (human != null) human.Hurt -= OnHurt;
    }

    private void OnHurt(float damage)
    {
        if (source == null || _sinceHurt < 0.2f || human?.IsAI == true) return;
        _sinceHurt = 0f;
        Hurts++;
        source.PlayOneShot(PlaySounds.Hurt, MathUtil.Clamp(0.6f + damage / 40f, 0.6f, 1f));
    }

    protected override void Update()
    {
        _sinceHurt += Time.DeltaTime;
        if (human == null || source == null) return;
        if (human.IsPunching && !_punching)
        {
            Swings++;
            source.Pitch = 0.9f + 0.25f * (float)_rng.NextDouble();
            source.PlayOneShot(PlaySounds.Swing, 0.8f);
        }
        _punching = human.IsPunching;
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
        _water.Clear();
        var sum = Vector3.Zero;
        var samples = 0;
        foreach (var (at, water) in PlaySoundscape.Ring(ears, Radius))
        {
            samples++;
            if (!water) continue;
            _water.Add(at);
            sum += new Vector3(at.X - ears.X, 0, at.Z - ears.Z);
        }
        var share = _water.Count / (float)samples;
        // The surf sits towards the water, nearer the more of it there is; the ears' height above the sea quietens it.
        var toward = _water.Count > 0 ? Vector3.Normalize(sum) : Vector3.UnitZ;
        _wavesAt!.Transform.Position = new Vector3(ears.X, 0, ears.Z) + toward * (24f - 14f * share);
        // Surf breaks where land and water meet; out on open water only a gentle lapping is left.
        var surf = 0.45f * MathF.Sqrt(4f * share * (1f - share)) + 0.2f * share;
        _waves!.Volume = surf * MathUtil.Clamp01(1f - ears.Y / 60f);
        if (_waves.Volume > 0.01f && !_waves.IsPlaying) _waves.Play();
    }
}

/// <summary>
/// The town round the ears: distant traffic where there is land about (nearer a road, louder), wind that grows with
/// height and over open water, and now and then a small bird calling from nearby over land. Twice a second it looks
/// round the ears and sets the loops' levels; does nothing where nothing is heard (headless runs).
/// </summary>
public sealed class TownAmbience : Behaviour
{
    private const float Radius = 40f;

    private AudioSource? _traffic;
    private AudioSource? _wind;
    private AudioSource? _bird;
    private SceneObject? _birdAt;
    private float _nextLook;
    private float _nextBird = 2f;
    private float _land;
    private float _height;
    private readonly Random _rng = new(23);

    /// <summary>The traffic's and the wind's volumes now.</summary>
    public float TrafficVolume => _traffic?.Volume ?? 0f;
    public float WindVolume => _wind?.Volume ?? 0f;

    protected override void Start()
    {
        _traffic = Owner.AddComponent(new AudioSource { Clip = GameSounds.Traffic, Loop = true, Volume = 0f });
        _wind = new SceneObject(Engine, "wind", Owner).AddComponent(new AudioSource { Clip = GameSounds.Wind, Loop = true, Volume = 0f });
        _birdAt = new SceneObject(Engine, "bird", Owner);
        _bird = _birdAt.AddComponent(new AudioSource { Clip = GameSounds.Bird(0), Spatial = true, MinDistance = 6f, MaxDistance = 70f });
    }

    protected override void Update()
    {
        if (_traffic == null || _wind == null || _bird == null || PlaySoundscape.Ears(Engine) is not { } ears) return;
        _nextLook -= Time.UnscaledDeltaTime;
        if (_nextLook <= 0f)
        {
            _nextLook = 0.5f;
            Look(ears);
        }
        _nextBird -= Time.DeltaTime;
        if (_nextBird > 0f) return;
        _nextBird = 2.5f + 6f * (float)_rng.NextDouble();
        if (_land < 0.6f || _height > 30f) return;
        var a = (float)_rng.NextDouble() * MathF.Tau;
        var d = 8f + 14f * (float)_rng.NextDouble();
        _birdAt!.Transform.Position = ears + new Vector3(MathF.Cos(a) * d, 4f + 4f * (float)_rng.NextDouble(), MathF.Sin(a) * d);
        _bird.Pitch = 0.9f + 0.2f * (float)_rng.NextDouble();
        _bird.PlayOneShot(GameSounds.Bird(_rng.Next(GameSounds.BirdTakes)), 0.3f + 0.25f * (float)_rng.NextDouble());
    }

    private void Look(Vector3 ears)
    {
        var map = WorldMap.Shared;
        int land = 0, samples = 0;
        foreach (var (_, water) in PlaySoundscape.Ring(ears, Radius))
        {
            samples++;
            if (!water) land++;
        }
        _land = land / (float)samples;
        _height = MathF.Max(0f, ears.Y - MathF.Max(0f, map.TerrainHeight(ears.X, ears.Z)));
        var road = map.IsOnRoad(new Vector2(ears.X, ears.Z), 30f) ? 1f : 0.6f;
        var low = MathUtil.Clamp01(1f - _height / 80f);
        _traffic!.Volume = 1.05f * _land * road * low;
        _wind!.Volume = 0.34f + 0.2f * MathUtil.Clamp01(_height / 30f) + 0.1f * (1f - _land);
        if (_traffic.Volume > 0.01f && !_traffic.IsPlaying) _traffic.Play();
        if (!_wind.IsPlaying) _wind.Play();
    }
}
