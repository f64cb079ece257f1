using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Characters;

/// <summary>
/// The tentacle boss: it walks between two x limits and at each one charges and throws a fan of
/// tentacles, twelve toward a circle of far points and one at the hero when it sees the hero. It
/// can be struck at any time; each strike that does not kill throws the hero off and restarts the attack.
/// </summary>
public class BossControllerType3 : BossBase
{
    public const string TentaclesPath = "Enemy/Boss_3/Tentacles";

    /// <summary>Obstacles that block the boss's sight of the hero.</summary>
    public LayerMask obstacleLayer;
    public float limit_Right;
    public float limit_Left;
    /// <summary>Walking speed in units per second of game time.</summary>
    public float speed;
    public int positionCount = 12;
    /// <summary>Radius of the circle of target points around the world origin.</summary>
    public float radius = 100f;
    public Vector2[] positions = [];
    public bool isCkeckMove_L_R = true;
    bool isCheckUpdate;
    /// <summary>The tentacles of the current attack.</summary>
    public List<SceneObject> listTentaclesClone = new();
    public int eventCount;
    int hit;
    Tween? pause;

    public override bool IsLethal => listTentaclesClone.Count > 0;

    public override IEnumerable<(string Field, string Problem)> LevelProblems() => WalkProblems(limit_Left, limit_Right, speed);

    protected override void Start()
    {
        base.Start();
        SetUpHearts();
        EmptyCharge();
        ShowHealthBar(true);
    }

    protected override void Update()
    {
        base.Update();
        SetUpEnemyChecking(obstacleLayer);
    }

    /// <summary>The base's sight test without the distance refresh.</summary>
    public override void CheckingAttackState() { }

    /// <summary>Points i of <paramref name="count"/> on the circle of <see cref="radius"/> about the world origin, 360/count degrees apart.</summary>
    public Vector2[] CalculatePositions(int count)
    {
        var points = new Vector2[Math.Max(count, 0)];
        for (int i = 0; i < points.Length; i++)
        {
            float a = 360f / count * i * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    // ---- states ----

    public override void EnterFree()
    {
        base.EnterFree();
        PlayLoop("idle");
        ChangeState(RunState);
    }

    public override void EnterRun()
    {
        base.EnterRun();
        EmptyCharge();
        PlayLoop("move");
        AnimEvent();
    }

    public override void UpdateRun()
    {
        if (!StepToLimit(isCkeckMove_L_R, limit_Left, limit_Right, speed)) return;
        isCkeckMove_L_R = !isCkeckMove_L_R;
        PlayLoop("idle");
        ChangeState(AttackState);
    }

    public override void ExitRun()
    {
        base.ExitRun();
        StopKeyframeEvents();
    }

    /// <summary>A 0.5 s real-time pause, then the charge; the tentacles come on the "attack" keyframe.</summary>
    public override void EnterAttack()
    {
        base.EnterAttack();
        positions = CalculatePositions(positionCount);
        pause?.Kill();
        pause = AfterRealSeconds(0.5f, () =>
        {
            // bound to the boss's lifetime; a dead boss charges no more
            if (enemyState == EnemyState.Die) return;
            PlayLoop("idle");
            PlaySound(SoundList.Skarth_Idle);
            EmptyCharge();
            isCheckUpdate = true;
        });
    }

    public override void UpdateAttack()
    {
        if (!isCheckUpdate) return;
        ChargeToward(1.5f);
        if (!Charged) return;
        PlayLoop("attack");
        PlaybackSpeed(1.5f);
        AnimEvent();
        RefreshEventHandlers();
        isCheckUpdate = false;
    }

    public override void HandleAnimationComplete(TrackEntry trackEntry)
    {
        StopCompletionEvents();
        EmptyCharge();
    }

    public override void On_GameObjectAttack() => StartCoroutine(SpawnTentacles());

    public override void On_GameObjectAttack_End()
    {
        ClearTentacles();
        StopKeyframeEvents();
        if (enemyState != EnemyState.Die) ChangeState(RunState);
    }

    public override void ExitAttack()
    {
        base.ExitAttack();
        PlaybackSpeed(1f);
    }

    IEnumerator SpawnTentacles()
    {
        RingBoss();
        RingPhone();
        var template = Resources.LoadTemplate(TentaclesPath);
        if (template == null)
        {
            Log.Error($"boss \"{name}\": no template at \"{TentaclesPath}\": it throws no tentacles");
            yield break;
        }
        var root = new Vector3(transform.position.X, transform.position.Y + 0.5f, 0f);
        if (enemyLook == EnemyLook.See && enemyState != EnemyState.Die)
        {
            var aimed = SceneObject.Instantiate(template, root, transform.rotation, transform.parent);
            var line = aimed.GetComponent<DrawBoss3Controller>();
            if (line != null) line.character = targetCharacter;
            listTentaclesClone.Add(aimed);
        }
        for (int i = 0; i < positions.Length; i++)
        {
            if (enemyState == EnemyState.Die) continue;
            var at = transform.position;
            var tentacle = SceneObject.Instantiate(template, new Vector3(at.X, at.Y + 0.5f, 0f), Quaternion.Identity, transform.parent);
            tentacle.transform.rotation = Quaternion.Identity;
            var line = tentacle.GetComponent<DrawBoss3Controller>();
            if (line != null)
            {
                line.isBlockUpdate = true;
                line.pointEnd = positions[i];
            }
            listTentaclesClone.Add(tentacle);
            yield return new WaitForSeconds(0.03f);
        }
        for (int i = 0; i < 4; i++)
        {
            if (enemyState == EnemyState.Die) continue;
            yield return new WaitForSeconds(0.1f);
            PlaySound(SoundList.Skarth_Attack);
        }
    }

    void ClearTentacles()
    {
        foreach (var tentacle in listTentaclesClone)
            if (tentacle != null && !tentacle.IsDestroyed) SceneObject.Destroy(tentacle);
        listTentaclesClone.Clear();
    }

    public override void EnterWin()
    {
        base.EnterWin();
        PlayLoop("idle");
        ClearTentacles();
    }

    public override void EnterDie(bool _isBoss)
    {
        pause?.Kill();
        isCheckUpdate = false;
        BossDeath(1.5f);
        ClearTentacles();
    }

    // ---- hits ----

    /// <summary>A strike that does not kill throws the hero off and restarts the attack.</summary>
    public override void GetHit(float damage)
    {
        RingPhone();
        health -= damage;
        if (health <= 0f)
        {
            ChangeState(DieState);
            PlaySound(SoundList.Skarth_Death);
        }
        else
        {
            hit = hit + 1 >= 3 ? 1 : hit + 1;
            PlaySound(SoundList.Skarth_Pain_ + Numbers.Text(hit));
            PlayOnce(transform.eulerAngles.Y > 0f && transform.position.X < HeroX ? "get_hit_before" : "get_hit_affter");
            var at = transform.position;
            ThrowHero(new Vector2(Rng.Range(at.X, at.X + 5f), Rng.Range(at.Y - 1f, at.Y + 5f)));
            ChangeState(AttackState);
        }
        LoseHeart();
    }

    protected override void AttackKeyframeSound() => PlaySound(SoundList.Skarth_Charge);
    protected override void MoveKeyframeSound() => FootStep(SoundList.Skarth_Footstep_, SoundList.Skarth_Footstep_Count);
}
