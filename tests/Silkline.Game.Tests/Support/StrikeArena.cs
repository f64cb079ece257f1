using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Platform.Audio;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Support;

/// <summary>
/// A code-built box arena (the shipped walls' size) with the hero on the floor and plain enemies
/// where asked, as every entry of the level list, played in the real game scene.
/// </summary>
public sealed class StrikeArena : IDisposable
{
    public const float Floor = -4.0f;
    /// <summary>Height of a plain enemy's origin standing on the floor.</summary>
    public const float OnFloor = Floor + 0.45f;

    /// <param name="neighbours">The side walls name the ceiling and the floor, so the arena has its limit markers.</param>
    /// <param name="template">The enemies' template (the plain enemy unless told).</param>
    public StrikeArena(Vector2[] enemies, Action<SceneObject>? extra = null, int level = 5, bool neighbours = true, string template = PlainEnemyTemplates.Path)
    {
        this.neighbours = neighbours;
        enemyTemplate = template;
        Run = new GameRun(record: GameRun.RecordAt(level, d => d.isTutorial = false), afterBoot: e => Levels(e, enemies, extra));
        Run.ToGameScene();
        // past the opening cast's landing and the slow motion of its floor contact
        Host.RunSeconds(0.5f);
    }

    readonly bool neighbours;
    readonly string enemyTemplate;

    public GameRun Run { get; }
    public Silkline.Platform.Hosting.HeadlessHost Host => Run.Host;
    public GameManager Hub => GameManager.instance;
    public CharacterBase Hero => Hub.characterBase;
    public List<EnemyBase> Enemies { get; } = new();
    public HeadlessAudioDevice Audio => (HeadlessAudioDevice)Run.Engine.Module<AudioModule>().Device;

    /// <summary>Names of the clips played since the arena was built (or since <see cref="HeadlessAudioDevice.Clear"/>).</summary>
    public List<string> Played()
    {
        var names = new List<string>();
        foreach (var p in Audio.Played) names.Add(p.clipName);
        return names;
    }

    /// <summary>Presses play on the home panel and runs until the level is played and the hero has landed.</summary>
    public StrikeArena Play()
    {
        Silkline.Game.Screens.CanvasManager.instance.homePanelController.ButtonPlaying();
        Host.RunUntil(() => Hub.state == GameState.Playing && Hero.characterState == CharacterState.ClingWall, 120, "the level did not start");
        Host.RunSeconds(0.5f);
        return this;
    }

    public Vector2 Screen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world.XY0());
        return new Vector2(s.X, s.Y);
    }

    public void WaitForCling(int frames = 240, string waitingFor = "the hero to cling to a wall")
    {
        Host.Step();
        Host.RunUntil(() => Hero.characterState == CharacterState.ClingWall, frames, waitingFor);
    }

    /// <summary>A tap at a world point: the hero casts from where it stands through that point.</summary>
    public void CastThrough(Vector2 world) => Host.Tap(Screen(world));

    public static EnemyBase PlaceEnemy(Transform parent, Vector2 at, string template = PlainEnemyTemplates.Path)
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(template)!, parent);
        o.transform.localPosition = at.XY0();
        return o.GetComponent<EnemyBase>()!;
    }

    /// <summary>A wall: a box on the wall layer with its kind.</summary>
    public static SceneObject Wall(Transform parent, TypeWall kind, float x, float y, float width, float height)
    {
        var wall = new SceneObject($"Wall_{kind}", parent) { tag = "Wall", layer = GameLayers.Wall };
        wall.transform.localPosition = new Vector3(x + width / 2f, y + height / 2f, 0f);
        wall.transform.localScale = new Vector3(width, height, 1f);
        wall.AddComponent<BoxCollider2D>();
        wall.AddComponent<WallController>().typeWall = kind;
        return wall;
    }

    void Levels(Engine engine, Vector2[] enemies, Action<SceneObject>? extra)
    {
        var library = engine.Module<LevelLibrary>();
        var template = new Template("strike_arena", () =>
        {
            var root = new SceneObject("strike_arena");
            var level = root.AddComponent<LevelController>();
            var floor = Wall(root.transform, TypeWall.Wall_Down, -2.8f, -4.6f, 5.6f, 0.6f).GetComponent<BoxCollider2D>();
            var ceiling = Wall(root.transform, TypeWall.Wall_Up, -2.8f, 3.6f, 5.6f, 0.6f).GetComponent<BoxCollider2D>();
            // the side walls name the ceiling, then the floor, as the shipped arenas do
            var left = Wall(root.transform, TypeWall.Wall_Left, -2.8f, -4.0f, 0.5f, 7.6f).GetComponent<WallController>()!;
            var right = Wall(root.transform, TypeWall.Wall_Right, 2.3f, -4.0f, 0.5f, 7.6f).GetComponent<WallController>()!;
            if (neighbours)
            {
                left.otherWall.AddRange([ceiling, floor]);
                right.otherWall.AddRange([ceiling, floor]);
            }
            var hero = HeroTemplates.BuildHero(root.transform);
            hero.transform.localPosition = new Vector3(0f, Floor + 0.4f, 0f);
            var player = hero.GetComponent<CharacterBase>()!;
            player.posSetUpAutoClick = new Vector2(0f, Floor);
            level.playerCharacterBase = player;
            Enemies.Clear();
            foreach (var at in enemies)
            {
                var enemy = PlaceEnemy(root.transform, at, enemyTemplate);
                level.enemyListLevel.Add(enemy);
                Enemies.Add(enemy);
            }
            extra?.Invoke(root);
            return root;
        });
        for (int i = 1; i < LevelLibrary.Count; i++) library.Set(i, template);
    }

    public void Dispose() => Run.Dispose();
}
