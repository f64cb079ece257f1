/*
 * Turns the command line into one settings object and expands it into the casts to try. Parse
 * starts from the property defaults, walks the arguments once and lets each option overwrite its
 * default; an argument that matches no option is read as a level number or range, and anything
 * else throws. Moves reads Angles and Waits only while it is enumerated, so it reflects their
 * values at that time.
 */
namespace Silkline.Solver;

/// <summary>How widely and deeply the solver searches, from the command line.</summary>
public sealed class SolverOptions
{
    public int Angles { get; set; } = 24;
    public int[] Waits { get; set; } = [0, 45];
    public int Beam { get; set; } = 6;
    public int Depth { get; set; } = 6;
    /// <summary>
    /// Max keeps one worker on a single core, where 1 / 2 rounds down to 0.
    /// </summary>
    public int Workers { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);
    public int RandomCasts { get; set; } = 24;
    /// <summary>Frames a random cast is played on after the hero's rest before it counts as survived.</summary>
    public int LoseFrames { get; set; } = 180;
    public bool Write { get; set; } = true;
    /// <summary>
    /// Kept in the order given, duplicates included: "3 1-3" yields 3, 1, 2, 3.
    /// </summary>
    public List<int> Levels { get; } = new();
    public string? ContentFolder { get; set; }

    public IEnumerable<Cast> Moves()
    {
        // Goes through all angles for one wait before the next wait. With the defaults the step is
        // 360 / 24 = 15 degrees, so angles run from 0 to 345, giving 48 casts; 360 is left out
        // because it would repeat 0.
        foreach (int wait in Waits)
            for (int i = 0; i < Angles; i++)
                yield return new Cast(360f * i / Angles, wait);
    }

    /// <summary>
    /// The defaults in brackets are plain text, so a changed property default must be changed here
    /// too.
    /// </summary>
    public const string Usage = """
        Silkline level solver: plays levels on the game's own code until every enemy is dead, writes each
        win as content/levels/level_NN.replay.json and prints a difficulty table.

        usage: dotnet run --project tools/Silkline.Solver [-- [LEVELS] [options]]
          LEVELS            level numbers and ranges (1 26-29 31); all listed levels by default
          --beam N          lines kept per depth (6)
          --depth N         most casts tried (6)
          --angles N        cast angles tried per move (24)
          --waits A,B       frames waited before a cast (0,45)
          --workers N       worker processes (half the cores)
          --random N        random single casts tried for the lose share (24)
          --no-write        print only, write no replays
          --content PATH    the content folder (found above the current folder by default)
        """;

    public static SolverOptions Parse(string[] args)
    {
        var o = new SolverOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value taken is not read again as an argument.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--beam": o.Beam = Positive(a, Next()); break;
                case "--depth": o.Depth = Positive(a, Next()); break;
                case "--angles": o.Angles = Positive(a, Next()); break;
                case "--workers": o.Workers = Positive(a, Next()); break;
                case "--random": o.RandomCasts = int.Parse(Next()); break;
                case "--waits": o.Waits = Next().Split(',').Select(int.Parse).ToArray(); break;
                case "--no-write": o.Write = false; break;
                case "--content": o.ContentFolder = Next(); break;
                default:
                    // "26-29" splits into two parts and adds 26, 27, 28 and 29. "29-26" fails the
                    // from <= to test, and a mistyped option such as "--foo" splits into three
                    // parts, so both end in the exception.
                    var range = a.Split('-');
                    if (range.Length == 1 && int.TryParse(a, out int one)) o.Levels.Add(one);
                    else if (range.Length == 2 && int.TryParse(range[0], out int from) && int.TryParse(range[1], out int to) && from <= to)
                        for (int l = from; l <= to; l++) o.Levels.Add(l);
                    else throw new ArgumentException($"unknown argument \"{a}\"");
                    break;
            }
        }
        return o;
    }

    static int Positive(string name, string value) =>
        int.TryParse(value, out int n) && n > 0 ? n : throw new ArgumentException($"{name} needs a whole number above 0");
}
