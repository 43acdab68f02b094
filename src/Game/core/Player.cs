using HeartRunner.Engine;
using Orbek.Utility;

namespace HeartRunner.Core;

/// <summary>
/// The player's progress between launches (map ids, stages cleared, coins), kept in the persistent
/// store under five keys and written through at once. The id of a map in play is only ever stored
/// as -1, so a relaunch continues after the last cleared map.
/// </summary>
public sealed class Player : Singleton<Player>
{
    public const int PLAYER_DATA_VERSION = 1;
    public const string SavedPlayerDataVersionKey = "SavedPlayerDataVersion";
    public const string CurPlayMapIdKey = "CurPlayMapId";
    public const string LastClearMapIdKey = "LastClearMapId";
    public const string CurStageLevelKey = "CurStageLevel";
    public const string HaveCoinKey = "HaveCoin";

    private const int TweenCapacity = 750;
    private const int SequenceCapacity = 312;
    private const int TargetFrameRate = 60;

    public int savedPlayerDataVersion { get; private set; }

    /// <summary>Id of the map of the current run, -1 for none; the game manager writes it.</summary>
    [NonSerialized] public int curPlayMapId = -1;

    public int lastClearMapId { get; private set; } = -1;
    public int curStageLevel { get; private set; }
    public int haveCoin { get; private set; }

    /// <summary>Reads the progress (resetting map and stage progress of another data version) and makes the application-wide settings.</summary>
    public void LoadPlayerData()
    {
        Log.Info("LoadPlayerData");
        savedPlayerDataVersion = Prefs.GetInt(SavedPlayerDataVersionKey, PLAYER_DATA_VERSION);
        if (savedPlayerDataVersion != PLAYER_DATA_VERSION)
        {
            ClearPlayerData();
            savedPlayerDataVersion = PLAYER_DATA_VERSION;
            Prefs.SetInt(SavedPlayerDataVersionKey, PLAYER_DATA_VERSION);
        }
        curPlayMapId = Prefs.GetInt(CurPlayMapIdKey, -1);
        lastClearMapId = Prefs.GetInt(LastClearMapIdKey, -1);
        curStageLevel = Prefs.GetInt(CurStageLevelKey, 0);
        haveCoin = Prefs.GetInt(HaveCoinKey, 0);

        EngineContext.Current.GetSystem<HapticsService>().SetHapticsEnabled(true);
        SetTweenCapacity(TweenCapacity, SequenceCapacity);
        Application.targetFrameRate = TargetFrameRate;
    }

    /// <summary>Adds coins (negative to spend); the total stops at the integer limits instead of wrapping.</summary>
    public void AddCoin(int value)
    {
        haveCoin = (int)Math.Clamp((long)haveCoin + value, int.MinValue, int.MaxValue);
        Prefs.SetInt(HaveCoinKey, haveCoin);
    }

    public void UseCoin(int value) => AddCoin(-value);

    /// <summary>Records the current map as cleared and moves the stage level on.</summary>
    public void ClearStage()
    {
        lastClearMapId = curPlayMapId;
        curPlayMapId = -1;
        if (curStageLevel < int.MaxValue) curStageLevel++;
        // The three keys reach the file in one write: a kill never keeps half of a cleared stage.
        using var together = Prefs.Batch();
        Prefs.SetInt(CurStageLevelKey, curStageLevel);
        Prefs.SetInt(LastClearMapIdKey, lastClearMapId);
        Prefs.SetInt(CurPlayMapIdKey, curPlayMapId);
    }

    /// <summary>
    /// Wipes the saved data: the folders the game made in the data folder (never others, never loose
    /// files) and every stored key, written at once. <see cref="DataReset.Run"/> tells what went.
    /// </summary>
    public void ClearAllDataNDirectories() => DataReset.Run(EngineContext.Current);

    // Coins survive a change of data version.
    private void ClearPlayerData()
    {
        Prefs.DeleteKey(CurPlayMapIdKey);
        Prefs.DeleteKey(LastClearMapIdKey);
        Prefs.DeleteKey(CurStageLevelKey);
    }

    private void SavePlayerData()
    {
        Log.Info("SavePlayerData");
        Prefs.Save();
    }

    // The tween engine's room for simultaneous tweens and sequences.
    private static void SetTweenCapacity(int tweens, int sequences) => Tweens.SetCapacity(tweens, sequences);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) SavePlayerData();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SavePlayerData();
    }
}
