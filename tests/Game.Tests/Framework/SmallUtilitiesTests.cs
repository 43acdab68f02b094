/*
 * Covers three helpers: the cache of timed waits, the JSON array reader and writer, and the MD5
 * text hash. The wait test runs two routines on a RoutineHost and moves game time forward in steps
 * to see when they finish. The JSON tests feed bare arrays in and check the wrapped form that
 * comes out. A HeadlessGame supplies the clock and the log capture.
 */
using HeartRunner.Framework;
using Orbek.Encrypt;
using Orbek.Utility;

namespace HeartRunner.Game.Tests.Framework;

public sealed class SmallUtilitiesTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void Timed_waits_are_shared_per_exact_duration_and_wait_their_full_length()
    {
        WaitForSeconds half = YieldInstructionCache.WaitForSeconds(0.5f);
        Assert.Same(half, YieldInstructionCache.WaitForSeconds(0.5f));
        Assert.NotSame(half, YieldInstructionCache.WaitForSeconds(0.25f));
        // The next float above 0.5 must get its own wait, so the lookup allows no tolerance.
        Assert.NotSame(half, YieldInstructionCache.WaitForSeconds(MathF.BitIncrement(0.5f)));
        Assert.Equal(0.5f, half.seconds);

        // Two routines on the one object, started apart, each wait half a second from their own start.
        var host = new GameObject("Host").AddComponent<RoutineHost>();
        var done = new List<int>();
        host.StartCoroutine(Wait(half, 1, done));
        game.RunSeconds(0.25f);
        host.StartCoroutine(Wait(half, 2, done));
        // The clock is at 0.55 s: the first routine was due at 0.5 s, the second is due at 0.75 s.
        // If the shared wait object kept the start time, the two would disturb each other.
        game.RunSeconds(0.3f);
        Assert.Equal([1], done);
        game.RunSeconds(0.25f);
        Assert.Equal([1, 2], done);
    }

    private static System.Collections.IEnumerator Wait(WaitForSeconds wait, int id, List<int> done)
    {
        yield return wait;
        done.Add(id);
    }

    [Theory]
    [InlineData("[]", new int[0])]
    [InlineData("[1, 2, 3]", new[] { 1, 2, 3 })]
    [InlineData(" [\n -4 ,5 ] ", new[] { -4, 5 })]
    public void A_bare_json_array_reads_as_its_elements(string json, int[] expected)
    {
        Assert.Equal(expected, JsonUtilityHelper.FromJson<int>(json));
    }

    [Fact]
    public void Writing_gives_the_wrapper_object_and_records_round_trip_through_it()
    {
        Assert.Equal("{\"array\":[]}", JsonUtilityHelper.ToJson(Array.Empty<int>()));

        string json = JsonUtilityHelper.ToJson(new[] { new Vector2(1f, 2f), new Vector2(-0.5f, 0f) });
        Assert.StartsWith("{\"array\":[", json);
        // ToJson writes an object around the array but FromJson expects the bare array, so the
        // text from the first '[' to the last ']' is cut out before it is read back.
        int start = json.IndexOf('['), end = json.LastIndexOf(']');
        Vector2[] back = JsonUtilityHelper.FromJson<Vector2>(json[start..(end + 1)]);
        Assert.Equal([new Vector2(1f, 2f), new Vector2(-0.5f, 0f)], back);
    }

    [Fact]
    public void Text_that_is_not_an_array_reads_as_an_empty_array_with_an_error_line()
    {
        game.ExpectErrors("JSON parse error: ");
        Assert.Empty(JsonUtilityHelper.FromJson<int>("{\"a\": 1}"));
        Assert.Empty(JsonUtilityHelper.FromJson<int>("[1, 2"));
        // Two bad texts, two error lines: the object and the unclosed array are each reported, and
        // both give an empty array rather than an exception.
        Assert.Equal(2, game.LogCapture.Messages(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("Heart Runner", "64dad9d3dfd3581a8fd94d9a1ec46387")]
    [InlineData("é하트", "527800cd0a627f761c3e6aeeea7c6525")]
    public void Md5_of_the_utf8_text_in_lowercase_hex(string text, string expected)
    {
        // The row with non-ASCII letters fixes the encoding, since the same text in another
        // encoding would hash differently.
        Assert.Equal(expected, MD5Encrypt.Md5Sum(text));
    }
}

public sealed class RoutineHost : Behaviour { }
