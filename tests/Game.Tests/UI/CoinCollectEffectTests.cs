/*
 * Tests the effect that sends coins from a world point to a counter icon on the canvas. The
 * constructor builds a camera, a canvas and the icon; Effect adds a coin layer whose component
 * fills its pool when the layer is activated. Start then launches coins, and its callbacks count
 * the coins that finished spreading and those that arrived. The tests step the clock through
 * burst, pause and flight, and compare the counts, the pool and the coins' canvas positions.
 */
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

public sealed class CoinCollectEffectTests : IDisposable
{
    /// <summary>
    /// The fixed screen size makes canvas positions predictable, for example 200 units for a
    /// quarter of the height.
    /// </summary>
    private readonly HeadlessGame game = new(width: 450, height: 800);
    private readonly Camera cam;
    private readonly Canvas canvas;
    private readonly RectTransform counterIcon;
    /// <summary>
    /// Raised by the callbacks once per coin, and shared by all effects started within a test.
    /// </summary>
    private int spreads, arrivals;

    public CoinCollectEffectTests()
    {
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cam = camObject.AddComponent<Camera>();
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        // The camera stands at the origin, so world points with z = 10, as the tests mostly use,
        // lie on the canvas plane.
        canvas.planeDistance = 10f;
        counterIcon = Child(canvas.transform, "Counter Icon");
        counterIcon.anchoredPosition = new Vector2(-150f, 350f);
        game.Tick();
    }

    public void Dispose() => game.Dispose();

    private static RectTransform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// The layer stays inactive while the fields are set, because the component reads them when it
    /// wakes. Anything that must hold from the start, such as the coin template, has to be set
    /// before the layer is activated; setUp runs just in time for that.
    /// </summary>
    private CoinCollectEffect Effect(bool withCoin = true, Action<CoinCollectEffect>? setUp = null)
    {
        RectTransform layer = Child(canvas.transform, "Coin Layer");
        // Stretches the layer over the whole canvas, so that the coins' positions can be compared
        // with canvas positions.
        layer.anchorMin = Vector2.zero;
        layer.anchorMax = Vector2.one;
        layer.sizeDelta = Vector2.zero;
        layer.gameObject.SetActive(false);
        var effect = layer.gameObject.AddComponent<CoinCollectEffect>();
        effect.moveToTarget = counterIcon.transform;
        if (withCoin)
        {
            RectTransform coin = Child(canvas.transform, "Coin");
            coin.gameObject.AddComponent<Image>();
            coin.gameObject.SetActive(false);
            effect.coinPrefab = coin.gameObject;
        }
        setUp?.Invoke(effect);
        layer.gameObject.SetActive(true);
        return effect;
    }

    private void Start(CoinCollectEffect effect, Vector3 from, int amount, Camera? through) =>
        effect.StartAnimation(through, from, amount, () => spreads++, () => arrivals++);

    /// <summary>
    /// The pool's clones are the layer's children, whether in flight or waiting.
    /// </summary>
    private static IEnumerable<Transform> Coins(CoinCollectEffect effect) =>
        Enumerable.Range(0, effect.transform.childCount).Select(effect.transform.GetChild);

    /// <summary>
    /// A waiting coin is inactive, so active children are the ones in flight.
    /// </summary>
    private int Flying(CoinCollectEffect effect) => Coins(effect).Count(c => c.gameObject.activeSelf);

    [Fact]
    public void The_pool_is_cloned_once_and_limits_the_coins_in_flight()
    {
        CoinCollectEffect effect = Effect();
        Assert.Equal(30, effect.coinsQueue.Count);
        Assert.Equal(30, effect.transform.childCount);
        Assert.All(effect.coinsQueue, c => Assert.False(c.go.activeSelf));
        Assert.Same(cam, effect.cam);

        // 34 are asked for and 30 exist, so 30 fly. The next request for 5 finds the pool empty
        // and starts none, which is why both counts end at 30.
        Start(effect, new Vector3(0f, 0f, 10f), 34, cam);
        Assert.Equal(30, Flying(effect));
        Assert.Empty(effect.coinsQueue);
        Start(effect, new Vector3(0f, 0f, 10f), 5, cam);

        game.RunSeconds(3.2f);
        Assert.Equal((30, 30), (spreads, arrivals));
        Assert.Equal(0, Flying(effect));
        Assert.Equal(30, effect.coinsQueue.Count);
        // Coins go back to the pool after landing; none are destroyed and no more are cloned.
        Assert.Equal(30, effect.transform.childCount);
    }

