using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// Coin images that appear at a point, burst apart, pause and fly to <see cref="moveToTarget"/>.
/// The images are cloned once into a fixed pool; a request for more than are idle flies only the
/// idle ones. Positions are canvas points, so the coins are anchored at the centre of a rectangle
/// that covers the canvas.
/// </summary>
public sealed class CoinCollectEffect : Behaviour
{
    public Transform? moveToTarget;
    public GameObject? coinPrefab;
    public int limitAmount = 30;
    public float spreadAnimDuration = 1f;
    public Ease spreadEaseType = Ease.Linear;
    public float spreadWaitTime = 1f;
    public float minAnimDuration = 0.1f;
    public float maxAnimDuration = 1f;
    public Ease easeType = Ease.Linear;
    /// <summary>Radius of the burst, in the world space of the start point.</summary>
    public float spread;

    public Camera? cam { get; private set; }
    public RectTransform? canvasRect { get; private set; }
    public Queue<CoinObject> coinsQueue { get; } = new();

    // What each coin's flight calls, made once per coin, so a burst allocates no closures.
    private readonly Dictionary<CoinObject, Flight> flights = new();

    protected override void Awake()
    {
        Canvas? canvas = UIUtility.CanvasOf(this);
        canvasRect = canvas?.rectTransform;
        cam = canvas?.renderCamera;
        if (coinPrefab is null) return;
        for (int i = 0; i < limitAmount; i++)
        {
            GameObject coin = Instantiate(coinPrefab, transform);
            coin.SetActive(false);
            RectTransform rect = coin.GetComponent<RectTransform>() ?? coin.AddComponent<RectTransform>();
            UiTweens.PrepareAnchorPos(rect);
            var coinObject = new CoinObject(coin, rect);
            coinsQueue.Enqueue(coinObject);
            flights[coinObject] = new Flight(this, coinObject);
        }
        // Each coin in the air runs a recyclable sequence of two moves.
        Tweens.Prewarm(TweenKind.Sequence, limitAmount);
        Tweens.Prewarm(TweenKind.Vector2, 2 * limitAmount);
    }

    public void StartAnimation(Vector3 startPosition, int amount, Action? onSpreadCompleteCallback, Action? onComplete) =>
        StartAnimation(cam, startPosition, amount, onSpreadCompleteCallback, onComplete);

    public void StartAnimation(Camera? cam, Vector3 startPosition, int amount, Action? onSpreadCompleteCallback, Action? onComplete)
    {
        if (moveToTarget is null || moveToTarget.IsDestroyed)
        {
            Log.Error($"CoinCollectEffect on '{name}' has no target to fly to");
            return;
        }
        for (int i = 0; i < amount; i++)
        {
            // Nothing returns to the queue while this runs, so once it is empty the rest are skipped too.
            if (coinsQueue.Count == 0) continue;
            CoinObject coin = coinsQueue.Dequeue();
            coin.go.SetActive(true);
            coin.trans.anchoredPosition = ToCanvas(cam, startPosition);

            Vector2 offset = Rng.insideUnitCircle * spread;
            Vector2 burst = ToCanvas(cam, startPosition + new Vector3(offset.x, offset.y, 0f));
            // The flight target is taken now: a target that moves later is not followed.
            Vector2 goal = ToCanvas(this.cam, moveToTarget.position);
            float flight = Rng.Range(minAnimDuration, maxAnimDuration);

            Flight f = FlightOf(coin);
            f.onSpread = onSpreadCompleteCallback;
            f.onComplete = onComplete;
            Sequence seq = Tweens.NewSequence().SetRecyclable();
            seq.Append(coin.trans.TweenAnchorPos(burst, spreadAnimDuration).SetEase(spreadEaseType))
                .AppendInterval(spreadWaitTime)
                .AppendCallback(f.SpreadDone)
                .Append(coin.trans.TweenAnchorPos(goal, flight).SetEase(easeType))
                .OnComplete(f.Landed);
        }
    }

    private Flight FlightOf(CoinObject coin)
    {
        if (!flights.TryGetValue(coin, out Flight? f)) flights[coin] = f = new Flight(this, coin);
        return f;
    }

    // One coin's callbacks; the coin is back in the queue before it flies again, so they are not shared.
    private sealed class Flight
    {
        public Action? onSpread, onComplete;
        public readonly Action SpreadDone, Landed;

        public Flight(CoinCollectEffect owner, CoinObject coin)
        {
            SpreadDone = () => onSpread?.Invoke();
            Landed = () =>
            {
                Action? done = onComplete;
                onSpread = onComplete = null;
                done?.Invoke();
                coin.go.SetActive(false);
                owner.coinsQueue.Enqueue(coin);
            };
        }
    }

    private Vector2 ToCanvas(Camera? through, Vector3 world)
    {
        if (through is null || through.IsDestroyed || canvasRect is null) return Vector2.zero;
        UIUtility.SetWorldToCanvasPoint(through, canvasRect, world, out Vector2 point);
        return point;
    }
}
