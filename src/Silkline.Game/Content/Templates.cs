using Silkline.Platform.Hosting;

namespace Silkline.Game.Content;

/// <summary>Registers every template the game loads by resource path, one registrar per kind.</summary>
public static class Templates
{
    public static void Register(Engine engine)
    {
        GameLayers.Name();
        var resources = engine.Resources;
        ServicesTemplates.Register(resources);
        ScreenTemplates.Register(resources);
        TouchKitTemplates.Register(resources);
        RegisterPieces(engine);
    }

    /// <summary>The strike effects and the pieces a level file may place: its enemies and hazards.</summary>
    public static void RegisterPieces(Engine engine)
    {
        StrikeTemplates.Register(engine);
        PlainEnemyTemplates.Register(engine);
        EnemyType1Templates.Register(engine);
        EnemyType2Templates.Register(engine);
        EnemyType3Templates.Register(engine);
        EnemyType4Templates.Register(engine);
        SawTemplates.Register(engine);
        FireMachineTemplates.Register(engine);
        TrapTemplates.Register(engine);
        BreakableTemplates.Register(engine);
        HomingBombTemplates.Register(engine);
        LaserTemplates.Register(engine);
        HealthBarTemplates.Register(engine);
        Boss1Templates.Register(engine);
        Boss2Templates.Register(engine);
        Boss3Templates.Register(engine);
        Boss4Templates.Register(engine);
    }
}
