using HarborHaul.Bench;

// Benchmarks of the game's frame costs. Run in Release:
//   dotnet run -c Release --project bench/HarborHaul.Bench -- headless [scene] [level]
//   dotnet run -c Release --project bench/HarborHaul.Bench -- window
//   dotnet run -c Release --project bench/HarborHaul.Bench -- physics
// Any benchmark takes "cores N" (e.g. cores 4): it then runs pinned to the first N cores.
if (CorePinning.RanPinned(ref args, out var pinnedExit)) return pinnedExit;
var which = args.Length > 0 ? args[0] : "headless";
var rest = args.Skip(1).ToArray();
switch (which)
{
    case "headless":
        HeadlessFrameBench.Run(rest);
        break;
    default:
        if (!BenchRegistry.TryRun(which, rest))
        {
            Console.Error.WriteLine($"unknown benchmark '{which}'; known: headless, {string.Join(", ", BenchRegistry.Names)}");
            return 2;
        }
        break;
}
return 0;
