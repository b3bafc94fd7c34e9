using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// What a frame of steady play allocates on the game's thread, and how often the young generation is collected
/// for it: level 3 while driving the truck, level 7 with the truck's water cannon on the restaurant's fire, and
/// level 9 during the robot fight. Each is played headless by an automation script; the bytes allocated by the
/// main thread (<see cref="GC.GetAllocatedBytesForCurrentThread"/>) and by the whole process are counted over a
/// steady stretch after the lead-in (of a second run in the process: the first warms what is made once), and the gen 0 collections of that stretch are scaled to a minute of play at
/// 60 frames a second. Target: at most 1 KB per frame in each.
/// <c>dotnet run -c Release --project bench/HarborHaul.Bench -- alloc [drive|fires|fight ...]</c>
/// </summary>
public static class AllocBench
{
    public const int TargetBytes = 1024;

    /// <summary>A stretch of play: its level, a set-up after the first frame, the script, and the frames counted.</summary>
    /// <remarks>
    /// Every stretch begins 7 s in: the ad set-up retries its start 5 real seconds after launch when the networks
    /// cannot be reached (these runs are offline), a one-off that is not a frame of play.
    /// </remarks>
    private sealed record Stretch(string Name, int Level, Action<GameEngine>? Setup, string[] Script, int From, int Frames);

    private static readonly Stretch[] Stretches =
    [
        new("drive", 3, null,
        [
            "wait 0.5", "click hideObjBox", "wait 1",
            // Gas all the way, with a few turns along the road.
            "key W 20", "wait 4", "key A 0.6", "wait 3", "key D 0.6", "wait 3", "key A 0.4", "wait 6",
        ], From: 420, Frames: 600),
        new("fires", 7, ParkAtTheFire, ["key E 30"], From: 420, Frames: 480),
        new("fight", 9, null,
        [
            "wait 0.5", "key Enter 0.1", "wait 1", "key A 3.5", "wait 3.5", "wait 10", "key W 6.3", "wait 6.7",
            .. Enumerable.Repeat<string[]>(["key F 0.1", "wait 0.7"], 20).SelectMany(x => x),
        ], From: 22 * 60, Frames: 600),
    ];

    public static void Run(string[] args)
    {
        var unknown = args.Where(a => Stretches.All(s => s.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"no stretch {string.Join(", ", unknown)}; stretches: {string.Join(", ", Stretches.Select(s => s.Name))}");
            Environment.ExitCode = 2;
            return;
        }
        foreach (var stretch in Stretches)
        {
            if (args.Length > 0 && !args.Contains(stretch.Name)) continue;
            // A first run is not counted: what a process makes once (a sound synthesised at its first use, code
            // compiled on its first call) is not what a frame of steady play costs.
            Measure(stretch, report: false);
            Measure(stretch, report: true);
        }
    }

    private static void Measure(Stretch stretch, bool report)
    {
        GameConstants.ResetForTests();
        Services.ResetForTests();
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, Offline = true });
        Services.Engine = engine;
        GameScenes.RegisterAll(engine);
        GameScenes.Open(engine, CommandLine.Parse(["--headless", "--level", stretch.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        engine.Frame(HeadlessHost.FrameTime);
        stretch.Setup?.Invoke(engine);
        var script = new AutomationScript(stretch.Script, stretch.Name);
        script.Attach(engine);
        for (var i = 0; i < stretch.From; i++) engine.Frame(HeadlessHost.FrameTime);
        if (script.Failed)
        {
            Console.WriteLine($"{stretch.Name}: the script failed before the stretch; see the log");
            return;
        }
        var body = Body(engine);
        var start = body.Transform.Position;
        var gen0 = GC.CollectionCount(0);
        var thread = GC.GetAllocatedBytesForCurrentThread();
        var total = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < stretch.Frames; i++) engine.Frame(HeadlessHost.FrameTime);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - thread) / (double)stretch.Frames;
        var perFrameAll = (GC.GetTotalAllocatedBytes(precise: true) - total) / (double)stretch.Frames;
        var perMinute = (GC.CollectionCount(0) - gen0) * 3600.0 / stretch.Frames;
        if (!report) return;
        var moved = Vector3.Distance(start, body.Transform.Position);
        Console.WriteLine($"{stretch.Name} (level {stretch.Level}, {stretch.Frames} frames, {body.Name} moved {moved:0} m): allocated {perFrame:0} bytes per frame "
            + $"({perFrameAll:0} in the whole process), {perMinute:0.0} young collections per minute "
            + $"(target at most {TargetBytes} bytes: {(perFrame <= TargetBytes ? "met" : "NOT met")})");
        if (script.Failed) Console.WriteLine($"{stretch.Name}: the script failed during the stretch; see the log");
    }

    /// <summary>The body the player is in: the truck or boat while it takes input, else the character.</summary>
    private static SceneObject Body(GameEngine engine)
    {
        var gpm = engine.FindObjectOfType<GamePlayManager>()!;
        if (gpm.car is { ActiveInHierarchy: true } car && car.GetComponent<VehicleController>() is { CanControl: true, ReceivesInput: true }) return car;
        if (gpm.boat is { ActiveInHierarchy: true } boat && boat.GetComponent<VehicleController>() is { CanControl: true, ReceivesInput: true }) return boat;
        return gpm.player!;
    }

    /// <summary>Into the truck as level 7's course does it, then parked 12 m in front of the restaurant's fire, facing it.</summary>
    private static void ParkAtTheFire(GameEngine engine)
    {
        var gpm = engine.FindObjectOfType<GamePlayManager>()!;
        AutomationScript.TopmostButton(engine, "hideObjBox")?.Click();
        var fire = engine.FindObjectOfType<MyParticleSystem>()!;
        GameConstants.thirdObjectiveCleared = true;
        GameConstants.secondObjectiveCleared = true;
        GameConstants.firstObjectiveCleared = true;
        var point = engine.FindAll("L7Point4").First().GetComponent<DestinationPoint>()!;
        point.Owner.SetActive(true);
        engine.Frame(HeadlessHost.FrameTime);
        gpm.car!.SetActive(true);
        point.Transformation();
        AutomationScript.TopmostButton(engine, "hideObjBox")?.Click();
        var firePos = fire.Transform.Position;
        var from = firePos - Vector3.Normalize(new Vector3(1, 0, 0.2f)) * 12f;
        from.Y = gpm.car.Transform.Position.Y;
        gpm.car.Transform.SetPositionAndRotation(from, MathUtil.LookRotation(new Vector3(firePos.X - from.X, 0, firePos.Z - from.Z)));
        gpm.car.GetComponent<Rigidbody>()!.Stop();
        engine.Frame(HeadlessHost.FrameTime);
    }
}
