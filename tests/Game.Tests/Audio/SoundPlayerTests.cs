/*
 * Pins down how SoundPlayer builds its voices and how SoundManager's calls choose among them. Most
 * tests build a rig with SoundRig, start sounds through the manager, advance the headless game's
 * clock and then read the AudioSource states. The rig's clips last one second, which the chosen
 * waiting times rely on. Entry order matters throughout, because voices are searched in list
 * order.
 */
using HeartRunner.Audio;

namespace HeartRunner.Game.Tests.Audio;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Creation_names_voices_after_the_clip_under_one_reused_root_and_logs_each_sound()
    {
        game.ExpectErrors("Sound entry 'orphan' on Sounds has no clip");
        var go = new GameObject("Sounds");
        // The object stays inactive while its entries are added, so voice creation on activation
        // sees the complete list.
        go.SetActive(false);
        var existing = new GameObject(SoundPlayer.AudiosObjectName);
        existing.transform.SetParent(go.transform, false);
        SoundPlayer player = go.AddComponent<SoundPlayer>();
        player.soundPlayerData.Add(new SoundPlayerData { soundClip = SoundRig.Clip("fx_button"), maxAudioCount = 2, loopSound = true });
        // This entry has a key but no clip; it stands between two good ones to show that creation
        // carries on past it.
        player.soundPlayerData.Add(new SoundPlayerData { soundKey = "orphan" });
        player.soundPlayerData.Add(new SoundPlayerData { soundClip = SoundRig.Clip("bgm") });
        go.SetActive(true);

        // One child means the root already present was reused; a second root would make it 2.
        Assert.Equal(1, go.transform.childCount);
        Transform root = go.transform.GetChild(0);
        Assert.Same(existing.transform, root);
        Assert.Equal(["fx_button", "bgm"], Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).name));
        // The entry was given no key, so it took the clip's name.
        Assert.Equal("fx_button", player.soundPlayerData[0].soundKey);
        Assert.Equal(["fx_button_audio_0", "fx_button_audio_1"], player.soundPlayerData[0].audio.Select(a => a.gameObject.name));
        Assert.Same(root.Find("fx_button/fx_button_audio_1")!.GetComponent<AudioSource>(), player.soundPlayerData[0].audio[1]);
        Assert.All(player.soundPlayerData[0].audio, a => Assert.True(a.loop && !a.isPlaying && a.clip!.name == "fx_button"));
        // Switching the object off and on wakes no voice.
        go.SetActive(false);
        go.SetActive(true);
        Assert.All(player.soundPlayerData[0].audio, a => Assert.False(a.isPlaying));

        // An entry without a clip keeps no voices and does not stop the ones after it.
        Assert.Empty(player.soundPlayerData[1].audio);
        Assert.Null(player.Play("orphan"));
        Assert.Contains(game.LogCapture.Messages(LogLevel.Error), m => m.Contains("orphan", StringComparison.Ordinal));
        // Each sound with a clip logs its name and then its voice count. The entry without a clip
        // logs neither, and "bgm" shows the default count of one voice.
        Assert.Equal(["Sound/fx_button", "2", "Sound/bgm", "1"],
            game.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("Sound/", StringComparison.Ordinal) || m is "1" or "2"));
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(3, 4, 3)]
    public void A_sound_plays_on_idle_voices_only_and_a_busy_one_drops_the_request(int voices, int requests, int started)
    {
        SoundManager manager = SoundRig.Build(("fx", voices, false));
        var results = new List<AudioSource?>();
        // The tick after each request sets the voices' times apart while all of them are still
        // within their second. With 3 voices and 4 requests, the first three get a voice and the
        // fourth gets null.
        for (int i = 0; i < requests; i++)
        {
            results.Add(manager.PlaySound("fx"));
            game.Tick();
        }
        Assert.Equal(started, results.Count(r => r is not null));
        Assert.All(results.Skip(started), Assert.Null);
        // Distinct shows that no voice was handed out twice.
        Assert.Equal(started, results.Distinct().Count(r => r is not null));
        // The first voice was not cut off: it is further along than the last one started.
        Assert.True(results[0]!.time > results[started - 1]!.time || started == 1);
        Assert.Equal(started, SoundRig.Playing(manager).Count);

        // Once the clip ran out, its voice is free again.
        game.RunSeconds(1.1f);
        // With every voice idle again, the search ends at the first one in the list.
        Assert.Same(results[0], manager.PlaySound("fx"));
    }

    [Fact]
    public void Keys_match_exactly_and_the_empty_key_takes_the_first_idle_voice_of_any_sound()
    {
        // The two "a" entries share a key but have separate voices, and "b" stands between them to
        // tell list order from key order.
        SoundManager manager = SoundRig.Build(("a", 1, false), ("b", 1, false), ("a", 1, false));
        Assert.Null(manager.PlaySound("A"));
        Assert.Null(manager.PlaySound("nope"));
        Assert.Equal("a_audio_0", manager.PlaySound("a")!.gameObject.name);
        // Same clip twice: the second entry takes over when the first is busy.
        AudioSource second = manager.PlaySound("a")!;
        Assert.Same(manager.soundPlayer!.soundPlayerData[2].audio[0], second);
        Assert.Null(manager.PlaySound("a"));
        // Both "a" voices are busy, so the empty key passes over the first entry and lands on "b".
        Assert.Same(manager.soundPlayer.soundPlayerData[1].audio[0], manager.PlaySound(""));
        // Now the three voices are all busy, and even the empty key finds none.
        Assert.Null(manager.PlaySound(""));
    }

    [Fact]
    public void Pause_resume_stop_and_volume_reach_every_voice_of_the_matching_sounds_only()
    {
        SoundManager manager = SoundRig.Build(("a", 2, false), ("b", 1, false));
        AudioSource a0 = manager.PlaySound("a")!, a1 = manager.PlaySound("a")!, b = manager.PlaySound("b")!;
        game.RunSeconds(0.25f);

        manager.PauseSound("a");
        manager.SetVolume(0.3f, "a");
        game.RunSeconds(0.25f);
        Assert.True(a0.isPaused && a1.isPaused && b.isPlaying);
        float held = a0.time;
        // Volume reaches paused voices as well, while "b" keeps its full volume of 1.
        Assert.Equal([0.3f, 0.3f, 1f], new[] { a0.volume, a1.volume, b.volume });

        manager.ResumeSound("a");
        game.RunSeconds(0.1f);
        // Playback goes on from about 0.25 to 0.35 seconds. Had time run on during the pause, it
        // would be near 0.6 and break the upper bound.
        Assert.True(a0.isPlaying && a0.time > held && a0.time < 0.5f);

        manager.StopSound("");
        Assert.Empty(SoundRig.Playing(manager));
    }

    [Fact]
    public void The_one_mute_flag_toggles_and_applies_only_to_the_sounds_named()
    {
        SoundManager manager = SoundRig.Build(("a", 2, false), ("b", 1, false));
        // The flattened order is the two voices of "a", then the one of "b"; the expected mute
        // lists below follow it.
        List<AudioSource> voices = manager.soundPlayer!.soundPlayerData.SelectMany(s => s.audio).ToList();

        manager.MuteSound("");
        Assert.True(manager.mute);
        Assert.All(voices, v => Assert.True(v.mute));
        manager.MuteSound("");
        Assert.All(voices, v => Assert.False(v.mute));

        // The flag flips on each call whatever the key. Here "a" turns it on and mutes its voices,
        // then "b" turns it off and applies that to "b" alone, so "a" stays muted while the flag
        // reads false.
        manager.MuteSound("a");
        manager.MuteSound("b");
        Assert.False(manager.mute);
        Assert.Equal([true, true, false], voices.Select(v => v.mute));

        // This overload sets the state given instead of flipping it, which brings voices and flag
        // back into step.
        manager.MuteSound(false, "");
        Assert.All(voices, v => Assert.False(v.mute));
    }

    [Fact]
    public void Music_keeps_its_last_started_key_through_stops_unknown_keys_and_restarts()
    {
        SoundManager manager = SoundRig.Build(("fx", 1, false), ("bgm", 1, true), ("bgm2", 1, true));
        SoundPlayer player = manager.soundPlayer!;

        manager.PlayBgm("bgm");
        Assert.Equal("bgm", player.bgmSoundKey);
        Assert.True(player.soundPlayerData[1].audio[0].loop);
        // Two and a half clip lengths: only a looping voice is still playing.
        game.RunSeconds(2.5f);
        Assert.Equal(["bgm_audio_0"], SoundRig.Playing(manager));

        // An unknown key stops the track and records nothing.
        manager.PlayBgm("missing");
        Assert.Empty(SoundRig.Playing(manager));
        Assert.Equal("bgm", player.bgmSoundKey);

        manager.PlayBgm("bgm2");
        // The effect runs beside the music to show that StopBgm silences the track alone.
        manager.PlaySound("fx");
        manager.StopBgm();
        Assert.Equal(["fx_audio_0"], SoundRig.Playing(manager));
        Assert.Equal("bgm2", player.bgmSoundKey);

        // Restarting stops every sound and plays the last track again from its start.
        manager.BeforePlayBgm();
        Assert.Equal(["bgm2_audio_0"], SoundRig.Playing(manager));
        Assert.Equal(0f, player.soundPlayerData[2].audio[0].time);
    }

    [Fact]
    public void Restart_before_any_music_plays_the_first_idle_sound_without_recording_it()
    {
        SoundManager manager = SoundRig.Build(("fx", 1, false), ("bgm", 1, true));
        // No track is recorded yet, so the restart works with an empty key, which matches any
        // sound. The first idle voice belongs to "fx", so an effect plays instead of music.
        manager.BeforePlayBgm();
        Assert.Equal(["fx_audio_0"], SoundRig.Playing(manager));
        Assert.Equal("", manager.soundPlayer!.bgmSoundKey);
    }
}
