using HeartRunner.Audio;
using HeartRunner.Engine;

namespace HeartRunner.Shell;

/// <summary>
/// The player's settings, each an on/off value in the store under its own key. A key is written only
/// when the player changes its setting, so a launch that changes nothing writes nothing. The settings
/// are applied at launch and at every change.
/// </summary>
public sealed class ShellSettings
{
    public const string SoundEffectsKey = "SettingSoundEffects";
    public const string MusicKey = "SettingMusic";
    public const string VibrationKey = "SettingVibration";
    public const string FullScreenKey = "SettingFullScreen";
    public const string FrameTimeKey = "SettingFrameTime";

    /// <summary>Every setting with its value when the store holds none.</summary>
    public static IReadOnlyList<(string Key, bool Default)> All => Table;

    // An array, walked by index: the frame-time overlay reads its setting every frame.
    private static readonly (string Key, bool Default)[] Table =
    [
        (SoundEffectsKey, true), (MusicKey, true), (VibrationKey, true), (FullScreenKey, false), (FrameTimeKey, false),
    ];

    private bool captured;
    private bool shakeAllowedAtLaunch = true;

    private static ShellSettings S
    {
        get
        {
            ShellSettings s = EngineContext.Current.GetState<ShellSettings>();
            if (!s.captured)
            {
                // The host's one-launch switch (--no-shake) is whatever it set before the game started.
                s.captured = true;
                s.shakeAllowedAtLaunch = EngineContext.Current.GetSystem<HapticsService>().CameraShakeEnabled;
            }
            return s;
        }
    }

    public static bool DefaultOf(string key)
    {
        for (int i = 0; i < Table.Length; i++)
            if (string.Equals(Table[i].Key, key, StringComparison.Ordinal)) return Table[i].Default;
        throw new ArgumentException("not a setting: " + key, nameof(key));
    }

    public static bool Get(string key) => EngineContext.Current.Store.GetInt(key, DefaultOf(key) ? 1 : 0) != 0;

    /// <summary>Changes a setting: stored at once (and flushed), then applied. Setting the current value writes nothing.</summary>
    public static void Set(string key, bool value)
    {
        if (Get(key) == value) return;
        IntStore store = EngineContext.Current.Store;
        store.SetInt(key, value ? 1 : 0);
        store.Save();
        Apply();
    }

    public static void Toggle(string key) => Set(key, !Get(key));

    /// <summary>Puts every setting into effect: sounds, music, camera shake, fullscreen (the overlay reads its own).</summary>
    public static void Apply()
    {
        _ = S;
        bool shake = Get(VibrationKey) && S.shakeAllowedAtLaunch;
        EngineContext.Current.GetSystem<HapticsService>().CameraShakeEnabled = shake;
        Screen.fullScreen = Get(FullScreenKey);
        SoundSwitches.Apply(Get(SoundEffectsKey), Get(MusicKey));
    }
}
