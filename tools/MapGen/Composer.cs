namespace HeartRunner.Tools.MapGen;

/// <summary>
/// Lays out the course of one map along its path distance: a warm-up in which nothing can be failed,
/// a calibrating beat with hearts to spare, the map's test, and a last stretch before the boss. It keeps
/// the hearts of a perfect run (every heart, every good side) and of a run nobody steers (centre-line
/// hearts only), so every cost can be paid by the first with the map's margin to spare.
/// </summary>
public sealed class Composer
{
    public const float StartDistance = 5f;
    private const int MaxHearts = 100;

    private readonly MapPlan plan;
    private readonly Random random;
    private readonly float t;
    private float cursor = 10f;
    private float lastLane;
    private int perfect;
    private int unsteered;

    public List<Item> Items { get; } = new();

    /// <summary>Stretches of path distance that must run straight (water, jumps, the start and the end).</summary>
    public List<(float From, float To)> Straights { get; } = new();

    public Composer(MapPlan plan)
    {
        this.plan = plan;
        t = plan.Difficulty;
        random = new Random(plan.Id * 7919);
    }

    /// <summary>Beats in order until the last stretch; the test list repeats if the map is long enough.</summary>
    public void Compose()
    {
        float end = plan.Length;
        Straights.Add((0f, 22f));

        WarmUp();
        Calibrate();
        // The whole test at least once, then round again while the map's running time lasts.
        for (int i = 0; i < plan.Test.Length || cursor < end - 70f; i++)
        {
            Gap();
            Beat(plan.Test[i % plan.Test.Length], margin: Lerp(30f, 8f, t));
        }
        LastStretch();
        Length = MathF.Max(end, cursor + 36f);
        Straights.Add((Length - 32f, Length + 1f));
    }

    /// <summary>Path length: the plan's running time, or longer when its test needs the room.</summary>
    public float Length { get; private set; }

    /// <summary>Most hearts a perfect run should hold before a row is worth adding: later maps keep her short.</summary>
    private int HeartCeiling => (int)Lerp(100f, 55f, t);

    private void WarmUp()
    {
        float warmEnd = StartDistance + 6f * Lerp(10f, 7.5f, t);
        // Hearts on the centre line, so even a run nobody steers takes them; coins to the side for the curious.
        HeartRow(0f, 3);
        while (cursor < warmEnd - 22f)
        {
            cursor += 6f;
            HeartRow(0f, 3);
        }
        cursor = MathF.Max(cursor + 8f, warmEnd - 4f);
        // The first gate: its bad side costs no more than the centre-line hearts before it, so it cannot kill.
        bool right = random.Next(2) == 0;
        Gate(right, 10, Math.Min(10, unsteered));
        lastLane = 0f;
    }

    private void Calibrate()
    {
        Gap();
        Beat(plan.Calibration, margin: 30f, easier: true);
    }

    private void Beat(Kind kind, float margin, bool easier = false)
    {
        float d = easier ? t * 0.5f : t;
        switch (kind)
        {
            case Kind.Hearts:
                for (int i = 0; i < 2; i++)
                {
                    HeartRow(NextLane(), 4);
                    Gap();
                }
                break;
            case Kind.Gate:
                LeadHearts();
                Gap();
                int bad = Round5(Lerp(10f, 45f, d));
                Gate(random.Next(2) == 0, GateOptions.GoodFor(bad), bad);
                break;
            case Kind.Bridge:
                int bridge = plan.Id == 1 ? 10 : Round5(Lerp(10f, 40f, d));
                Afford(bridge, margin);
                Gap();
                Bridge(bridge);
                break;
            case Kind.Enemy:
                int enemy = Round5(Lerp(5f, 20f, d));
                Afford(enemy, margin);
                Enemy(enemy);
                break;
            case Kind.Hostage:
                int hostage = Round5(Lerp(10f, 35f, d));
                Afford(hostage, margin);
                Hostage(hostage);
                break;
            case Kind.Jump:
                LeadHearts();
                Gap();
                Jump();
                break;
            case Kind.Coins:
                CoinRow(NextLane(), 5);
                break;
        }
    }

    /// <summary>Before a gate or a jump: a row of hearts, which also sets the lane the player steers from.</summary>
    private void LeadHearts()
    {
        if (perfect < HeartCeiling) HeartRow(NextLane(), t < 0.5f ? 4 : 3);
        else CoinRow(NextLane(), 3);
    }

