using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Desktop.Demos;

/// <summary>The level in play with three plain enemies thrown limp, one straight at a side wall: they fall and come to rest on the floor.</summary>
public static class RagdollDemo
{
    static readonly (Vector2 Offset, Vector2 Push)[] Throws =
    [
        (new(-1.2f, 2.5f), new(-15f, 0f)),
        (new(0.2f, 3.5f), new(10f, 4f)),
        (new(1.2f, 1.5f), new(-6f, 8f)),
    ];

    public static void Build(Engine engine) => GameAt.Playing(engine, hub =>
    {
        var hero = hub.characterBase.transform.position;
        var thrown = new List<(RagDollController, Vector2)>();
        foreach (var (offset, push) in Throws)
        {
            var enemy = SceneObject.Instantiate(Resources.LoadTemplate(PlainEnemyTemplates.Path)!, hub.levelClone.transform);
            enemy.transform.position = new Vector3(hero.X + offset.X, hero.Y + offset.Y, 0f);
            thrown.Add((enemy.GetComponent<RagDollController>()!, push));
        }
        float at = Time.time + 0.5f;
        DemoStep.When(() => Time.time >= at, () =>
        {
            foreach (var (ragdoll, push) in thrown) ragdoll.RagDoll(push, true);
        });
    }, doubles: true);
}
