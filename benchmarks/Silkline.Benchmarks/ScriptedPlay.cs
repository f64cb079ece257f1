using System.Numerics;
using System.Text.Json;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Scenes;

namespace Silkline.Benchmarks;

/// <summary>
/// A scripted finger playing shipped levels in a booted game: once the hero clings it presses beside
/// it, drags over 8 frames (every other cast toward the nearest enemy, otherwise along the next of a
/// list of directions), holds for 12 frames and releases. When a level ends (won or lost) the game
/// scene is loaded again at the next of the chosen levels and played from its home panel.
/// </summary>
public sealed class ScriptedPlay
{
    /// <summary>Drag directions, in turn: walls, ceiling, runs along floor and walls.</summary>
    static readonly Vector2[] Directions =
    [
        new(1f, 0.4f), new(0.05f, 1f), new(-1f, -0.3f), new(-0.15f, -1f), new(-1f, 0.6f),
        new(-0.05f, 1f), new(0.2f, -1f), new(1f, -0.3f), new(0.05f, 1f), new(1f, 0.5f), new(0.1f, -1f),
    ];

    /// <summary>Frames the hero may go without clinging before the finger casts anyway.</summary>
    const int StuckFrames = 240;

    readonly Engine engine;
    readonly Action step;
    readonly int[] levels;
    int nextLevel, phase, phaseFrames, nextDirection;
    Vector2 from, to;

    /// <param name="step">Runs one frame of the engine (the headless host's or the window's).</param>
    public ScriptedPlay(Engine engine, Action step, int[] levels)
    {
        this.engine = engine;
        this.step = step;
        this.levels = levels;
    }

    public int Casts { get; private set; }
    public int Restarts { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    /// <summary>The level being played.</summary>
    public int Level { get; private set; }

    /// <summary>True in a frame that began and ended in play (no level load, no win or loss).</summary>
    public bool Playing { get; private set; }

    /// <summary>The shipped levels with the most pieces (walls, enemies, bosses, hazards) in their files, busiest first.</summary>
    public static int[] BusiestLevels(string contentFolder, int count)
    {
        var folder = Path.Combine(contentFolder, "levels");
        using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "levels.json")));
        var found = new List<(int Level, int Pieces)>();
        int index = 0;
        foreach (var entry in list.RootElement.GetProperty("levelMap").EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.String)
            {
                using var level = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, entry.GetString()!)));
                int pieces = 0;
                foreach (var field in level.RootElement.EnumerateObject())
                    if (field.Value.ValueKind == JsonValueKind.Array) pieces += field.Value.GetArrayLength();
                found.Add((index, pieces));
            }
            index++;
        }
        found.Sort((a, b) => a.Pieces != b.Pieces ? b.Pieces.CompareTo(a.Pieces) : a.Level.CompareTo(b.Level));
        var chosen = new int[Math.Min(count, found.Count)];
        for (int i = 0; i < chosen.Length; i++) chosen[i] = found[i].Level;
        return chosen;
    }

    /// <summary>From a freshly booted game: past the loading bar, to play at the first level.</summary>
    public void Begin()
    {
        RunUntil(() => LoaderLevel.tween != null, 600, "the loading bar to start");
        Player.instance.playerData.isTutorial = false;
        Player.instance.playerData.item[ItemID.level] = levels[0];
        LoaderLevel.tween!.Complete();
        RunUntil(() => GameManager.instance != null && GameManager.instance.characterBase != null, 1800, "the game scene");
        for (int i = 0; i < 30; i++) step();
        StartPlaying();
    }

    /// <summary>Feeds this frame's touch and runs the frame; true when a touch began or ended in it.</summary>
    public bool Frame()
    {
        var hub = GameManager.instance;
        if (hub.state != GameState.Playing)
        {
            if (hub.state == GameState.Win) Wins++; else Losses++;
            Playing = false;
            engine.Input.Feed(false, engine.Input.PointerPosition);
            NextLevel();
            return true;
        }

        var hero = hub.characterBase;
        var input = engine.Input;
        bool edge = false;
        switch (phase)
        {
            case 0: // wait for a cling (or give up waiting), then press
                phaseFrames++;
                bool clings = hero.characterState == CharacterState.ClingWall && phaseFrames >= 6;
                if (!clings && phaseFrames < StuckFrames) { input.Feed(false, input.PointerPosition); break; }
                var at = hero.transform.position;
                var d = Casts % 2 == 0 ? TowardNearestEnemy(hub, new Vector2(at.X, at.Y)) : Directions[nextDirection++ % Directions.Length];
                d = Vector2.Normalize(d);
                from = ScreenOf(new Vector2(at.X, at.Y + 0.3f));
                to = ScreenOf(new Vector2(at.X + d.X, at.Y + 0.3f + d.Y));
                input.Feed(true, from);
                edge = true;
                phase = 1;
                phaseFrames = 0;
                break;
            case 1: // drag over 8 frames, then hold for 12
                phaseFrames++;
                input.Feed(true, Vector2.Lerp(from, to, MathF.Min(1f, phaseFrames / 8f)));
                if (phaseFrames >= 20) phase = 2;
                break;
            default: // release
                input.Feed(false, to);
                edge = true;
                Casts++;
                phase = 0;
                phaseFrames = 0;
                break;
        }
        step();
        Playing = GameManager.instance.state == GameState.Playing;
        return edge;
    }

    void NextLevel()
    {
        Restarts++;
        nextLevel = (nextLevel + 1) % levels.Length;
        Player.instance.playerData.item[ItemID.level] = levels[nextLevel];
        SceneManager.LoadScene(Silkline.Game.Content.Scenes.GameScene);
        RunUntil(() => GameManager.instance != null && GameManager.instance.characterBase != null && !GameManager.instance.IsDestroyed, 600, "the game scene to load again");
        for (int i = 0; i < 30; i++) step();
        StartPlaying();
    }

    void StartPlaying()
    {
        Level = Player.instance.playerData.item[ItemID.level];
        phase = 0;
        phaseFrames = 0;
        CanvasManager.instance.homePanelController.ButtonPlaying();
        RunUntil(() => GameManager.instance.state == GameState.Playing, 120, $"level {Level} to start (the game is {GameManager.instance.state})");
    }

    void RunUntil(Func<bool> condition, int frames, string what)
    {
        for (int i = 0; i < frames && !condition(); i++) step();
        if (!condition()) throw new InvalidOperationException($"waited {frames} frames for {what}");
    }

    static Vector2 TowardNearestEnemy(GameManager hub, Vector2 at)
    {
        var best = new Vector2(1f, 0.4f);
        float bestDistance = float.MaxValue;
        foreach (var enemy in hub.enemyList)
        {
            if (enemy.IsDestroyed || !enemy.gameObject.activeInHierarchy) continue;
            var p = enemy.transform.position;
            var d = new Vector2(p.X, p.Y + 0.3f) - at;
            float distance = d.LengthSquared();
            if (distance > 1e-4f && distance < bestDistance) { bestDistance = distance; best = d; }
        }
        return best;
    }

    static Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }
}
