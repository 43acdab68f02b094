/*
 * Checks the shipped loading scene, once between two runs of the game scene and once opened alone.
 * The first test starts a change through SceneManager, catches the bar part way, then waits for
 * the loading scene to go and inspects what is left. The second loads the scene directly, so no
 * routine drives the bar. Both share the engine that the ShippedGame helper owns and disposes.
 */
using HeartRunner.Core;
using HeartRunner.Framework;
using Orbek;

namespace HeartRunner.Game.Tests.Framework;

/// <summary>The shipped loading scene between two runs of the shipped game scene.</summary>
public sealed class LoadingSceneTests : IDisposable
{
    private readonly ShippedGame shipped = new(settleFrames: 3);
    private readonly HeadlessGame game;

    public LoadingSceneTests() => game = shipped.Game;

    public void Dispose() => shipped.Dispose();

    [Fact]
    public void A_change_shows_the_loading_bar_filling_then_leaves_only_the_new_scene()
    {
        // Kept from the first run so that the end of the test can tell a rebuilt GameManager from
        // a surviving one.
        GameManager before = GameManager.instance!;
        SceneManager sm = SceneManager.Instance!;
        sm.LoadScene(SceneNames.Game);

        Assert.True(game.RunUntil(() => SceneLoader.GetSceneByName(SceneNames.Loading) is not null, 5));
        Image fill = GameObject.Find("Canvas/Bar/Fill")!.GetComponent<Image>()!;
        Text percent = GameObject.Find("Canvas/Percent")!.GetComponent<Text>()!;
        Assert.Same(fill, sm.progressBar);
        Assert.Null(SceneLoader.GetSceneByName(SceneNames.Game));

        game.Tick(15);
        Assert.InRange(fill.fillAmount, 0.2f, 0.99f);
        // The label is the fill as a rounded whole percentage: a fill of 0.456 must read "46%".
        Assert.Equal(MathF.Round(fill.fillAmount * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", percent.text);

        Assert.True(game.RunUntil(() => SceneLoader.GetSceneByName(SceneNames.Loading) is null, 120), "the loading scene stayed");
        Assert.Equal(SceneNames.Game, SceneLoader.GetActiveScene()!.name);
        Assert.Equal(1, SceneLoader.sceneCount);
        Assert.Same(Camera.main, EngineObject.FindObjectOfType<Camera>());

        game.Tick(5);
        Assert.NotSame(before, GameManager.instance);
        Assert.Equal(GameState.Ready, GameManager.instance!.curGameState);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_loading_scene_opened_by_itself_shows_an_empty_bar_and_stays()
    {
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Loading));
        game.Tick(30);
        Assert.Equal(0f, GameObject.Find("Canvas/Bar/Fill")!.GetComponent<Image>()!.fillAmount);
        Assert.Equal("0%", GameObject.Find("Canvas/Percent")!.GetComponent<Text>()!.text);
        Assert.Equal(SceneNames.Loading, SceneLoader.GetActiveScene()!.name);
        // Reading Instance here could create the manager, so CheckInstance is used to show that
        // the scene did not bring one along.
        Assert.False(SceneManager.CheckInstance);
    }
}
