namespace Silkline.Platform.Sdks;

/// <summary>What an ad double holds back until the test lets it go: loads by unit, shows in order.</summary>
internal sealed class HeldCalls
{
    readonly List<(string unit, Action<AdLoadOutcome> finish)> loads = new();
    readonly List<Action> shows = new();

    public int LoadCount => loads.Count;

    public void HoldLoad(string adUnitId, Action<AdLoadOutcome> finish) => loads.Add((adUnitId, finish));

    /// <summary>Completes the oldest held load of a unit with an outcome.</summary>
    public void CompleteLoad(string adUnitId, AdLoadOutcome outcome)
    {
        int i = loads.FindIndex(h => h.unit == adUnitId);
        if (i < 0) throw new InvalidOperationException($"no held load of {adUnitId}");
        var finish = loads[i].finish;
        loads.RemoveAt(i);
        finish(outcome);
    }

    public void HoldShow(Action rest) => shows.Add(rest);

    /// <summary>Goes on with the oldest show that stopped at <see cref="AdShowStep.Hold"/>.</summary>
    public void ContinueShow()
    {
        if (shows.Count == 0) throw new InvalidOperationException("no held show");
        var next = shows[0];
        shows.RemoveAt(0);
        next();
    }
}
