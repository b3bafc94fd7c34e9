using System.Text.Json;
using HarborHaul.Tests.Services;

namespace HarborHaul.Tests.Hosting;

/// <summary>
/// Two real copies of the game on one data folder, as when the icon is clicked twice: the second finds the folder
/// in use, says so, and plays in memory, so every line the first copy writes stays whole and its own.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hh-two-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [UnixFact]
    public void TheSecondCopyPlaysInMemoryAndEveryLineOfTheFirstCopysFilesStaysWhole()
    {
        using var first = new HeadlessGame(_dir);
        first.WaitForMenu();
        using (var second = new HeadlessGame(_dir, "--seconds", "3"))
        {
            second.WaitForMenu();
            Assert.Equal(0, second.WaitForExit(60, "after its 3 s"));
            Assert.Contains($"The data folder {_dir} is in use by another copy of the game (process {first.Process.Id}); ", second.Output);
        }
        first.Signal(15);
        Assert.Equal(0, first.WaitForExit(30, "on SIGTERM"));

        // Every line of the events file is one whole event of the first copy's one session, from its start to its end.
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics", "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(events, e => Assert.Equal(JsonValueKind.Object, e.ValueKind));
        Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        Assert.Equal(("session", "start"), (events[0].GetProperty("type").GetString(), events[0].GetProperty("status").GetString()));
        Assert.Equal(("session", "end"), (events[^1].GetProperty("type").GetString(), events[^1].GetProperty("status").GetString()));
        Assert.Single(events, e => e.GetProperty("type").GetString() == "design" && e.GetProperty("id").GetString() == "GameExitted:MainMenu:1");
        // The log holds the first copy's lines only, each one whole; the prefs are whole and no temporary is left.
        var log = File.ReadAllLines(Path.Combine(_dir, "logs", "game.log"));
        Assert.Single(log, l => l.Contains($"info: {HarborHaul.Platform.GameVersion.Text} starting", StringComparison.Ordinal));
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[\d+\] (info|error): ", l));
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json"))).RootElement.ValueKind);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }
}