    /// <summary>Heart rows until a perfect run holds the cost plus the margin.</summary>
    private void Afford(int cost, float margin)
    {
        int want = Math.Min(MaxHearts, cost + (int)margin);
        if (perfect >= want)
        {
            Gap();
            CoinRow(NextLane(), 4);
            return;
        }
        for (int guard = 0; perfect < want && guard < 6; guard++)
        {
            Gap();
            HeartRow(NextLane(), 4);
            // Coins follow some rows on the same lane: a bonus on the way, never a detour.
            if (random.NextDouble() < 0.35)
            {
                cursor += 3f;
                CoinRow(lastLane, 3);
            }
        }
    }

    private void LastStretch()
    {
        // Hearts for the boss fight, up to what the map allows: later maps send her in with less to spare.
        int arrive = (int)Lerp(90f, 40f, t);
        for (int i = 0; i < 3 && perfect < arrive; i++)
        {
            Gap();
            HeartRow(NextLane(), 4);
        }
        // A map that teaches bridges ends its test with one that takes what she has beyond that.
        if (plan.Test.Contains(Kind.Bridge) && plan.Id != 1 && perfect - arrive >= 10)
        {
            Gap();
            Bridge(Math.Min(40, Round5(perfect - arrive)));
        }
        Gap();
        CoinRow(NextLane(), 5);
    }

    private void Gap() => cursor += Lerp(12f, 6.5f, t);

    private float NextLane()
    {
        float[] lanes = t < 0.3f ? [-1f, 0f, 1f, -0.5f, 0.5f] : [-1.2f, 1.2f, -1f, 1f, 0.6f, -0.6f, 0f];
        float lane;
        do lane = lanes[random.Next(lanes.Length)];
        while (lane == lastLane);
        // Harder maps swing from side to side more often.
        if (random.NextDouble() < t * 0.6 && lastLane != 0f) lane = -MathF.Sign(lastLane) * MathF.Max(1f, MathF.Abs(lane));
        lastLane = lane;
        return lane;
    }

    private float Pick(float a, float b) => random.Next(2) == 0 ? a : b;

    private void HeartRow(float lane, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Items.Add(new Item(Kind.Hearts, cursor, lane, 5));
            cursor += 2f;
        }
        cursor -= 2f;
        perfect = Math.Min(MaxHearts, perfect + 5 * count);
        if (MathF.Abs(lane) < 0.3f) unsteered = Math.Min(MaxHearts, unsteered + 5 * count);
        lastLane = lane;
    }

    private void CoinRow(float lane, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Items.Add(new Item(Kind.Coins, cursor, lane, 1));
            cursor += 1.5f;
        }
        cursor -= 1.5f;
        lastLane = lane;
    }

    private void Gate(bool goodOnRight, int good, int bad)
    {
        Items.Add(new Item(Kind.Gate, cursor, 0f, good, bad, goodOnRight));
        perfect = Math.Min(MaxHearts, perfect + good);
        unsteered = Math.Min(MaxHearts, unsteered + good);
        lastLane = goodOnRight ? 1f : -1f;
        cursor += 1f;
    }

    private void Bridge(int cost)
    {
        // The bridge asks at its path trigger, 6 before the water.
        cursor += 6f;
        Items.Add(new Item(Kind.Bridge, cursor, 0f, cost));
        Straights.Add((cursor - 12f, cursor + 16f));
        Pay(cost);
        cursor += 5f;
    }

    private void Enemy(int cost)
    {
        // She pays when it comes within 10; it starts running at her from 18 away.
        cursor += 14f;
        Items.Add(new Item(Kind.Enemy, cursor, Pick(-0.8f, 0.8f), cost));
        Pay(cost);
        cursor += 2f;
    }

    private void Hostage(int cost)
    {
        // The shot is reserved 12 before the magic circle.
        cursor += 14f;
        Items.Add(new Item(Kind.Hostage, cursor, 0f, cost));
        Pay(cost);
        cursor += 5f;
    }

    private void Jump()
    {
        Items.Add(new Item(Kind.Jump, cursor, 0f));
        Straights.Add((cursor - 10f, cursor + 18f));
        // She is in the air for about 8 units.
        cursor += 10f;
    }

    private void Pay(int cost)
    {
        perfect = Math.Max(0, perfect - cost);
        unsteered = Math.Max(0, unsteered - cost);
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);

    private static int Round5(float v) => (int)MathF.Round(v / 5f) * 5;
}
