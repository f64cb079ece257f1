namespace Silkline.Game.Characters;

/// <summary>The first boss's health display: the enemy health bar as it is.</summary>
public sealed class HealthBoss1Controller : CanvasHealthEnemyBase;
