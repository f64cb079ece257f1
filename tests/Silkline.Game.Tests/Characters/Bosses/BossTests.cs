/*
 * Puts each boss into the level that ships with it and steps a host frame by frame until an
 * expected state, tag, animation or object appears. BossLevel supplies the boss, hero and arena,
 * and a test then strikes the boss directly with GetHit, casts the hero at it, or changes its
 * fields to force a rare case. Waits with a visible end use RunUntil with a frame limit at 60
 * frames a second, while RunSeconds lets a delay pass when the proof is that nothing happens. Some
 * checks come before the next step on purpose, because they pin what a call changes at once.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters.Bosses;

/// <summary>The bosses' cycles, strikeable windows and mended faults, in their shipped levels.</summary>
public class BossTests
{
    /// <summary>
    /// Destroyed hearts stay in the list, so its Count does not fall with a hit; the live ones have
    /// to be counted by their flag.
    /// </summary>
    static int Alive(CanvasHealthEnemyBase bar) => bar.Hearts.Count(h => !h.IsDestroyed);

    // ---- boss 1 ----

    [Fact]
    public void Boss_1_goes_untouchable_to_the_point_of_its_hits_and_loses_hearts_from_the_last_back()
    {
        using var l = new BossLevel(25);
        var boss = l.Boss<BossControllerType1>();
        var bar = boss.canvasHealthEnemyBase;
        Assert.Equal(4, bar.Hearts.Count);
        l.Host.RunSeconds(2f);
        Assert.NotEqual(EnemyState.Attack, boss.enemyState);   // no slam before the first hit

        for (int k = 1; k <= 3; k++)
        {
            // The tag is read before any step, so GetHit itself has to take the boss out of reach.
            // Otherwise a second strike in the same frame could still count.
            boss.GetHit(1f);
            Assert.Equal("Untagged", boss.tag);
            // The hearts are read only after a step, which leaves the destruction of an object
            // time to take effect.
            l.Host.Step();
            // With four hearts, hit k removes index 4 - k: the first hit takes Hearts[3] and
            // leaves three, the third takes Hearts[1] and leaves one.
            Assert.True(bar.Hearts[4 - k].IsDestroyed);
            Assert.Equal(4 - k, Alive(bar));
            l.Host.RunUntil(() => boss.enemyState == EnemyState.Run, 60, "the teleport");
            Assert.False(boss._capsuleCollider2D!.enabled);
            l.Host.RunUntil(() => boss.enemyState == EnemyState.Attack, 60, "the slam after the teleport");
            // Hit k leads to entry k - 1 of the points, and the comparison is exact, so the
            // teleport has to end on the point itself and not merely near it.
            Assert.Equal(boss.posBossMoving[k - 1], boss.transform.position.XY());
            Assert.Equal(1f, boss.Charge);
            l.Host.RunUntil(() => boss.enemyState == EnemyState.Free, 120, "the end of the slam");
            Assert.Equal("Enemy", boss.tag);
        }
        // The fourth hit takes the last heart, so the boss dies instead of teleporting. The index
        // still moves on to 4, one for each hit including the lethal one.
        boss.GetHit(1f);
        Assert.Equal(EnemyState.Die, boss.enemyState);
        Assert.Equal(4, boss.index);
        l.Host.Step();
        Assert.Equal(0, Alive(bar));
    }

    [Fact]
    public void Boss_1_with_no_point_left_stays_strikeable_where_it_stands()
    {
        using var l = new BossLevel(25);
        var boss = l.Boss<BossControllerType1>();
        // The points are removed before the first hit, so index 0 is already past the end of the
        // array.
        boss.posBossMoving = [];
        boss.GetHit(1f);
        l.Host.RunSeconds(0.6f);
        // After 0.6 s for the hit to play out, every one of 60 frames is checked, so even a single
        // frame spent untouchable or without a collider fails the test.
        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(EnemyState.Free, boss.enemyState);
            Assert.Equal("Enemy", boss.tag);
            Assert.True(boss._capsuleCollider2D!.enabled);
            l.Host.Step();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_or_a_death_during_a_throw_kills_the_end_of_throw_call(bool lethal)
    {
        using var l = new BossLevel(10);
        var boss = l.Boss<BossControllerType1>();
        l.Host.RunUntil(() => boss.skeleton.AnimationState.GetCurrent(0)?.Animation.Name == "attack", 60 * 3, "the first throw");
        // One health point left makes the same hit lethal; without this the boss survives it and
        // has to come back to Free.
        if (lethal) boss.health = 1f;
        boss.GetHit(1f);
        l.Host.RunSeconds(1.5f);
        // The 1.5 s wait gives the pending call time to come due. An index_2 still at 0 shows that
        // it did not run after the hit had cut the throw short.
        Assert.Equal(0, boss.index_2);
        Assert.Equal(lethal ? EnemyState.Die : EnemyState.Free, boss.enemyState);
    }

    [Fact]
    public void One_cast_takes_one_heart_of_boss_1_even_when_its_teleport_lands_in_the_rest_of_the_flight()
    {
        using var l = new BossLevel(10);
        var boss = l.Boss<BossControllerType1>();
        var hero = l.Hero;
        float health = boss.health;
        // A cast takes a direction, here the vector from the hero to the boss.
        l.Cast(boss.transform.position.XY() - l.Arena.HeroAt.XY());
        l.Host.RunUntil(() => boss.health < health, 120, "the cast to strike the boss");
        // the teleport point follows the hero, so the boss arrives on it while it still flies
        l.Host.RunUntil(() =>
        {
            // The index has already moved on when the boss is in Run, so index - 1 is the point it
            // is heading for. Rewriting that entry each frame keeps the target on the flying hero.
            if (boss.enemyState == EnemyState.Run) boss.posBossMoving[boss.index - 1] = l.Arena.HeroAt.XY();
            return boss.enemyState != EnemyState.Run && boss.index > 0 && boss.transform.position.XY() == boss.posBossMoving[boss.index - 1];
        }, 120, "the boss to arrive at its teleport point");
        // These two checks prove that the awkward moment was really reached: the hero is still in
        // its attack flight while the boss stands on it, and only the missing tag prevents a
        // second strike.
        Assert.Equal(CharacterState.Attack, hero.characterState);
        Assert.Equal("Untagged", boss.tag);
        l.Host.RunUntil(() => hero.characterState == CharacterState.ClingWall, 240, "the hero to land at the end of its flight");
        Assert.Equal(health - 1f, boss.health);
        // The protection must also end, otherwise the boss could not be struck again; the second
        // cast below confirms it by bringing health under health - 1.
        l.Host.RunUntil(() => boss.CompareTag("Enemy"), 180, "the boss to be strikeable once the flight is over");

        l.Cast(boss.transform.position.XY() - l.Arena.HeroAt.XY());
        l.Host.RunUntil(() => boss.health < health - 1f, 120, "the next cast to strike the boss");
    }

    [Fact]
    public void The_globe_flies_slowly_bursts_on_a_wall_and_rearms_its_boss()
    {
        using var l = new BossLevel(10);
        var boss = l.Boss<BossControllerType1>();
        var globe = boss.boos1GlobeController!;
        l.Host.RunUntil(() => globe.gameObject.activeSelf && globe.IsFlying, 60 * 3, "the globe's throw");
        var from = globe.transform.position;
        l.Host.RunSeconds(0.1f);
        var moved = globe.transform.position - from;
        Assert.InRange(moved.X, 0.09f, 0.11f);   // 1 unit per second along the boss's facing (right on the first throw)
        // The globe sinks as it flies: a negative Y change of 0.014 to 0.051 units is accepted for
        // the same 0.1 s.
        Assert.InRange(moved.Y, -0.051f, -0.014f);
        l.Host.RunUntil(() => !globe.IsFlying, 60 * 3, "the burst on the wall");
        // The radius is read in the frame the flight ends, while the globe is still active; it
        // hides only 0.3 s later.
        Assert.Equal(Boos1GlobeController.BurstRadius, globe.circleCollider2.radius);
        l.Host.RunUntil(() => !globe.gameObject.activeSelf, 30, "the globe to hide 0.3 s after its burst");
        // Both values must be back for the next throw: the flag set again and the charge at zero.
        Assert.True(globe.isCkeckingThrow);
        Assert.Equal(0f, boss.Charge);
    }

    // ---- boss 2 ----

    [Fact]
    public void Boss_2_is_lethal_while_running_and_strikeable_while_charging_and_stunned_for_4_5_s()
    {
        using var l = new BossLevel(20);
        var boss = l.Boss<BossControllerType2>();
        // True stands for a run to the right: the run below ends at limit_Right, and the flag
        // flips at the impact.
        Assert.True(boss.isCkeckMove_L_R);
        l.Host.RunUntil(() => boss.CompareTag("ThornDew"), 120, "the run");
        Assert.Equal(EnemyState.Run, boss.enemyState);
        Assert.Equal(1f, boss.Charge);
        l.Host.RunUntil(() => boss.enemyState == EnemyState.Attack, 120, "the wall impact");
        Assert.Equal(boss.limit_Right, boss.transform.position.X);
        Assert.False(boss.isCkeckMove_L_R);
        // The stun is measured in game time from the frame of the impact. The tag is checked on
        // each frame of it, and the range of 0.05 s either way allows for about three frames.
        float stunned = Time.time;
        while (boss.enemyState == EnemyState.Attack)
        {
            Assert.Equal("Enemy", boss.tag);
            l.Host.Step();
        }
        Assert.InRange(Time.time - stunned, 4.45f, 4.55f);
        Assert.Equal("Enemy", boss.tag);   // strikeable through the next charge
    }

    // ---- boss 3 ----

    [Fact]
    public void Boss_3_throws_twelve_tentacles_and_one_at_a_seen_hero_and_takes_them_back()
    {
        using var l = new BossLevel(30);
        var boss = l.Boss<BossControllerType3>();
        l.Host.RunUntil(() => boss.listTentaclesClone.Count > 0, 60 * 8, "the tentacles");
        // Whether the hero is seen is noted when the first tentacles appear, since the look may
        // change during the half second that follows. It decides the expected count: twelve fixed
        // directions, plus one aimed tentacle if the hero was in view.
        bool seen = boss.enemyLook == EnemyLook.See;
        l.Host.RunSeconds(0.5f);
        Assert.Equal(seen ? 13 : 12, boss.listTentaclesClone.Count);
        Assert.Equal(12, boss.positions.Length);
        Assert.Equal(new Vector2(100f, 0f), boss.positions[0]);
        l.Host.RunUntil(() => boss.enemyState == EnemyState.Run, 60 * 4, "the end of the attack");
        Assert.Empty(boss.listTentaclesClone);
    }

    [Fact]
    public void Boss_3_killed_before_its_pause_ends_charges_no_more()
    {
        using var l = new BossLevel(30);
        var boss = l.Boss<BossControllerType3>();
        l.Host.RunUntil(() => boss.enemyState == EnemyState.Attack, 60 * 8, "the first attack");
        // The kill falls inside the attack, while its pause is still running. A second later the
        // charge must still be zero, which it would not be had the pause ended by starting a new
        // cycle.
        boss.health = 1f;
        boss.GetHit(1f);
        l.Host.RunSeconds(1f);
        Assert.Equal(EnemyState.Die, boss.enemyState);
        Assert.Equal(0f, boss.Charge);
        Assert.Empty(boss.listTentaclesClone);
    }

    /// <summary>The tip is the root plus the share of the way, in 32-bit floats; at the whole way it lands on the hero's own point or one step beside it.</summary>
    [Theory]
    [InlineData(1.2f, -2.5f, true)]
    [InlineData(-1f, -2f, false)]
    public void The_aimed_tentacle_kills_only_where_its_tip_lands_exactly(float x, float y, bool lands)
    {
        using var l = new BossLevel(30);
        // The tentacle is created straight from its template, so its root can be placed at a
        // chosen point without waiting for the boss to throw one.
        var template = Resources.LoadTemplate(BossControllerType3.TentaclesPath)!;
        var tentacle = SceneObject.Instantiate(template, new Vector3(x, y, 0f), Quaternion.Identity, l.Arena.Hub.levelClone.transform)
            .GetComponent<DrawBoss3Controller>()!;
        tentacle.character = l.Hero;
        l.Host.Step();
        var hero = l.Hero.transform.position;

        // Two near misses come first: the whole way to a point 0.001 beside the hero, then 0.99 of
        // the way to the hero's own point. Neither may kill.
        tentacle.SetPoints(hero + new Vector3(0.001f, 0f, 0f), 1f, 0f);
        tentacle.SetPoints(hero, 0.99f, 0f);
        Assert.NotEqual(CharacterState.Die, l.Hero.characterState);

        var own = tentacle.transform.position;
        // This repeats the tip's arithmetic to confirm that the row's root behaves as labelled.
        // The subtraction is rounded, so adding the root back may miss the hero's coordinate by
        // one float step, and then an exact comparison fails.
        Assert.Equal(lands, hero.X == own.X + 1f * (hero.X - own.X) && hero.Y == own.Y + 1f * (hero.Y - own.Y));
        tentacle.SetPoints(hero, 1f, 0f);
        Assert.Equal(lands, l.Hero.characterState == CharacterState.Die);
    }

    [Fact]
    public void A_tentacle_grows_in_two_frames_and_settles_straight()
    {
        using var l = new BossLevel(30);
        var template = Resources.LoadTemplate(BossControllerType3.TentaclesPath)!;
        var tentacle = SceneObject.Instantiate(template, new Vector3(0f, -2f, 0f), Quaternion.Identity, l.Arena.Hub.levelClone.transform)
            .GetComponent<DrawBoss3Controller>()!;
        // The target has the same height as the root, so a settled tentacle must lie at Y = -2
        // along its whole length.
        tentacle.SetUp(new Vector2(100f, -2f));
        var line = tentacle.GetComponent<Silkline.Platform.Graphics.LineRenderer>()!;
        l.Host.Step();
        l.Host.Step();
        Assert.False(tentacle.Settled);
        l.Host.RunUntil(() => tentacle.Settled, 5, "the tentacle to settle");
        Assert.Equal(500, line.positionCount);
        for (int i = 0; i < 500; i += 50) Assert.Equal(-2f, line.GetPosition(i).Y, 4);
        // The 500 points have indexes 0 to 499 and point i lies at i/500 of the way, so the last
        // stops at 0.998 of the target. The root's X is 0, so no offset has to be added.
        Assert.Equal(tentacle.target.X * 499f / 500f, line.GetPosition(499).X, 3);
    }

    // ---- boss 4 ----

    [Fact]
    public void The_shockwave_grows_to_6_in_half_a_second()
    {
        using var l = new BossLevel(35);
        var wave = l.Boss<BossControllerType4>().explode_Boss4Controller;
        wave.gameObject.SetActive(true);
        // Switching the object on must reset the scale at once, before any step, so that the wave
        // starts from nothing.
        Assert.Equal(Vector3.Zero, wave.transform.localScale);
        l.Host.RunSeconds(0.25f);
        // The wide range only demands that the wave is under way at a quarter of a second; its
        // curve is left open. The next check comes at 0.55 s, just past the end of the growth.
        Assert.InRange(wave.transform.localScale.X, 1f, 5.9f);
        l.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(6f, 6f, 6f), wave.transform.localScale);
    }

    [Fact]
    public void The_melee_boss_4_ignores_bullet_bursts_and_its_stale_wait_does_not_send_it_to_run()
    {
        using var l = new BossLevel(35);
        var boss = l.Boss<BossControllerType4>();
        l.Host.Step();
        int index = boss.index;
        // The burst event is raised by hand. It moves a shooter on through its volley, so a melee
        // boss that listened to it would change its index or play the gun animation.
        GameEvent.OnShoot.Raise();
        Assert.Equal(index, boss.index);
        Assert.NotEqual("attack_gun", boss.skeleton.AnimationState.GetCurrent(0)?.Animation.Name);

        // a hero seen on the floor starts the 0.8 s wait; a slam that comes first keeps the boss slamming
        boss.ChangeState(new EnemyFreeState(boss));
        l.Hero.characterState = CharacterState.ClingWall;
        l.Hero.characterClingState = CharacterClingState.Down;
        boss.enemyLook = EnemyLook.See;
        // UpdateFree is called directly to start the wait in this very frame, before the change to
        // the attack state. The 0.9 s that follow outlast the wait by 0.1 s.
        boss.UpdateFree();
        boss.ChangeState(new EnemyAttackState(boss));
        l.Host.RunSeconds(0.9f);
        Assert.NotEqual(EnemyState.Run, boss.enemyState);
    }

    [Fact]
    public void The_shooter_fires_a_volley_of_four_one_after_each_burst_and_starts_again()
    {
        using var l = new BossLevel(40);
        var boss = l.Boss<BossControllerType4>();
        int bursts = 0;
        GameEvent.OnShoot.Add(() => bursts++);
        var aims = new List<Vector3>();
        SceneObject? last = null;
        l.Host.RunUntil(() =>
        {
            // The condition runs once per frame and also records: a bullet other than the last one
            // seen is a new shot, and the aim is noted while it still belongs to that shot.
            if (boss.bulletClone != null && boss.bulletClone != last)
            {
                last = boss.bulletClone;
                aims.Add(boss.posFollowShoot!.position);
            }
            return bursts == 4;
        }, 60 * 30, "four bursts");
        // One more step after the fourth burst lets the boss start its next volley, which
        // IsVolleyRunning then shows.
        l.Host.Step();
        Assert.True(boss.IsVolleyRunning);
        Assert.Equal(4, aims.Count);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(boss.listPosBullets[i].position, aims[i]) < 1e-4f, $"shot {i + 1} aimed elsewhere");
        Assert.True(Vector3.Distance(boss.listPosBullets[1].position, boss.posFollowShoot!.position) < 1e-4f);
    }

    [Fact]
    public void A_strike_on_the_shooter_destroys_its_bullet_in_flight_and_starts_over_from_the_idle()
    {
        using var l = new BossLevel(40);
        var boss = l.Boss<BossControllerType4>();
        int bursts = 0;
        GameEvent.OnShoot.Add(() => bursts++);
        l.Host.RunUntil(() => boss.bulletClone != null && !boss.bulletClone.IsDestroyed, 60 * 10, "the first bullet");
        var bullet = boss.bulletClone!;
        boss.GetHit(1f);
        l.Host.Step();
        Assert.True(bullet.IsDestroyed);
        Assert.True(boss.IsVolleyRunning);
        Assert.Equal(EnemyState.Free, boss.enemyState);
        l.Host.RunSeconds(1f);
        // Destroying a bullet by a strike must not count as a burst, because a burst is what
        // brings on the next shot.
        Assert.Equal(0, bursts);
        Assert.Equal(0f, boss.Charge);   // still idle: the wind-up comes after 1.75 s
    }

    [Fact]
    public void A_shooter_short_of_aim_points_fires_those_it_has_and_then_waits()
    {
        using var l = new BossLevel(40);
        var boss = l.Boss<BossControllerType4>();
        // Entries 2 and 3 are removed, which leaves indexes 0 and 1 and therefore two shots. The
        // boss must then stay in Free instead of reading past the end of the list.
        boss.listPosBullets.RemoveRange(2, 2);
        int bursts = 0;
        GameEvent.OnShoot.Add(() => bursts++);
        l.Host.RunUntil(() => bursts == 2, 60 * 20, "two bursts");
        l.Host.RunSeconds(2f);
        Assert.Equal(2, bursts);
        Assert.False(boss.IsVolleyRunning);
        Assert.Equal(EnemyState.Free, boss.enemyState);
    }

    [Fact]
    public void A_dead_shooter_never_fires_its_pending_shot()
    {
        using var l = new BossLevel(40);
        var boss = l.Boss<BossControllerType4>();
        l.Host.RunUntil(() => boss.skeleton.AnimationState.GetCurrent(0)?.Animation.Name == "attack_gun_start", 60 * 5, "the wind-up");
        boss.On_GameObjectAttack_End();   // the aim: the shot leaves 0.1 s of real time later
        boss.health = 1f;
        boss.GetHit(1f);
        l.Host.RunSeconds(0.5f);
        Assert.Null(boss.bulletClone);
        // Inactive objects are searched too, so a bullet that was created but not yet switched on
        // would also be found.
        Assert.Empty(l.Arena.Hub.levelClone.GetComponentsInChildren<Boos_4BulletController>(includeInactive: true));
    }

    // ---- all ----

    /// <summary>A boss destroyed with real-time calls pending (boss 3's pause, boss 4's roar, boss 1's end of throw): they do nothing.</summary>
    [Theory]
    [InlineData(30, EnemyState.Attack)]
    [InlineData(35, EnemyState.Attack)]
    [InlineData(10, EnemyState.Free)]
    public void Pending_real_time_calls_end_with_their_boss(int level, EnemyState pending)
    {
        using var l = new BossLevel(level);
        var boss = l.Boss<BossBase>();
        if (boss is BossControllerType4) boss.ChangeState(new EnemyAttackState(boss));
        // Boss 1 throws without entering the attack state, so its throw is recognised by the
        // animation, and the state given in its row is not used for the wait.
        if (boss is BossControllerType1) l.Host.RunUntil(() => boss.skeleton.AnimationState.GetCurrent(0)?.Animation.Name == "attack", 60 * 3, "the first throw");
        else l.Host.RunUntil(() => boss.enemyState == pending, 60 * 8, "the attack");
        // Capturing starts only now, so the log holds just what is reported from the destruction
        // on.
        using var log = Silkline.Platform.Logging.Log.Capture();
        SceneObject.Destroy(boss.gameObject);
        l.Host.RunSeconds(1.5f);
        Assert.True(boss.IsDestroyed);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(40)]
    public void A_dead_boss_is_counted_and_gone_with_its_display(int level)
    {
        using var l = new BossLevel(level);
        var boss = l.Boss<BossBase>();
        boss.health = 1f;
        boss.GetHit(1f);
        // Everything up to the win is checked without a step, so the lethal GetHit must do it all
        // at once. Only the boss object itself stays for a while, and the last wait gives it five
        // seconds to go.
        Assert.Equal("Untagged", boss.tag);
        Assert.Equal(0, boss.gameObject.layer);
        Assert.False(boss.canvasHealthEnemyBase.gameObject.activeSelf);
        Assert.Empty(l.Arena.Hub.enemyList);
        Assert.True(l.Won);
        l.Host.RunUntil(() => boss.IsDestroyed, 60 * 5, "the boss to be destroyed");
    }
}
