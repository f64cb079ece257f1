using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Storage;

namespace Silkline.Game.Flow;

/// <summary>Owner of the save record for the whole run; created with the loading scene.</summary>
public sealed class Player : Component
{
    public const string FirstRunMarker = "landau";

    public PlayerData playerData = null!;
    public static Player instance = null!;

    protected override void Awake()
    {
        instance = this;
        if (Prefs.GetInt(FirstRunMarker) != 0)
        {
            var loaded = SaveSystem.LoadPlayer();
            if (loaded != null) playerData = loaded;
            else
            {
                Log.Error("no save record could be loaded; the first-run record is used");
                playerData = PlayerData.FirstRun();
                SavePlayer();
            }
        }
        else if (File.Exists(SaveSystem.SavePath) && SaveSystem.LoadPlayer() is { } kept)
        {
            // The marker is lost but the save file is sound: play on with it.
            Log.Info($"{SaveSystem.SavePath}: the first-run marker was missing; the save file is kept");
            playerData = kept;
            Prefs.SetInt(FirstRunMarker, 1);
        }
        else
        {
            SaveSystem.SetAsideEarlierSave();
            playerData = PlayerData.FirstRun();
            SavePlayer();
            Prefs.SetInt(FirstRunMarker, 1);
        }
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// Writes the record, then takes the copy read back from the file. When the write or the
    /// read-back fails (logged) the record in memory stays as it is.
    /// </summary>
    public void SavePlayer()
    {
        if (!SaveSystem.SavePlayer(this)) return;
        var back = SaveSystem.ReadBack();
        if (back != null) playerData = back;
    }

    /// <summary>Marks every tutorial as seen: the first level's and both skills' (for a start past them).</summary>
    public void SkipTutorials() =>
        (playerData.isTutorial, playerData.isTutorialSkind_1, playerData.isTutorialSkind_2) = (false, false, false);

    /// <summary>Replaces the record with the one in the file, when one can be loaded.</summary>
    public void LoadPlayer()
    {
        var loaded = SaveSystem.LoadPlayer();
        if (loaded != null) playerData = loaded;
    }
}
