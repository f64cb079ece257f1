using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>The start-up hook: creates the services once per run, before the first scene.</summary>
public static class Bootstrapper3rd
{
    public const string ServicesPath = "Services";

    public static void Execute()
    {
        var template = Resources.LoadTemplate(ServicesPath);
        if (template == null)
        {
            Log.Error($"no template at \"{ServicesPath}\"; the services are missing");
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject.Instantiate(template));
    }
}
