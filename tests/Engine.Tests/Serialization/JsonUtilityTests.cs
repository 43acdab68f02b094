/*
 * Checks which members JsonUtility writes, under which names, and what reading does with missing
 * or unreadable text. Sample mixes public, private, renamed, skipped and computed members so that
 * each rule shows up in the text or in the object read back. The headless game is there for its
 * log: a failed parse returns null and reports through an error line.
 */
namespace HeartRunner.Engine.Tests.Serialization;

[Serializable]
public sealed class Sample
{
    public int count = 3;
    public string label = "x";
    public Vector3 spot;
    public int[] numbers = [];
    /// <summary>
    /// Private, yet written because of the attribute; Hidden exposes the value to the tests.
    /// </summary>
    [SerializeField] private float hidden = 0.5f;
    [SerializeField("shown")] private int shownValue = 1;
    [NonSerialized] public int skipped = 7;
    public GameObject? reference;

    public int Computed => count * 2;
    public float Hidden => hidden;
    public int Shown { get => shownValue; set => shownValue = value; }
}

public sealed class JsonUtilityTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void Fields_round_trip_by_name_and_nothing_else_is_written()
    {
        var s = new Sample { count = 5, label = "été", spot = new Vector3(1f, 2.5f, -3f), numbers = [1, 2] };
        string json = JsonUtility.ToJson(s);

        // No value in this sample holds a space, so one found here could only come from
        // formatting.
        Assert.DoesNotContain(" ", json);
        Assert.Contains("\"count\":5", json);
        Assert.Contains("\"hidden\":0.5", json);
        Assert.DoesNotContain("skipped", json);
        Assert.DoesNotContain("Computed", json);
        Assert.DoesNotContain("reference", json);

        Sample back = JsonUtility.FromJson<Sample>(json)!;
        Assert.Equal(5, back.count);
        Assert.Equal("été", back.label);
        Assert.Equal(new Vector3(1f, 2.5f, -3f), back.spot);
        Assert.Equal([1, 2], back.numbers);
        Assert.Equal(0.5f, back.Hidden);
        // The text has no entry for this field, so 7 comes from the initializer of the newly made
        // Sample.
        Assert.Equal(7, back.skipped);
    }

    [Fact]
    public void A_field_named_by_its_attribute_is_written_and_read_under_that_name()
    {
        string json = JsonUtility.ToJson(new Sample { Shown = 4 });

        Assert.Contains("\"shown\":4", json);
        Assert.DoesNotContain("shownValue", json);
        Assert.Equal(9, JsonUtility.FromJson<Sample>("{ \"shown\": 9 }")!.Shown);
    }

    [Fact]
    public void Members_missing_from_the_text_keep_their_defaults()
    {
        Sample s = JsonUtility.FromJson<Sample>("{ \"label\": \"y\" }")!;
        // Only label is in the text, so count keeps the 3 its initializer gave it.
        Assert.Equal(3, s.count);
        Assert.Equal("y", s.label);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"count\": ")]
    [InlineData("{ \"count\": \"many\" }")]
    public void Unreadable_text_reads_as_nothing_with_one_error_line(string json)
    {
        // Announced before the parse so that the game accepts the error; Assert.Single then makes
        // sure that one bad text logs one line, not several.
        game.ExpectErrors("JSON parse error: ");
        Assert.Null(JsonUtility.FromJson<Sample>(json));
        Assert.Single(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Pretty_print_indents()
    {
        Assert.Contains("\n", JsonUtility.ToJson(new Sample(), prettyPrint: true));
        Assert.Equal("", JsonUtility.ToJson(null));
    }
}
