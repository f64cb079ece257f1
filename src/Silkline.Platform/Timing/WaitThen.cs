using System.Collections;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Timing;

/// <summary>
/// A routine that waits, then does one thing. Made once and started again each time it is needed, it allocates
/// nothing per start. Starting it again while a run of it still waits cuts that run short.
/// </summary>
public sealed class WaitThen
{
    readonly Steps steps;
    Routine? run;

    /// <param name="wait">What to yield first: a wait object, or null for one frame.</param>
    /// <param name="then">What to do once the wait is over.</param>
    public WaitThen(object? wait, Action then) { steps = new Steps(wait, then); }

    /// <summary>True while a run of it waits.</summary>
    public bool IsRunning => run.IsRunning;

    /// <summary>Starts it on <paramref name="owner"/> from its wait; null (and nothing runs) when the owner is inactive.</summary>
    public Routine? Restart(Component owner)
    {
        Stop();
        steps.Rewind();
        run = owner.StartCoroutine(steps);
        return run;
    }

    /// <summary>Cuts a waiting run short; the thing is not done.</summary>
    public void Stop()
    {
        if (run is { } r) r.owner.StopCoroutine(r);
        run = null;
    }

    sealed class Steps(object? wait, Action then) : IEnumerator
    {
        int step;

        public object? Current { get; private set; }

        public void Rewind()
        {
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    Current = wait;
                    return true;
                case 1:
                    Current = null;
                    then();
                    return false;
                default:
                    return false;
            }
        }

        void IEnumerator.Reset() => Rewind();
    }
}
