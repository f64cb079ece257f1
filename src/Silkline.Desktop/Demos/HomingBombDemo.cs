using System.Numerics;
using Silkline.Game.Content;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

/// <summary>The level in play with a homing bomb up and to the left of the hero: it wakes, flies through the hero and blows up.</summary>
public static class HomingBombDemo
{
    public static void Build(Engine engine) => GameAt.Playing(engine, hub =>
    {
        var hero = hub.characterBase.transform.position;
        var bomb = SceneObject.Instantiate(Resources.LoadTemplate(HomingBombTemplates.Path)!, hub.levelClone.transform);
        bomb.transform.position = new Vector3(hero.X - 1.6f, hero.Y + 4f, 0f);
    }, doubles: true);
}
