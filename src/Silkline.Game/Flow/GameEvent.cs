using Silkline.Game.Characters;
using Silkline.Platform.Events;

namespace Silkline.Game.Flow;

/// <summary>
/// The game-wide events. They live for the whole run and outlive every reload of the game scene;
/// raising one skips the listeners whose objects have been destroyed.
/// </summary>
public static class GameEvent
{
    public static readonly EventList<EnemyBase> OnEnemyDie = new();
    public static readonly EventList OnPlayerLose = new();
    public static readonly EventList OnPlayerWin = new();
    public static readonly EventList OnRevie = new();
    public static readonly EventList OnShoot = new();
    public static readonly EventList On_ColiderWeaponEnemy = new();
    public static readonly EventList Off_ColiderWeaponEnemy = new();

    /// <summary>Drops every listener (a new run).</summary>
    internal static void Reset()
    {
        OnEnemyDie.RemoveAll();
        OnPlayerLose.RemoveAll();
        OnPlayerWin.RemoveAll();
        OnRevie.RemoveAll();
        OnShoot.RemoveAll();
        On_ColiderWeaponEnemy.RemoveAll();
        Off_ColiderWeaponEnemy.RemoveAll();
    }
}
