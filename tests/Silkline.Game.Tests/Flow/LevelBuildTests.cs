/*
 * Checks which level a saved record leads to and what the build leaves in the hub and on disk. Up
 * to level 40 the saved number is used directly; above it an index from 10 to 40 is drawn, kept in
 * a five-slot history in the record and saved. Each test prepares the record, boots a GameRun and
 * loads the game scene, which builds the level. It then compares levelClone, the player data and,
 * where saving matters, the bytes of player.fun.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Tests.Flow;

public class LevelBuildTests
{
    /// <summary>
    /// position is the history slot the next draw is written to, and written is the whole history
    /// of five slots, with 0 for an empty one. The list is cleared first so that it holds these
    /// five and not the new ones after the defaults.
    /// </summary>
    static PlayerData Record(int level, bool isRandomLevel, int indexLevelRandom, int position, int[] written) =>
        GameRun.RecordAt(level, d =>
        {
            d.isRandomLevel = isRandomLevel;
            d.item[ItemID.indexLevelRandom] = indexLevelRandom;
            d.item[ItemID.indexCkeckLevel] = position;
            d.listIndexRandomLevel.Clear();
            d.listIndexRandomLevel.AddRange(written);
        });

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void Up_to_level_40_the_entry_of_the_saved_level_is_built(int level)
    {
        using var run = new GameRun(record: GameRun.RecordAt(level));
        // Read after the boot but before the scene loads, so the comparison covers the level build
        // alone.
        var before = File.ReadAllBytes(Path.Combine(run.DataFolder, "player.fun"));
        var hub = run.ToGameScene();
        // The number is padded to two digits, so level 7 is level_07.
        Assert.Equal($"level_{level:00}", hub.levelClone.name);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(run.DataFolder, "player.fun")));
    }

    // level, isRandomLevel, R, P, written before | draws, P after, entries that must be wiped (0) after
    public static TheoryData<int, bool, int, int, int[], bool, int, int[]> RandomCases => new()
    {
        // the first random level after a fresh save draws and writes at position 0
        { 41, true, 0, 0, [0, 0, 0, 0, 0], true, 1, [1, 2, 3, 4] },
        // a later draw writes at the next position and keeps the earlier entries
        { 42, true, 15, 2, [15, 16, 0, 0, 0], true, 3, [3, 4] },
        // the sixth index since a wipe avoids all five, then the list is wiped and it goes first
        { 45, true, 14, 5, [10, 11, 12, 13, 14], true, 1, [1, 2, 3, 4] },
        // no win since the last build: nothing is drawn or saved, the same entry is built again
        { 50, false, 23, 3, [30, 31, 23, 0, 0], false, 3, [3, 4] },
    };

    /// <summary>
    /// When the history is full, say [10, 11, 12, 13, 14] at position 5, a draw of 20 leaves [20,
    /// 0, 0, 0, 0] and position 1. The draw must avoid the old five before they are wiped, or a
    /// level just played could come straight back.
    /// </summary>
    [Theory]
    [MemberData(nameof(RandomCases))]
    public void Above_level_40_a_random_entry_is_drawn_after_each_win_and_kept_in_the_history(
        int level, bool isRandomLevel, int indexLevelRandom, int position, int[] written, bool draws, int positionAfter, int[] zeroAfter)
    {
        using var run = new GameRun(record: Record(level, isRandomLevel, indexLevelRandom, position, written));
        var savePath = Path.Combine(run.DataFolder, "player.fun");
        var before = File.ReadAllBytes(savePath);

        var hub = run.ToGameScene();

        var d = Player.instance.playerData;
        int r = d.item[ItemID.indexLevelRandom];
        Assert.Equal($"level_{r:00}", hub.levelClone.name);
        // The flag is down after the build in every case, so loading the scene again without a win
        // builds the same entry.
        Assert.False(d.isRandomLevel);
        Assert.Equal(positionAfter, d.item[ItemID.indexCkeckLevel]);
        if (draws)
        {
            Assert.InRange(r, 10, 40);
            Assert.DoesNotContain(r, written);
            // The position has already moved on by one, so the new index is in the slot before it.
            Assert.Equal(r, d.listIndexRandomLevel[positionAfter - 1]);
            // The file is decoded and encoded again to compare all of the record at once, which
            // shows that the draw was saved during the build.
            var saved = PlayerDataFormat.Decode(File.ReadAllBytes(savePath), out _)!;
            Assert.Equal(PlayerDataFormat.Encode(d), PlayerDataFormat.Encode(saved));
        }
        else
        {
            Assert.Equal(indexLevelRandom, r);
            Assert.Equal(written, d.listIndexRandomLevel);
            // Identical bytes show that nothing was written when no draw was due.
            Assert.Equal(before, File.ReadAllBytes(savePath));
        }
        foreach (int i in zeroAfter) Assert.Equal(0, d.listIndexRandomLevel[i]);
        Assert.Equal(5, d.listIndexRandomLevel.Count);
    }

    [Fact]
    public void The_random_draw_covers_10_to_40_and_avoids_every_index_written_since_the_wipe()
    {
        // isRandomLevel is false, so the build makes entry 12 without a draw and the five indices
        // stay as given.
        using var run = new GameRun(record: Record(41, false, 12, 5, [10, 20, 30, 40, 25]));
        var hub = run.ToGameScene();
        var seen = new HashSet<int>();
        // 31 indices less the 5 written leave 26. With 2000 draws, the chance of missing one of
        // them is negligible if they are equally likely. The calls must not write to the history,
        // or the set to avoid would change on the way.
        for (int i = 0; i < 2000; i++) seen.Add(hub.Random());
        // The second argument of Range is a count: 31 numbers from 10 end at 40.
        var expected = Enumerable.Range(10, 31).Except([10, 20, 30, 40, 25]).ToHashSet();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_level_build_fills_the_hub_and_the_touch_kit_stands_around_the_hero()
    {
        using var log = Log.Capture();
        using var run = new GameRun(record: GameRun.RecordAt(4));
        var hub = run.ToGameScene();

        var controller = hub.levelClone.GetComponent<LevelController>()!;
        Assert.Same(controller.playerCharacterBase, hub.characterBase);
        int enemies = controller.enemyListLevel.Count;
        // Without this check, the equal counts below would also pass for a level with no enemies.
        Assert.NotEqual(0, enemies);
        Assert.Equal((enemies, enemies, enemies), (hub.totalEnemy, hub.numberEnemyStartGame, hub.enemyList.Count));

        var touch = SceneObject.FindObjectOfType<TouchMoveController>()!;
        Assert.Same(hub.characterBase, touch.characterPlayer);
        Assert.Same(touch, hub.characterBase.touchMoveController);
        Assert.Same(hub.characterBase.transform, touch.arrowLineController.transform.parent);
        // this level's hero starts away from the spawner; the arrow still turns about the hero
        Assert.NotEqual(hub.spawnController.transform.position.X, hub.posStartGamePlayer.X);
        var arrowOffset = touch.arrowLineController.transform.localPosition;
        // Compared by length with a small tolerance, because setting a parent turns the world
        // position into a local one and leaves rounding errors.
        Assert.True(new Vector2(arrowOffset.X, arrowOffset.Y).Length() < 1e-4f, $"arrow at {arrowOffset} from the hero");
        Assert.NotNull(touch.drawPlayerController);
        Assert.True(touch.pointClone.activeSelf);

        // the opening cast toward the hero's auto-cast point: the marker stands off the floor and the hero clings there
        run.Host.RunFrames(2);
        Assert.Equal(1.5f, touch.speed); // cast at 1000; the landing's contact with the floor slows it
        Assert.Equal(TypeWall.Wall_Down, touch.wallController!.typeWall);
        // Marker and hero must match the cast's end point exactly, while the level's own start
        // point need only lie within 0.001 of it.
        Assert.Equal(touch.point_End, touch.pointClone.transform.position);
        Assert.Equal(touch.point_End, hub.characterBase.transform.position);
        Assert.True(Vector2.Distance(hub.posStartGamePlayer, touch.point_End.XY()) < 1e-3f, "the level's hero starts where it lands");
        Assert.Equal(CharacterState.ClingWall, hub.characterBase.characterState);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(44)]
    public void A_level_that_cannot_be_built_is_logged_once_and_one_of_the_random_pool_is_played(int level)
    {
        using var log = Log.Capture();
        // Level 44 leads to entry 12, as isRandomLevel is false and no new index is drawn; level 5
        // leads to its own entry.
        using var run = new GameRun(record: GameRun.RecordAt(level, d => { d.isTutorial = false; d.item[ItemID.indexLevelRandom] = 12; d.isRandomLevel = false; }),
            afterBoot: e =>
            {
                // The coded levels go in first and the two entries are emptied afterwards; in the
                // other order the filling could put them back.
                GameRun.CodeLevels(e, 2);
                var library = e.Module<Silkline.Game.Levels.LevelLibrary>();
                library.Set(5, null);
                library.Set(12, null);
            });
        var hub = run.ToGameScene();
        // The name shows that a coded level from another entry took the place of the empty one.
        Assert.StartsWith("test_level_", hub.levelClone.name);
        Assert.NotNull(hub.characterBase);
        Assert.Equal(2, hub.enemyList.Count);
        hub.StartLevel();
        run.Host.Step();
        var first = hub.levelClone.name;

        var again = run.ToGameScene();
        // The second load must settle on the same replacement, so that reloading does not change
        // the level being played.
        Assert.Equal(first, again.levelClone.name);
        // Exactly one match after two loads means the second one did not log again. The message
        // names the saved level, 44, and not the empty entry 12.
        Assert.Single(log.Errors, e => e.Contains($"level {level}: ", StringComparison.Ordinal) && e.Contains("random pool", StringComparison.Ordinal));
    }
}
