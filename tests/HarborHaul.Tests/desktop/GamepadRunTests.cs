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
    /// Captures a name and three signed decimals, so "where car 1.50 0.00 -3.25" yields car and its
    /// x, y and z.
    /// </summary>
    [GeneratedRegex(@"where (\w+) (-?[\d.]+) (-?[\d.]+) (-?[\d.]+)")]
    private static partial Regex WhereLine();

    /// <summary>
    /// Keeps the log's order, so the first entry is the earlier position.
    /// </summary>
    private List<Vector3> Positions(string name) =>
        WhereLine().Matches(_run.Log).Where(m => m.Groups[1].Value == name)
            .Select(m => new Vector3(F(m.Groups[2].Value), F(m.Groups[3].Value), F(m.Groups[4].Value))).ToList();

    /// <summary>
    /// The invariant culture reads "1.5" alike on a machine whose decimal sign is a comma.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void ThePadClosesTheBoxAndDrivesTheTruck()
    {
        var script = _run.Script(
            "wait 0.5",
            "pad A 0.1",
            "wait 0.5",
            "where car",
            "pad-axis RightTrigger 1 3",
            "wait 3",
            "where car",
            "quit");
        Assert.Equal(0, _run.Run("--level", "3", "--script", script, "--seconds", "30"));
        var p = Positions("car");
        Assert.Equal(2, p.Count);
        Assert.True(Vector3.Distance(p[0], p[1]) > 10f, $"the truck moved only {Vector3.Distance(p[0], p[1]):0.0} m on the trigger");
    }

    [Fact]
    public void ThePadsLeftStickWalksTheHuman()
    {
        var script = _run.Script(
            "wait 0.5",
            "pad A 0.1",
            "wait 0.5",
            "where player",
            "pad-axis LeftY 1 2",
            "wait 2",
            "where player",
            "quit");
        Assert.Equal(0, _run.Run("--level", "1", "--script", script, "--seconds", "30"));
        var p = Positions("player");
        Assert.Equal(2, p.Count);
        var walked = new Vector2(p[1].X - p[0].X, p[1].Z - p[0].Z).Length();
        Assert.True(walked > 3f, $"the human walked only {walked:0.0} m on the stick");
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
