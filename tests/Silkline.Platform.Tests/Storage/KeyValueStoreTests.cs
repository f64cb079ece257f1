/*
 * Checks that KeyValueStore keeps both the value and the type of what it saves, and that deletions
 * last. Values are written through one store and read through a second one on the same path, as
 * after a restart. The Save and Load helpers pick the typed method from the runtime type of a
 * boxed value, which lets one theory cover all the supported types.
 */
using Silkline.Platform.Storage;

namespace Silkline.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly string path;
    public KeyValueStoreTests() => path = temp.File(KeyValueStore.FileName);
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Chosen for what a text format loses easily: 1234567 ticks are 0.1234567 s, which needs all
    /// seven decimals, and NaN and the infinities have no JSON number form.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        true, false,
        0, int.MinValue, int.MaxValue,
        0L, long.MinValue, long.MaxValue,
        0.1, -0.0, double.Epsilon, double.MaxValue, 1.0 / 3.0, double.NaN, double.PositiveInfinity, double.NegativeInfinity,
        "", "plain", "quotes \" back\\slash\nnew line \u00e9 \U0001F600",
        new DateTime(2024, 2, 29, 23, 59, 59, DateTimeKind.Utc).AddTicks(1234567),
        new DateTime(2024, 7, 1, 12, 30, 0, DateTimeKind.Local).AddTicks(1),
        new DateTime(2023, 1, 1, 0, 0, 0, DateTimeKind.Unspecified),
        DateTime.MaxValue, DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_type_round_trips_exactly_through_the_file(object value)
    {
        Save(new KeyValueStore(path), "k", value);

        var loaded = Load(new KeyValueStore(path), "k", value);

        Assert.IsType(value.GetType(), loaded);
        switch (value)
        {
            // Compared by bits because -0.0 equals 0.0 as a double, so a lost sign would go
            // unnoticed.
            case double d: Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits((double)loaded)); break;
            case DateTime t:
                var u = (DateTime)loaded;
                // DateTime equality looks at ticks alone, so Kind needs its own check.
                Assert.Equal(t.Ticks, u.Ticks);
                Assert.Equal(t.Kind, u.Kind);
                break;
            default: Assert.Equal(value, loaded); break;
        }
    }

    /// <summary>
    /// Types must match exactly, with no widening or parsing: a stored int 5 read as long gives 9,
    /// not 5, and a string that looks like a date is not read as one. Each default differs from the
    /// stored value, so a conversion would show.
    /// </summary>
    public static TheoryData<object, object> Mistyped => new()
    {
        { 5, 9L }, { 5, 9.0 }, { 5, true }, { 5, "x" },
        { 5L, 9 }, { 1.5, 9 }, { true, 1 }, { "5", 9 },
        { new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), "x" },
        { "2020-01-01T00:00:00.0000000Z", new DateTime(1999, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Mistyped))]
    public void A_value_of_another_type_gives_the_default(object stored, object defaultValue)
    {
        var store = new KeyValueStore(path);
        Save(store, "k", stored);

        Assert.Equal(defaultValue, Load(new KeyValueStore(path), "k", defaultValue));
        Assert.Equal(defaultValue, Load(store, "absent", defaultValue));
    }

    [Fact]
    public void Keys_are_reported_and_deleted()
    {
        var store = new KeyValueStore(path);
        store.SaveInt("CountOpenGame", 3);
        store.SaveFlag("IsRemoveAds", true);
        store.DeleteKey("IsRemoveAds");

        // No save call follows DeleteKey, so the deletion must have reached the file by itself.
        var again = new KeyValueStore(path);
        Assert.True(again.HasKey("CountOpenGame"));
        Assert.False(again.HasKey("IsRemoveAds"));
        Assert.False(again.LoadFlag("IsRemoveAds"));
    }

    /// <summary>
    /// A value of a type not listed here throws, so a new type in the rows needs a case in both
    /// Save and Load.
    /// </summary>
    static void Save(KeyValueStore s, string key, object value)
    {
        switch (value)
        {
            case bool b: s.SaveFlag(key, b); break;
            case int i: s.SaveInt(key, i); break;
            case long l: s.SaveLong(key, l); break;
            case double d: s.SaveDouble(key, d); break;
            case string t: s.SaveString(key, t); break;
            case DateTime t: s.SaveDateTime(key, t); break;
            default: throw new ArgumentException(value.GetType().Name);
        }
    }

    static object Load(KeyValueStore s, string key, object defaultValue) => defaultValue switch
    {
        bool b => s.LoadFlag(key, b),
        int i => s.LoadInt(key, i),
        long l => s.LoadLong(key, l),
        double d => s.LoadDouble(key, d),
        string t => s.LoadString(key, t),
        DateTime t => s.LoadDateTime(key, t),
        _ => throw new ArgumentException(defaultValue.GetType().Name),
    };
}
