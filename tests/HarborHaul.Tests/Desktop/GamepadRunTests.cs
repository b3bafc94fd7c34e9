/*
 * Launches the game with a script of pad commands and judges the run by its exit code and its log.
 * A test writes the script through GameRun, passes it to Run with a level or a start scene, and
 * where it needs more than the exit code reads positions or view names back out of the log. The
 * test framework makes a new instance for each test, so runs do not share a log.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using HarborHaul.Tests.Hosting;

namespace HarborHaul.Tests.Desktop;

/// <summary>Whole headless runs played with the pad alone, through the script's pad commands.</summary>
[Collection(GameStateCollection.Name)]
public sealed partial class GamepadRunTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Captures a name and three coordinates. A number may have a leading minus, digits and a
    /// point; exponent notation would not be matched as a whole.
    /// </summary>
    [GeneratedRegex(@"where (\w+) (-?[\d.]+) (-?[\d.]+) (-?[\d.]+)")]
    private static partial Regex WhereLine();

    /// <summary>
    /// Matches come in log order, so index 0 is the position reported first.
    /// </summary>
    private List<Vector3> Positions(string name) =>
        WhereLine().Matches(_run.Log).Where(m => m.Groups[1].Value == name)
            .Select(m => new Vector3(F(m.Groups[2].Value), F(m.Groups[3].Value), F(m.Groups[4].Value))).ToList();

    /// <summary>
    /// The invariant culture keeps the decimal point readable on a machine whose locale uses a
    /// comma.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Closes the objective box with A, holds a pad axis for 2.5 s and returns how far the body went on the ground.</summary>
    private float DistanceOnThePad(int level, string body, string axis)
    {
        // The last wait is as long as the 2.5 s hold, so the second position is reported once the
        // hold has run its course.
        var script = _run.Script(
            "wait 0.5",
            "pad A 0.1",
            "wait 0.5",
            $"where {body}",
            $"pad-axis {axis} 1 2.5",
            "wait 2.5",
            $"where {body}",
            "quit");
        Assert.Equal(0, _run.Run("--level", level.ToString(CultureInfo.InvariantCulture), "--script", script, "--seconds", "30"));
        var p = Positions(body);
        Assert.Equal(2, p.Count);
        // Height is left out, so a body that settles or drops does not gain distance by it.
        return new Vector2(p[1].X - p[0].X, p[1].Z - p[0].Z).Length();
    }

    [Fact]
    public void ThePadClosesTheBoxAndDrivesTheTruck()
    {
        var moved = DistanceOnThePad(3, "car", "RightTrigger");
        Assert.True(moved > 10f, $"the truck moved only {moved:0.0} m on the trigger");
    }

    [Fact]
    public void ThePadsLeftStickWalksTheHuman()
    {
        var walked = DistanceOnThePad(1, "player", "LeftY");
        Assert.True(walked > 3f, $"the human walked only {walked:0.0} m on the stick");
    }

    [Fact]
    public void ThePadsViewButtonCyclesTheTrucksViews()
    {
        var script = _run.Script(
            "wait 0.5",
            "pad A 0.1",
            "wait 0.5",
            "pad Back 0.1",
            "wait 0.3",
            "pad Back 0.1",
            "wait 0.3",
            "pad Back 0.1",
            "wait 0.3",
            "quit");
        Assert.Equal(0, _run.Run("--level", "3", "--script", script, "--seconds", "30"));
        // The 14 is the length of the searched text, "vehicle view: ", and has to change with it.
        // Trim drops a carriage return that the split on '\n' leaves behind.
        var views = _run.Log.Split('\n').Where(l => l.Contains("vehicle view: ")).Select(l => l[(l.IndexOf("vehicle view: ") + 14)..].Trim()).ToList();
        Assert.Equal(["chase view", "far view", "vehicle camera"], views);
    }

    [Fact]
    public void ThePadTakesTheMainMenuToTheCharacterScreen()
    {
        var script = _run.Script(
            "wait 0.3",
            "pad DpadDown 0.1",
            "wait 0.3",
            "pad A 0.1",
            "wait 0.5",
            // The name label exists only on the character screen: the line fails the run anywhere else.
            "where characterName",
            "quit");
        Assert.Equal(0, _run.Run("--start-scene", "MainMenu", "--script", script, "--seconds", "20"));
    }
}
