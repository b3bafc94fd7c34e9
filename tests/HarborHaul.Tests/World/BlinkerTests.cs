/*
 * Checks scene scripts that run on the engine's clock: three that switch objects on and off in
 * turn, and one that circles a point. The tests step the engine in frames of 1/60 s, so durations
 * become frame counts. For the blinking scripts, each sample is a string of ones and zeros, and
 * equal neighbours fold into runs whose order and length are compared with the expected cycle. The
 * first and last runs may be cut short by the sampling window, so their lengths go unchecked. A
 * final test sets the time scale to zero and expects all four scripts to hold still, then to move
 * again.
 */
using System.Numerics;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BlinkerTests : GameStateTest
{
    private SceneObject[] Lamps(string name, int n) =>
        Enumerable.Range(0, n).Select(i => new SceneObject(Engine, $"{name}{i}")).ToArray();

    /// <summary>
    /// Character i stands for lamp i, read from the object's own active flag, so the order of the
    /// sequence matters.
    /// </summary>
    private static string Pattern(IEnumerable<SceneObject> lamps) => string.Concat(lamps.Select(l => l.ActiveSelf ? '1' : '0'));

    /// <summary>The pattern sampled every 1/60 s (after the first frame), folded to the runs it passes through with their lengths in frames.</summary>
    private List<(string Pattern, int Frames)> Runs(Func<string> pattern, float seconds)
    {
        var runs = new List<(string, int)>();
        for (var i = 0; i < seconds * 60; i++)
        {
            // The frame comes before the sample, so the first entry already shows what the scripts
            // did on their first update.
            Engine.Frame(1 / 60f);
            var p = pattern();
            // A tuple in a list cannot be changed in place, so the last entry is replaced by one
            // with a higher count.
            if (runs.Count > 0 && runs[^1].Item1 == p) runs[^1] = (p, runs[^1].Item2 + 1);
            else runs.Add((p, 1));
        }
        return runs;
    }

    [Fact]
    public void TheSirenPassesItsFourPatternsInOrderEveryPointFourSecondsAndLeavesExtraLampsAlone()
    {
        var lamps = Lamps("lamp", 5);
        // The fifth lamp starts dark and lies outside the cycle, so the last character of each
        // expected pattern stays 0.
        lamps[4].SetActive(false);
        new SceneObject(Engine, "siren").AddComponent(new SirenScript { siren = lamps });
        var runs = Runs(() => Pattern(lamps), 1.2f);
        // Four patterns of six frames make the 0.4 s cycle. The 72 sampled frames hold eleven runs
        // after the first; Take drops a partial twelfth.
        Assert.Equal(new[] { "11000", "00100", "00110", "10000", "11000", "00100", "00110", "10000", "11000", "00100", "00110" },
            runs.Skip(1).Select(r => r.Pattern).Take(11));
        Assert.Equal("10000", runs[0].Pattern);
        // 0.1 s a step: six frames each (the first one counted from the first frame).
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.Equal(6, r.Frames));
    }

    [Fact]
    public void TheBackLightGroupsTakeHalfASecondTurnsAndAreNeverLitTogether()
    {
        var first = Lamps("left", 2).Select(o => o.AddComponent(new Light { Kind = LightKind.Point })).ToArray();
        var second = Lamps("right", 2).Select(o => o.AddComponent(new Light { Kind = LightKind.Point })).ToArray();
        new SceneObject(Engine, "backLights").AddComponent(new BackLightsEffect { firstLights = first, secondLights = second });
        var all = first.Concat(second).Select(l => l.Owner).ToArray();
        // 186 frames cover six turns of 30 and the start of a seventh.
        var runs = Runs(() => Pattern(all), 3.1f);
        Assert.Equal(new[] { "1100", "0011", "1100", "0011", "1100", "0011", "1100" }, runs.Select(r => r.Pattern));
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.Equal(30, r.Frames));
    }

    [Fact]
    public void TheArrowShowsOnePartAtATimeForPointSevenSecondsEach()
    {
        var parts = Lamps("arrowPart", 3);
        new SceneObject(Engine, "arrow").AddComponent(new DirectionArrowAnim { Arrows = parts });
        // At 42 frames a part, 180 frames give four full turns and 12 frames of a fifth.
        var runs = Runs(() => Pattern(parts), 3f);
        Assert.Equal(new[] { "100", "010", "001", "100", "010" }, runs.Select(r => r.Pattern));
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.Equal(42, r.Frames));
    }

    [Fact]
    public void TheSpinnerCirclesItsCentreOnceInOnePointEightSecondsFacingIt()
    {
        var centre = new SceneObject(Engine, "harbourCentre");
        centre.Transform.Position = new Vector3(10, 20, 30);
        var gull = new SceneObject(Engine, "gull");
        gull.Transform.Position = new Vector3(18, 24, 30);
        var spin = gull.AddComponent(new RotateAround { target = centre });
        Engine.Frame(1 / 60f);
        var start = gull.Transform.Position;
        var toCentre = Vector3.Normalize(new Vector3(10, 20, 30) - start);
        Assert.True(Vector3.Dot(gull.Transform.Forward, toCentre) > 0.999f);
        // A moving target does not move the circle.
        centre.Transform.Position = new Vector3(100, 0, 0);
        Run(54 / 60f);
        var half = gull.Transform.Position;
        // Mirrors the start through the centre in X and Z, twice 10 and twice 30 minus the
        // coordinate, while the height stays: (18, 24, 30) would give (2, 24, 30).
        var opposite = new Vector3(20 - start.X, start.Y, 60 - start.Z);
        Assert.True(Vector3.Distance(half, opposite) < 0.01f, $"half way at {half}, not {opposite}");
        // The second 54 frames complete the 108 of a 1.8 s circle.
        Run(54 / 60f);
        Assert.True(Vector3.Distance(gull.Transform.Position, start) < 0.01f, $"after 1.8 s at {gull.Transform.Position}");
        Assert.Equal(new Vector3(10, 20, 30), spin.point);
        Assert.True(Vector3.Dot(gull.Transform.Forward, Vector3.Normalize(spin.point - gull.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void PausedTimeHoldsEveryBlinkerAndTheSpinner()
    {
        var siren = Lamps("s", 4);
        new SceneObject(Engine, "siren").AddComponent(new SirenScript { siren = siren });
        var lights = Lamps("l", 2).Select(o => o.AddComponent(new Light())).ToArray();
        new SceneObject(Engine, "lights").AddComponent(new BackLightsEffect { firstLights = lights[..1], secondLights = lights[1..] });
        var arrow = Lamps("a", 3);
        new SceneObject(Engine, "arrow").AddComponent(new DirectionArrowAnim { Arrows = arrow });
        var centre = new SceneObject(Engine, "c");
        var gull = new SceneObject(Engine, "gull");
        gull.Transform.Position = new Vector3(5, 0, 0);
        gull.AddComponent(new RotateAround { target = centre });
        Run(20 / 60f);
        // Reads the scene afresh on each call, so the two comparisons see the state at that
        // moment.
        string State() => Pattern(siren) + Pattern(lights.Select(l => l.Owner)) + Pattern(arrow) + gull.Transform.Position;
        var held = State();
        Engine.Time.TimeScale = 0f;
        Run(120 / 60f);
        Assert.Equal(held, State());
        Engine.Time.TimeScale = 1f;
        Run(60 / 60f);
        // Sixty frames carry the gull about 200 degrees round, so its position alone changes the
        // text.
        Assert.NotEqual(held, State());
    }
}
