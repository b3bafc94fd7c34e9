using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Core;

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
