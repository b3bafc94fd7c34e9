using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Core;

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
