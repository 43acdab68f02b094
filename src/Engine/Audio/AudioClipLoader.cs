namespace HeartRunner.Engine;

/// <summary>
/// Loads clips by resource path ("Sounds/fx_button" is Resources/Sounds/fx_button.wav, .ogg or
/// .score). The clip is named after the file, so a sound's key is its file name. A score becomes a
/// clip rendered on demand: loading reads only the notes.
/// </summary>
public static class AudioClipLoader
{
    public static void Register(ResourceStore store, Logger log)
    {
        store.RegisterLoader<AudioClip>(path => Load(store, path, log));
        store.RegisterFileExtensions<AudioClip>(".wav", ".ogg", ".score");
    }

    /// <summary>The clip at a resource path, or null with one error line naming the file and the fault.</summary>
    public static AudioClip? Load(ResourceStore store, string path, Logger log)
    {
        foreach (string ext in new[] { ".wav", ".ogg", ".score" })
        {
            string? file = store.ResolveFile(path, ext);
            if (file is null)
            {
                log.Error($"Resource path '{path}' is not a valid resource path");
                return null;
            }
            if (File.Exists(file)) return LoadFile(file, log);
        }
        log.Error($"Audio clip '{path}' not found (looked for .wav, .ogg and .score under {store.Root})");
        return null;
    }

    /// <summary>A clip from a WAV, OGG or score file, or null with an error logged.</summary>
    public static AudioClip? LoadFile(string file, Logger log)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        try
        {
            if (file.EndsWith(".score", StringComparison.OrdinalIgnoreCase))
            {
                Score score = ScoreReader.Read(File.ReadAllText(file));
                return AudioClip.CreateRendered(name, score.Frames, 1, score.sampleRate, () => ScoreRenderer.Render16(score));
            }
            byte[] bytes = File.ReadAllBytes(file);
            if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                OggVorbisInfo.Info info = OggVorbisInfo.Read(bytes);
                return AudioClip.CreateStreamed(name, file, (int)Math.Min(info.SamplesPerChannel, int.MaxValue), info.Channels, info.SampleRate);
            }
            WavReader.WavData wav = WavReader.Read(bytes);
            return AudioClip.FromDecoded(name, wav.Samples, wav.Channels, wav.SampleRate, file);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Audio clip {file} could not be read: {ex.Message}");
            return null;
        }
    }
}
