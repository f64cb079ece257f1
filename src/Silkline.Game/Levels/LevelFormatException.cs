namespace Silkline.Game.Levels;

/// <summary>A level file refused: the message names the file and the field.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}
