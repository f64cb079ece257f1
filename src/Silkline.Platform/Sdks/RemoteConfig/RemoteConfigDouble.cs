/*
 * Stands in for remote configuration in tests, with each answer chosen by a script. Fetch takes
 * the next answer and either passes it to Finish or, for a held one, parks the callback until
 * CompleteHeldFetch supplies the real answer. Finish posts the change to the values and Info, then
 * calls back. Activation is a separate step that can also be parked, so a test can observe the
 * time between a fetch and its values taking effect.
 */
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>How the remote-configuration double answers one fetch.</summary>
public sealed record FetchScript(FetchOutcome Outcome, LastFetchStatus? Status, FetchFailureReason Reason = FetchFailureReason.Invalid,
    TimeSpan Throttle = default, IReadOnlyDictionary<string, string>? Values = null, bool Held = false)
{
    /// <summary>A successful fetch of these values (the double's <see cref="RemoteConfigDouble.ServerValues"/> when null).</summary>
    public static FetchScript Success(IReadOnlyDictionary<string, string>? values = null) => new(FetchOutcome.Completed, LastFetchStatus.Success, Values: values);
    public static FetchScript Pending() => new(FetchOutcome.Completed, LastFetchStatus.Pending);
    /// <summary>
    /// Despite its name, the parameter is a duration, added to the clock when the answer is
    /// delivered: 10 minutes delivered at 12:00 ends at 12:10.
    /// </summary>
    public static FetchScript Throttled(TimeSpan until) => new(FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled, until);
    public static FetchScript Error() => new(FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error);
    /// <summary>Cancelled; the last fetch's status stays.</summary>
    public static FetchScript Canceled() => new(FetchOutcome.Canceled, null);
    /// <summary>Completes only when the test completes it.</summary>
    public static readonly FetchScript Hold = new(FetchOutcome.Completed, LastFetchStatus.Success, Held: true);
}

/// <summary>
/// The remote configuration for tests: fetches answer as scripted (by default a success with
/// <see cref="ServerValues"/>), each completion in the next frame; activation may be held back.
/// </summary>
public sealed class RemoteConfigDouble(Engine engine) : ServiceDouble(engine), IRemoteConfig
{
    readonly ConfigValues values = new();
    readonly Script<FetchScript> fetches = new();
    /// <summary>
    /// Callbacks of held fetches, oldest first; the script entry itself is not kept.
    /// </summary>
    readonly List<Action<FetchOutcome>> held = new();
    /// <summary>
    /// The fetched set as it was when Activate was called. A later fetch stores a new dictionary,
    /// so it does not change what is waiting here.
    /// </summary>
    Dictionary<string, string>? pendingActivation;

    /// <summary>What a default successful fetch brings.</summary>
    public Dictionary<string, string> ServerValues { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// A copy of the last defaults with their original types, for tests to inspect; null until
    /// SetDefaults is called.
    /// </summary>
    public IReadOnlyDictionary<string, object>? Defaults { get; private set; }
    public ConfigInfo Info { get; private set; } = ConfigInfo.None;
    /// <summary>When off, <see cref="Activate"/> takes effect only at <see cref="CompleteActivation"/>.</summary>
    public bool ActivateImmediately { get; set; } = true;
    public int HeldFetchCount => held.Count;

    public void ScriptFetches(params FetchScript[] answers) => fetches.Add(answers);

    /// <summary>
    /// Answers the oldest held fetch and throws when there is none. The callback still runs through
    /// the posted step, not inside this call.
    /// </summary>
    public void CompleteHeldFetch(FetchScript answer)
    {
        if (held.Count == 0) throw new InvalidOperationException("no held fetch");
        var done = held[0];
        held.RemoveAt(0);
        Finish(answer, done);
    }

    public void CompleteActivation()
    {
        // With nothing parked this passes null, which leaves the active values as they are.
        values.Activate(pendingActivation);
        pendingActivation = null;
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        Record($"SetDefaults({defaults.Count})");
        Defaults = new Dictionary<string, object>(defaults);
        values.SetDefaults(defaults);
    }

    /// <summary>
    /// The expiration is only recorded, not compared with the last success, so each call uses up an
    /// answer.
    /// </summary>
    public void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> onComplete)
    {
        Record($"Fetch({cacheExpiration.TotalSeconds}s)");
        var answer = fetches.Next(FetchScript.Success());
        if (answer.Held) held.Add(onComplete);
        else Finish(answer, onComplete);
    }

    void Finish(FetchScript answer, Action<FetchOutcome> onComplete)
    {
        // Copied now, not in the posted step: changes to ServerValues after this point do not
        // reach this answer. A held fetch gets here on completion, so it sees the values of that
        // moment.
        var fetched = new Dictionary<string, string>(answer.Values ?? ServerValues, StringComparer.Ordinal);
        Post(() =>
        {
            var now = Engine.Clock.Now;
            // A null status, as in a cancelled fetch, matches no case and leaves both Info and the
            // fetched values untouched.
            switch (answer.Status)
            {
                case LastFetchStatus.Success:
                    values.Fetched = fetched;
                    Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, Info.ThrottledEndTime, now);
                    break;
                case LastFetchStatus.Failure:
                    Info = Info with
                    {
                        LastFetchStatus = LastFetchStatus.Failure,
                        LastFetchFailureReason = answer.Reason,
                        ThrottledEndTime = answer.Reason == FetchFailureReason.Throttled ? now + answer.Throttle : Info.ThrottledEndTime,
                    };
                    break;
                case LastFetchStatus.Pending:
                    Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
                    break;
            }
            // Called last, so a callback that activates at once gets the values just fetched.
            onComplete(answer.Outcome);
        });
    }

    public void Activate()
    {
        Record("Activate");
        if (ActivateImmediately) values.Activate();
        else pendingActivation = values.Fetched;
    }

    public ConfigValue GetValue(string key)
    {
        Record($"GetValue({key})");
        return values.Get(key);
    }
}
