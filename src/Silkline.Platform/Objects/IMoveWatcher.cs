namespace Silkline.Platform.Objects;

/// <summary>Told each time its transform, or a parent of it, moves, turns, scales or changes parent.</summary>
internal interface IMoveWatcher
{
    void Moved();
}
