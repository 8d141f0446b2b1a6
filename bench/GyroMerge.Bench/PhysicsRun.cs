namespace GyroMerge.Bench;

/// <summary>
/// The physics step of the real game (the arena fight of <see cref="ArenaBench"/>, the board beside
/// it) against the bare arena of <see cref="PhysicsBench"/>, in one run and in turns, so the machine's
/// load weighs on both alike: `GyroMerge.Bench physics-run [rounds]` prints each round's microseconds a
/// step (the physics system alone, timed in its place in the loop) and the ratio.
/// </summary>
public static class PhysicsRun
{
    private const int Steps = 3000;

    public static void Run(int rounds)
    {
        List<double> ratios = [], games = [], alones = [];
        for (var r = 0; r < rounds; r++)
        {
            var game = InGame();
            var alone = ArenaAlone();
            ratios.Add(game / alone);
            games.Add(game);
            alones.Add(alone);
            Console.WriteLine($"round {r + 1}: in game {game:0.00} us a step, arena alone {alone:0.00} us a step, {game / alone:0.00}x");
        }
        Console.WriteLine($"in game {Median(games):0.00} us a step, arena alone {Median(alones):0.00} us a step (medians); " +
            $"in game / arena alone: median {Median(ratios):0.00}x, {ratios.Min():0.00}x to {ratios.Max():0.00}x");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double InGame()
    {
        var bench = new ArenaBench();
        bench.Setup();
        var physics = TimedSystem.Wrap("PhysicsWorld");
        // one frame of 1/60 s holds 0 to 2 steps of 0.02 s: count the steps by the game time gone
        var t0 = Platform.Timing.Time.fixedTime;
        while (Platform.Timing.Time.fixedTime - t0 < Steps * 0.02f - 1e-3f) bench.Frame();
        var steps = Math.Round((Platform.Timing.Time.fixedTime - t0) / 0.02f);
        var us = physics.Sum(t => t.Seconds) / steps * 1e6;
        bench.Cleanup();
        return us;
    }

    private static double ArenaAlone()
    {
        var bench = new PhysicsBench { Scene = "arena" };
        bench.Setup();
        var physics = TimedSystem.Wrap("PhysicsWorld");
        for (var i = 0; i < Steps; i++) bench.PhysicsStep();
        var us = physics.Sum(t => t.Seconds) / Steps * 1e6;
        bench.Cleanup();
        return us;
    }
}
