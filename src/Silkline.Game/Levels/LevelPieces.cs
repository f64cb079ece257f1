using Silkline.Game.Characters;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Game.Levels;

/// <summary>
/// The enemies and hazards a level file may name: each a template at its resource path, with the
/// component whose public fields the file may tune.
/// </summary>
public sealed class LevelPieces : EngineModule
{
    public sealed record Piece(string Path, PieceKind Kind, Type Tuned);

    readonly Dictionary<string, Piece> pieces = new(StringComparer.Ordinal);

    public void Register(string path, PieceKind kind, Type tuned, Func<SceneObject> build)
    {
        if (!typeof(Component).IsAssignableFrom(tuned)) throw new ArgumentException($"{tuned.Name} is not a component", nameof(tuned));
        if (kind == PieceKind.Enemy && !typeof(EnemyBase).IsAssignableFrom(tuned))
            throw new ArgumentException($"an enemy's tuned component must be an {nameof(EnemyBase)}, not {tuned.Name}", nameof(tuned));
        Engine.Resources.RegisterTemplate(path, build);
        pieces[path] = new Piece(path, kind, tuned);
    }

    public bool TryGet(string path, out Piece piece) => pieces.TryGetValue(path, out piece!);
}
