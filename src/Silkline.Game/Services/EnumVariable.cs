namespace Silkline.Game.Services;

/// <summary>Which value fields of a remote variable are used.</summary>
public enum EnumVariable
{
    BooleanValue = 0,
    DoubleValue = 1,
    LongValue = 2,
    StringValue = 3,
}
