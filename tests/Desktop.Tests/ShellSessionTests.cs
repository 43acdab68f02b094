using System.Text.Json.Nodes;
using HeartRunner.Desktop.Hosting;

namespace HeartRunner.Desktop.Tests;

/// <summary>The shell played from hand-written recordings (Sessions/*.jsonl) through the real replay path.</summary>
[Collection(WindowCollection.Name)]
public class ShellSessionTests
{
    private static string Session(string name) => Path.Combine(AppContext.BaseDirectory, "Sessions", name);

    private static JsonObject Replay(string name, params string[] extra)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--replay", Session(name), .. extra], GameBindings.CreateDefault(), stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        return JsonNode.Parse(stdout.ToString().Trim())!.AsObject();
    }

    private static double Seconds(JsonObject end) => end["gameSeconds"]!.GetValue<double>();

    [Fact]
    public void A_scripted_pause_holds_game_time_through_the_pause_and_the_countdown_and_the_run_then_goes_on()
    {
        // P goes down in frame 242 and again in 363; the 3-2-1 after it lasts 90 frames.
        JsonObject paused = Replay("scripted-pause.jsonl", "--frames", "242");
        JsonObject counting = Replay("scripted-pause.jsonl", "--frames", "450");
        Assert.Equal("Play", paused["state"]!.GetValue<string>());
        Assert.True(Seconds(paused) > 3.5, $"the run had not started: {paused}");
        Assert.Equal(Seconds(paused), Seconds(counting));

        JsonObject end = Replay("scripted-pause.jsonl");
        Assert.Equal(("Play", 1, 513), (end["state"]!.GetValue<string>(), end["map"]!.GetValue<int>(), end["frames"]!.GetValue<int>()));
        // Sixty frames moved after the countdown, at a sixtieth of a second each.
        Assert.Equal(Seconds(paused) + 1.0, Seconds(end), 2);
        Assert.Equal(end.ToJsonString(), Replay("scripted-pause.jsonl").ToJsonString());
    }

    [Fact]
    public void A_keyboard_only_run_wins_map_1_and_enter_on_the_result_screen_loads_map_2()
    {
        JsonObject end = Replay("keyboard-run.jsonl");
        Assert.Equal(("Ready", 2, 1), (end["state"]!.GetValue<string>(), end["map"]!.GetValue<int>(), end["stage"]!.GetValue<int>()));
        Assert.Equal(105, end["coins"]!.GetValue<int>());
        // The steering keys took her off the hearts: left alone she reaches the boss with 80.
        Assert.Equal(30, Replay("keyboard-run.jsonl", "--until-result")["heart"]!.GetValue<int>());
        Assert.Equal(end.ToJsonString(), Replay("keyboard-run.jsonl").ToJsonString());
    }
}
