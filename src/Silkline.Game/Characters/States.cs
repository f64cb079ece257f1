/*
 * Wraps the behaviour of a character or an enemy in small state objects, so that code holding an
 * IState can run it through three calls without knowing which state it has. The classes forward
 * those calls to the owner passed to their constructor and keep nothing else per instance, so data
 * that must outlast a state belongs on the owner. Two do slightly more: the wall-cling state plays
 * a sound while it is constructed, and the enemy death state passes an argument to its enter step.
 * Numbers supplies the digits for the sound paths.
 */
using Silkline.Game.Flow;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>One state of a character: its owner's enter, per-frame and exit steps for that state.</summary>
public interface IState
{
    /// <summary>
    /// The calls take no arguments, so a state whose owner needs one has to fix it itself, as
    /// EnemyDieState does.
    /// </summary>
    void EnterState();
    void UpdateState();
    void ExitState();
}

public sealed class CharacterFreeState(CharacterBase character) : IState
{
    /// <summary>
    /// In this initializer the name means the constructor parameter, while in the methods it means
    /// the field, so the parameter is not captured a second time.
    /// </summary>
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterFree();
    public void UpdateState() => character.UpdateFree();
    public void ExitState() => character.ExitFree();
}

public sealed class CharacterSwingState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterSwing();
    public void UpdateState() => character.UpdateSwing();
    public void ExitState() => character.ExitSwing();
}

/// <summary>Clinging to a wall. Making one plays a landing sound, so every landing sounds once.</summary>
public sealed class CharacterClingWallState : IState
{
    /// <summary>The landing sound's paths by variant number.</summary>
    static readonly string[] Landings = LandingPaths();

    public readonly CharacterBase character;

    static string[] LandingPaths()
    {
        // One slot more than footCount lets a variant number serve directly as the index: with a
        // count of 3 the slots run from 0 to 3.
        var paths = new string[SoundList.footCount + 1];
        for (int i = 0; i < paths.Length; i++) paths[i] = SoundList.Foot_Landing + Numbers.Text(i);
        return paths;
    }

    /// <summary>
    /// The sound belongs to construction, not to EnterState, so reusing an instance for a later
    /// landing would be silent. SoundManager.Instance must already be set here.
    /// </summary>
    public CharacterClingWallState(CharacterBase character)
    {
        this.character = character;
        int n = Rng.Range(0, SoundList.footCount);
        // Variant numbers start at 1, so a draw of 0 is raised to 1 and that variant answers to
        // both draws.
        if (n <= 0) n = 1;
        if (n > SoundList.footCount) n = SoundList.footCount;
        // Taking the prebuilt path avoids joining strings at each landing.
        SoundManager.Instance.PlaySound(n < Landings.Length ? Landings[n] : SoundList.Foot_Landing + Numbers.Text(n));
    }

    public void EnterState() => character.EnterClingWall();
    public void UpdateState() => character.UpdateClingWall();
    public void ExitState() => character.ExitClingWall();
}

public sealed class CharacterAttackState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterAttack();
    public void UpdateState() => character.UpdateAttack();
    public void ExitState() => character.ExitAttack();
}

/// <summary>
/// The owner's methods spell this state AttackSind_2, so a search for the class name does not find
/// them.
/// </summary>
public sealed class CharacterAttackSkin2State(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterAttackSind_2();
    public void UpdateState() => character.UpdateAttackSind_2();
    public void ExitState() => character.ExitAttackSind_2();
}

public sealed class CharacterWinState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterWin();
    public void UpdateState() => character.UpdateWin();
    public void ExitState() => character.ExitWin();
}

public sealed class CharacterDieState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterDie();
    public void UpdateState() => character.UpdateDie();
    public void ExitState() => character.ExitDie();
}

public sealed class EnemyFreeState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterFree();
    public void UpdateState() => enemy.UpdateFree();
    public void ExitState() => enemy.ExitFree();
}

public sealed class EnemyRunState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterRun();
    public void UpdateState() => enemy.UpdateRun();
    public void ExitState() => enemy.ExitRun();
}

public sealed class EnemyAttackState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterAttack();
    public void UpdateState() => enemy.UpdateAttack();
    public void ExitState() => enemy.ExitAttack();
}

public sealed class EnemyHitSkindState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterHitSkind();
    public void UpdateState() => enemy.UpdateHitSkind();
    public void ExitState() => enemy.ExitHitSkind();
}

public sealed class EnemyWinState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterWin();
    public void UpdateState() => enemy.UpdateWin();
    public void ExitState() => enemy.ExitWin();
}

public sealed class EnemyDieState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    /// <summary>
    /// Unlike the character's death step, the enemy's takes a flag, and entering through this state
    /// passes false.
    /// </summary>
    public void EnterState() => enemy.EnterDie(false);
    public void UpdateState() => enemy.UpdateDie();
    public void ExitState() => enemy.ExitDie();
}

/// <summary>Small decimal texts without allocating for the common ones.</summary>
internal static class Numbers
{
    /// <summary>
    /// The position must equal the number written there, because Text uses its argument as the
    /// index.
    /// </summary>
    static readonly string[] small = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16"];

    /// <summary>
    /// Values from 0 to 16 return a shared string; -1 or 17 is formatted anew, with the invariant
    /// culture keeping the text the same under any system locale.
    /// </summary>
    public static string Text(int n) => n >= 0 && n < small.Length ? small[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

