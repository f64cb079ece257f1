using Silkline.Game.Levels;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

public sealed partial class EnemyControllerType2 : IContentRules
{
    /// <summary>Bombs need a point to leave from and a template to be made from.</summary>
    public void CheckContent(ContentProblems problems)
    {
        if (posSpawnBoom == null) problems.Add($"{problems.Where} is a bomb thrower without the point its bombs leave from");
        if (Resources.LoadTemplate(BombPath) == null)
            problems.Add($"{problems.Where} is a bomb thrower, and there is no bomb template at \"{BombPath}\"");
    }
}
