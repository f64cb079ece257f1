using System.Runtime;

namespace Silkline.Benchmarks;

/// <summary>
/// The runtime keeps compiling hot methods again, better, for many seconds of wall time after they first ran (the
/// shipped assemblies start as ahead-of-time code, which is optimised again once it proves hot). Figures taken
/// before that settles describe the runtime's warm-up, not the game: a benchmark runs its warm-up round until a
/// round compiles almost nothing new.
/// </summary>
public static class JitSettling
{
    /// <summary>A round that compiled at most this share of all methods compiled so far counts as settled.</summary>
    const double SettledShare = 0.01;

    /// <summary>Runs <paramref name="round"/> until two rounds in a row settled, at most <paramref name="maxRounds"/> times; says how it went.</summary>
    public static string WarmUp(Action round, int maxRounds)
    {
        int rounds = 0, settled = 0;
        long before = JitInfo.GetCompiledMethodCount();
        while (rounds < maxRounds && settled < 2)
        {
            round();
            rounds++;
            long now = JitInfo.GetCompiledMethodCount();
            settled = now - before <= now * SettledShare ? settled + 1 : 0;
            before = now;
        }
        string how = settled >= 2 ? "settled" : "still compiling";
        return $"{rounds} warm-up rounds, JIT {how} ({JitInfo.GetCompiledMethodCount()} methods compiled, {JitInfo.GetCompilationTime().TotalSeconds:0.0} s)";
    }
}
