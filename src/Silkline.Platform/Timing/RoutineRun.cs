using System.Collections;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Timing;

/// <summary>
/// The storage of one run of a routine: its stack of bodies and its wait. Once the run ends the runner hands the
/// storage to a later start; the generation tells the runs apart, so a handle of an earlier one sees it ended.
/// </summary>
internal sealed class RoutineRun
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner = null!;
    internal object? wait;
    internal double due;
    internal int yieldFrame;
    /// <summary>Rises when a run ends.</summary>
    internal int generation;

    public bool IsRunning { get; private set; }

    public void Begin(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
        IsRunning = true;
    }

    public void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        generation++;
        stack.Clear();
        wait = null;
        owner = null!;
    }
}
