using Silkline.Platform.Hosting;

namespace Silkline.Platform.Storage;

/// <summary>The running engine's stores, opened in its data folder on first use.</summary>
public sealed class StorageModule : EngineModule
{
    Preferences? prefs;
    KeyValueStore? store;

    public Preferences Preferences => prefs ??= new Preferences(Path.Combine(Folder(), Preferences.FileName));
    public KeyValueStore KeyValues => store ??= new KeyValueStore(Path.Combine(Folder(), KeyValueStore.FileName));

    string Folder()
    {
        Directory.CreateDirectory(Engine.DataFolder);
        return Engine.DataFolder;
    }
}

/// <summary>The integer preference store of the running engine.</summary>
public static class Prefs
{
    static Preferences P => Engine.Current.Module<StorageModule>().Preferences;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void Save() => P.Save();
}

/// <summary>The typed key-value store of the running engine.</summary>
public static class KeyValues
{
    public static KeyValueStore Store => Engine.Current.Module<StorageModule>().KeyValues;
}
