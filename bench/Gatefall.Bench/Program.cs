using BenchmarkDotNet.Running;
using Gatefall.Bench;

// "physics [rounds]", "drawn [rounds]" and "startup RUNS GAME.dll" print the figures of the performance
// table; anything else goes to BenchmarkDotNet (for example --filter '*').
return args switch
{
    ["physics", .. var rest] => Run(() => PhysicsRounds.Run(Rounds(rest, 15))),
    ["drawn", .. var rest] => DrawnFrames.Run(Rounds(rest, 7)),
    ["startup", var runs, var game] => StartupRuns.Run(Rounds([runs], 11), game),
    _ => Run(() => BenchmarkSwitcher.FromAssembly(typeof(BallBox).Assembly).Run(args)),
};

static int Rounds(string[] rest, int fallback) => rest is [var n] && int.TryParse(n, out var r) && r > 0 ? r : fallback;

static int Run(Action action)
{
    action();
    return 0;
}
