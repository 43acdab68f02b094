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
    public static readonly IReadOnlyList<(string Key, bool Default)> All =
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
        foreach (var (k, d) in All)
            if (k == key) return d;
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
        ApplySound(Get(SoundEffectsKey), Get(MusicKey));
    }

    /// <summary>Whether a sound key names music: the track the player last started, or any "bgm" sound.</summary>
    public static bool IsMusic(SoundPlayer player, string soundKey) =>
        soundKey.StartsWith("bgm", StringComparison.Ordinal) || (player.bgmSoundKey != "" && soundKey == player.bgmSoundKey);

    private static void ApplySound(bool effects, bool music)
    {
        if (!SoundManager.CheckInstance || SoundManager.Instance is not { soundPlayer: { } player } manager) return;
        foreach (SoundPlayerData sound in player.soundPlayerData)
        {
            if (sound.soundKey == "") continue;
            if (!IsMusic(player, sound.soundKey))
            {
                manager.MuteSound(!effects, sound.soundKey);
                continue;
            }
            manager.MuteSound(!music, sound.soundKey);
            if (!music) manager.StopSound(sound.soundKey);
        }
        // Music switched back on: the track that was playing starts again.
        if (music && player.bgmSoundKey != "" && !IsPlaying(player, player.bgmSoundKey)) manager.PlayBgm(player.bgmSoundKey);
    }

    private static bool IsPlaying(SoundPlayer player, string soundKey)
    {
        foreach (SoundPlayerData sound in player.soundPlayerData)
        {
            if (sound.soundKey != soundKey) continue;
            foreach (AudioSource voice in sound.audio)
                if (voice.isPlaying || voice.isPaused) return true;
        }
        return false;
    }
}
