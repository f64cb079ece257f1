/*
 * Simulates the consent flow on a desktop from two pieces of state: the stored answer, read from
 * disk once at construction, and a flag that an update has succeeded in this run. The statuses are
 * computed from these and the settings. An update has to succeed first, since neither form opens
 * before that; both forms then go through one shared dialog, whose answer is kept, saved and
 * followed by the posted completion.
 */
using System.Text.Json;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The consent API on a desktop. Consent is not required unless the settings say so; then the privacy
/// dialog asks once, the answer is kept in <c>consent.json</c> of the data folder, and the privacy-options
/// form asks again. An update while offline fails, as it would on a phone.
/// </summary>
public sealed class DesktopConsent : IConsent
{
    public const string FileName = "consent.json";

    internal static readonly ConsentError Offline = new(2, "Error making the consent request: no network connection");
    internal static readonly ConsentError NotRequired = new(3, "The privacy options form is not required");
    internal static readonly ConsentError FormShowing = new(4, "A consent form is already showing");

    readonly SimContext sim;
    bool? answer;
    /// <summary>
    /// Kept in memory only, so a new instance reports Unknown for the privacy options until its
    /// first successful update.
    /// </summary>
    bool updated;

    public DesktopConsent(Engine engine)
    {
        // Must come before ReadAnswer, which finds the file through sim.
        sim = new SimContext(engine, 303);
        answer = ReadAnswer();
    }

    string FilePath => sim.DataFile(FileName);
    bool Required => sim.Settings.ConsentRequired;

    /// <summary>The stored answer: true consented, false declined, null not asked.</summary>
    public bool? Answer => answer;

    /// <summary>
    /// Declining counts as an answer too: false still has a value, so ads may be requested after
    /// either choice.
    /// </summary>
    public bool CanRequestAds => !Required || answer.HasValue;

    /// <summary>
    /// Before an update a stored answer already reads as Obtained; after it the settings win, so
    /// with consent not required the same answer reads as NotRequired.
    /// </summary>
    public ConsentStatus ConsentStatus =>
        !updated ? (answer.HasValue ? ConsentStatus.Obtained : ConsentStatus.Unknown)
        : !Required ? ConsentStatus.NotRequired
        : answer.HasValue ? ConsentStatus.Obtained : ConsentStatus.Required;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        !updated ? PrivacyOptionsRequirementStatus.Unknown
        : Required ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        if (sim.Offline) { sim.Post(() => onComplete(Offline)); return; }
        sim.Post(() =>
        {
            updated = true;
            onComplete(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        if (ConsentStatus != ConsentStatus.Required) { sim.Post(() => onComplete(null)); return; }
        Ask(onComplete);
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> onComplete)
    {
        if (PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required) { sim.Post(() => onComplete(NotRequired)); return; }
        Ask(onComplete);
    }

    public void Reset()
    {
        answer = null;
        updated = false;
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"{FilePath}: could not be removed: {e.Message}"); }
    }

    void Ask(Action<ConsentError?> onComplete)
    {
        // The dialog closes itself before it reports the answer, so finding one means a question
        // is still open; the second caller gets an error instead of a second dialog.
        if (sim.Overlays.Find<ConsentDialog>() != null) { sim.Post(() => onComplete(FormShowing)); return; }
        sim.Overlays.Add(new ConsentDialog(consented =>
        {
            // Set before the save, which only logs an I/O failure, so the choice holds for this
            // run even if the file can't be written.
            answer = consented;
            WriteAnswer(consented);
            sim.Post(() => onComplete(null));
        }));
    }

    bool? ReadAnswer()
    {
        byte[]? bytes;
        try { bytes = SafeFile.ReadAllBytesOrNull(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FilePath}: unreadable ({e.Message}); consent is asked again");
            return null;
        }
        if (bytes == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.Utf8Text(bytes));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("consented", out var v)
                && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return v.GetBoolean();
            // Valid JSON of the wrong shape, such as {"consented": 1}, joins the malformed path
            // below.
            throw new JsonException("expected {\"consented\": true|false}");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            SafeFile.SetAside(FilePath, $"malformed ({e.Message}); consent is asked again");
            return null;
        }
    }

    void WriteAnswer(bool consented)
    {
        try { SafeFile.WriteAllText(FilePath, consented ? "{\"consented\": true}\n" : "{\"consented\": false}\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FilePath}: could not be saved: {e.Message}");
        }
    }
}
