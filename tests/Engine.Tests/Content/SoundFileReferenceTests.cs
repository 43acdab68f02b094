/*
 * Checks how a document's reference to a sound becomes an AudioClip. One test loads the same
 * template twice: first with no sound file, to see the error, then in a second world that has a
 * WAV file at the path.
 */
namespace HeartRunner.Engine.Tests.Content;

/// <summary>Documents refer to sounds by resource path; the files are WAV (or OGG), not JSON documents.</summary>
public sealed class SoundFileReferenceTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    private const string Template = """
        { "kind": "template", "root": { "name": "A", "components": [
          { "type": "AudioSource", "fields": { "clip": { "asset": "Sounds/ping" } } } ] } }
        """;

    [Fact]
    public void A_clip_reference_loads_the_wav_file_and_a_missing_one_names_each_file_it_looked_for()
    {
        world.Game.ExpectErrors("asset 'Sounds/ping' resolves to nothing");
        world.Write("Templates/Beep", Template);
        // The unresolved clip makes the whole template load as null, not as an object with an
        // empty clip.
        Assert.Null(Resources.Load<GameObject>("Templates/Beep"));
        string error = Assert.Single(world.Errors);
        // The message gives the document, the object and field, and each file name tried, in
        // order.
        Assert.Contains("Templates/Beep.json: A [AudioSource].clip: asset 'Sounds/ping' resolves to nothing: Sounds/ping.wav or Sounds/ping.ogg or Sounds/ping.score not found", error, StringComparison.Ordinal);

        // A new world has its own folder, log and engine, so the failed load above leaves nothing
        // behind. The static Resources.Load below must now read from this world.
        var fresh = new ContentWorld();
        try
        {
            Directory.CreateDirectory(Path.Combine(fresh.Root, "Sounds"));
            // 800 samples in one channel at 8000 per second make the 0.1 seconds checked below.
            File.WriteAllBytes(Path.Combine(fresh.Root, "Sounds", "ping.wav"), WavReader.Write16(new float[800], 1, 8000));
            fresh.Write("Templates/Beep", Template);
            GameObject? beep = Resources.Load<GameObject>("Templates/Beep");
            Assert.Empty(fresh.Errors);
            AudioClip clip = beep!.GetComponent<AudioSource>()!.clip!;
            // A sound has no document to name it, so the clip takes the last part of its path.
            Assert.Equal("ping", clip.name);
            Assert.Equal(0.1f, clip.length, 4);
            Assert.Same(clip, Resources.Load<AudioClip>("Sounds/ping"));
        }
        finally { fresh.Dispose(); }
    }
}
