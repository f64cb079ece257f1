using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Services;

/// <summary>One remote variable: its key, its type, its default and its current value, cached in the key-value store.</summary>
public sealed class RemoteVariableInfo
{
    public const string StoreKeyPrefix = "RemoteVariable_";

    public string Name = "";
    public EnumRemoteVarible Type;
    public EnumVariable TypeVariable;
    public bool DefaultValueBoolean;
    public double DefaultValueDouble;
    public long DefaultValueLong;
    public string DefaultValueString = "";
    public bool ValueBoolean;
    public double ValueDouble;
    public long ValueLong;
    public string ValueString = "";
    /// <summary>The range a long value must lie in; a value outside it is refused.</summary>
    public long MinValueLong = long.MinValue, MaxValueLong = long.MaxValue;

    // The current value boxed once per change, so readers that ask every frame allocate nothing.
    object? boxed;

    public string StoreKey => StoreKeyPrefix + Type;

    /// <summary>Reads the cached value, the default when the store has none of this type.</summary>
    public void LoadData()
    {
        var store = KeyValues.Store;
        switch (TypeVariable)
        {
            case EnumVariable.BooleanValue: ValueBoolean = store.LoadFlag(StoreKey, DefaultValueBoolean); break;
            case EnumVariable.DoubleValue: ValueDouble = store.LoadDouble(StoreKey, DefaultValueDouble); break;
            case EnumVariable.LongValue:
                ValueLong = store.LoadLong(StoreKey, DefaultValueLong);
                if (!InRange(ValueLong))
                {
                    Log.Error($"{StoreKey} = {ValueLong} in the store is outside {MinValueLong} to {MaxValueLong}; the default {DefaultValueLong} is used");
                    ValueLong = DefaultValueLong;
                }
                break;
            case EnumVariable.StringValue: ValueString = store.LoadString(StoreKey, DefaultValueString); break;
        }
        boxed = null;
    }

    public void SaveData()
    {
        var store = KeyValues.Store;
        switch (TypeVariable)
        {
            case EnumVariable.BooleanValue: store.SaveFlag(StoreKey, ValueBoolean); break;
            case EnumVariable.DoubleValue: store.SaveDouble(StoreKey, ValueDouble); break;
            case EnumVariable.LongValue: store.SaveLong(StoreKey, ValueLong); break;
            case EnumVariable.StringValue: store.SaveString(StoreKey, ValueString); break;
        }
    }

    /// <summary>The current value: a flag, a double, a long or a text; null for any other type.</summary>
    public object? GetValue() => boxed ??= TypeVariable switch
    {
        EnumVariable.BooleanValue => ValueBoolean,
        EnumVariable.DoubleValue => ValueDouble,
        EnumVariable.LongValue => ValueLong,
        EnumVariable.StringValue => ValueString,
        _ => null,
    };

    /// <summary>The default of the entry's own type, as handed to the SDK; null for any other type.</summary>
    public object? GetDefaultValue() => TypeVariable switch
    {
        EnumVariable.BooleanValue => DefaultValueBoolean,
        EnumVariable.DoubleValue => DefaultValueDouble,
        EnumVariable.LongValue => DefaultValueLong,
        EnumVariable.StringValue => DefaultValueString,
        _ => null,
    };

    /// <summary>
    /// Takes the SDK's value with the conversion of the entry's type; throws <see cref="FormatException"/>
    /// when it does not fit the type or the range, and the value stays.
    /// </summary>
    public void SetValue(ConfigValue value)
    {
        switch (TypeVariable)
        {
            case EnumVariable.BooleanValue: ValueBoolean = value.BooleanValue; break;
            case EnumVariable.DoubleValue: ValueDouble = value.DoubleValue; break;
            case EnumVariable.LongValue:
                long v = value.LongValue;
                if (!InRange(v)) throw new FormatException($"{v} is outside {MinValueLong} to {MaxValueLong}");
                ValueLong = v;
                break;
            case EnumVariable.StringValue: ValueString = value.StringValue; break;
        }
        boxed = null;
    }

    bool InRange(long v) => v >= MinValueLong && v <= MaxValueLong;
}
