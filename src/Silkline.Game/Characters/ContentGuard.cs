using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Game.Characters;

/// <summary>
/// Broken content met while playing (a missing template, an object without the component its tag
/// promises): logged once per engine and kind, and the step that needed it is skipped.
/// </summary>
public sealed class ContentGuard : EngineModule
{
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Logs the message the first time the key is reported on the running engine.</summary>
    public static void Once(string key, string message)
    {
        if (Engine.Current.Module<ContentGuard>().reported.Add(key)) Log.Error(message);
    }
}