    [Fact]
    public void Coins_burst_wait_report_their_spread_at_two_seconds_and_arrive_by_three()
    {
        CoinCollectEffect effect = Effect();
        // A quarter up the 800-unit height is 200, which is 200 below the centre, hence the
        // expected y of -200.
        Vector3 from = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.25f, 10f));
        Start(effect, from, 10, cam);
        CoinObject first = Coins(effect).Select(c => new CoinObject(c.gameObject, c.GetComponent<RectTransform>()!)).First(c => c.go.activeSelf);
        Assert.Equal(new Vector2(0f, -200f).x, first.trans.anchoredPosition.x, 2);
        Assert.Equal(-200f, first.trans.anchoredPosition.y, 2);

        // With no spread the coins hold the start point through the burst and the pause.
        game.RunSeconds(1.9f);
        Assert.Equal(-200f, first.trans.anchoredPosition.y, 2);
        Assert.Equal(0, spreads);
        // Now at 2.05 seconds: all ten have reported their spread and none has arrived.
        game.RunSeconds(0.15f);
        Assert.Equal(10, spreads);
        Assert.Equal(0, arrivals);
        game.RunSeconds(0.8f);
        // At 2.85 seconds some coins are home and others still on their way, so the arrivals are
        // staggered.
        Assert.InRange(arrivals, 1, 9);
        game.RunSeconds(0.2f); // a tween counts from the frame after it was made
        Assert.Equal(10, arrivals);
        Assert.Equal(-150f, first.trans.anchoredPosition.x, 1);
        Assert.Equal(350f, first.trans.anchoredPosition.y, 1);
    }

    [Fact]
    public void A_spread_scatters_the_burst_points_within_its_radius()
    {
        // The burst is shortened to 0.2 seconds, so at 0.5 seconds the coins rest at their
        // scattered points and have not set off.
        CoinCollectEffect effect = Effect(setUp: e => { e.spreadAnimDuration = 0.2f; e.spread = 1f; });
        Vector3 from = new(0f, 0f, 10f);
        Start(effect, from, 12, cam);
        game.RunSeconds(0.5f);

        // The start point maps to the canvas centre, so the x of a point one world unit to its
        // right is the spread radius in canvas units, and each coin's magnitude is its distance
        // from the start.
        UIUtility.SetWorldToCanvasPoint(cam, canvas.rectTransform, from + new Vector3(1f, 0f, 0f), out Vector2 edge);
        List<Vector2> points = Coins(effect).Where(c => c.gameObject.activeSelf)
            .Select(c => c.GetComponent<RectTransform>()!.anchoredPosition).ToList();
        Assert.Equal(12, points.Count);
        Assert.All(points, p => Assert.True(p.magnitude <= edge.x + 0.01f, $"{p} outside {edge.x}"));
        // At least 11 of the 12 points must differ, which rules out coins all bursting to one
        // spot.
        Assert.True(points.Distinct().Count() > 10);
    }

    [Fact]
    public void Without_a_camera_or_a_coin_template_the_effect_degrades_quietly()
    {
        CoinCollectEffect effect = Effect();
        // With no camera the world point cannot be projected; the coin starts at the canvas centre
        // although (5, 5) was given.
        Start(effect, new Vector3(5f, 5f, 10f), 1, null);
        RectTransform coin = Coins(effect).First(c => c.gameObject.activeSelf).GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.zero, coin.anchoredPosition);

        CoinCollectEffect empty = Effect(withCoin: false);
        Assert.Empty(empty.coinsQueue);
        Start(empty, Vector3.zero, 3, cam);
        game.RunSeconds(3.2f);
        // The single coin of the first effect accounts for both counts; the effect without a
        // template launched nothing and logged no error.
        Assert.Equal((1, 1), (spreads, arrivals));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));

        // A missing target is a set-up fault: reported, and no coin leaves the pool.
        game.ExpectErrors("has no target to fly to");
        effect.moveToTarget = null;
        Start(effect, Vector3.zero, 3, cam);
        // The first effect's coin landed during the 3.2 seconds, so a full pool of 30 means this
        // call took none.
        Assert.Equal(30, effect.coinsQueue.Count);
        Assert.Single(game.LogCapture.Messages(LogLevel.Error));
    }
}
