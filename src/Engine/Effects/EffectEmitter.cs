namespace HeartRunner.Engine;

/// <summary>
/// A small particle effect: a burst at the start of each cycle and an optional steady rate, with
/// lifetime, speed in a cone around the emitter's up axis, gravity, size and colour over life and
/// an optional trail. Sizes, speeds and the spawn radius follow the emitter's scale. The same
/// engine seed gives the same particles. Runs on scaled time unless told otherwise.
/// </summary>
// Without motion (a host that never draws) it reads nothing of where it stands.
[ReadsNoPose]
public sealed class EffectEmitter : Behaviour
{
    [NotNegative] public int burstCount = 12;

    /// <summary>Extra particles per second while emitting.</summary>
    public float rateOverTime;

    /// <summary>Seconds of one emission cycle.</summary>
    [NotNegative] public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startDelay;

    public float startLifetime = 1f;
    public float startSpeed = 3f;
    [NotNegative] public float startSize = 0.2f;

    /// <summary>How far each start value may vary, as a fraction (0.25 = ±25 %).</summary>
    public float randomness = 0.25f;

    /// <summary>Half-angle in degrees of the cone particles leave in; 180 sends them every way.</summary>
    public float spreadAngle = 180f;

    /// <summary>Radius of the ball particles are born in.</summary>
    [NotNegative] public float shapeRadius;

    /// <summary>Multiplier of the standard gravity (9.81 down).</summary>
    public float gravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    /// <summary>Largest random spin in degrees per second.</summary>
    public float spinSpeed;

    public float sizeOverLifetimeStart = 1f;
    public float sizeOverLifetimeEnd;

    /// <summary>Colour over life: evenly spaced keys (two or three usually), times <see cref="startColor"/>.</summary>
    public Color[] colorOverLifetime = { Color.white, new Color(1f, 1f, 1f, 0f) };
    public Color startColor = Color.white;

    public EffectShape shape = EffectShape.Billboard;

    /// <summary>Picture on billboards; soft round dots without one.</summary>
    public Sprite? sprite;

    public bool trail;

    /// <summary>Seconds of path a trail shows.</summary>
    public float trailTime = 0.25f;

    /// <summary>Points kept per trail.</summary>
    public int trailPoints = 6;
    [NotNegative] public float trailWidth = 0.05f;

    public int maxParticles = 64;

    /// <summary>Particles stay where they were born when the emitter moves; off, they move with it.</summary>
    public bool worldSpace = true;
    public bool useUnscaledTime;

    /// <summary>Destroy the scene object once the effect has finished.</summary>
    public bool destroyWhenFinished;

    /// <summary>Fixed seed; 0 takes one from the engine's seed.</summary>
    public int randomSeed;

    [NonSerialized] private EffectParticle[] pool = Array.Empty<EffectParticle>();
    [NonSerialized] private Vector3[] trails = Array.Empty<Vector3>();
    [NonSerialized] private int[] trailCounts = Array.Empty<int>();
    [NonSerialized] private float[] trailClock = Array.Empty<float>();
    [NonSerialized] private int count, pointsPerTrail;
    [NonSerialized] private RandomSource? random;
    [NonSerialized] private bool playing, emitting, burstDone, seeded;
    [NonSerialized] private float cycleTime, delayLeft, rateCarry;
    [NonSerialized] private Vector3 lastOrigin;
    [NonSerialized] internal int systemSlot = -1;

    public int particleCount => count;
    public ReadOnlySpan<EffectParticle> particles => pool.AsSpan(0, count);

    /// <summary>True from Play until emission is over and the last particle has gone.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    // The particle buffers and the random source, made ahead of the first play (their contents are set by it).
    internal override void WarmCaches()
    {
        Allocate();
        random ??= new RandomSource(1);
    }

    /// <summary>Starts (or restarts) the effect: a fresh seed, a burst after the delay.</summary>
    public void Play()
    {
        Allocate();
        EffectSystem sys = EngineContext.Current.GetSystem<EffectSystem>();
        int seed = randomSeed != 0 ? randomSeed : sys.NextSeed();
        Seed(seed);
        playing = emitting = true;
        burstDone = false;
        cycleTime = 0f;
        rateCarry = 0f;
        delayLeft = Math.Max(0f, startDelay);
        lastOrigin = transform.position;
        if (isActiveAndEnabled) sys.Add(this);
    }

    // The source is kept and reseeded: a pooled clone keeps its own.
    private void Seed(int seed)
    {
        if (random is null) random = new RandomSource(seed);
        else random.InitState(seed);
        seeded = true;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (count == 0 && playing) Finish(destroy: false);
    }

    public void Clear() => count = 0;

    /// <summary>Spawns particles now, whether or not the effect is playing.</summary>
    public void Emit(int particles)
    {
        Allocate();
        EffectSystem sys = EngineContext.Current.GetSystem<EffectSystem>();
        if (!seeded) Seed(randomSeed != 0 ? randomSeed : sys.NextSeed());
        for (int i = 0; i < particles; i++) Spawn(sys.SimulatesMotion);
        if (count > 0 && !playing)
        {
            playing = true;
            emitting = false;
            lastOrigin = transform.position;
            if (isActiveAndEnabled) EngineContext.Current.GetSystem<EffectSystem>().Add(this);
        }
    }

    /// <summary>Newest-first trail points of a particle (its position first); the count written.</summary>
    public int CopyTrail(int particle, Span<Vector3> into)
    {
        if (!trail || (uint)particle >= (uint)count || into.Length == 0) return 0;
        into[0] = pool[particle].position;
        int n = Math.Min(trailCounts[particle], into.Length - 1);
        int head = particle * pointsPerTrail;
        for (int i = 0; i < n; i++) into[i + 1] = trails[head + i];
        return n + 1;
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
        else if (playing) EngineContext.Current.GetSystem<EffectSystem>().Add(this);
    }

    protected override void OnDisable() => EngineContext.Current.GetSystem<EffectSystem>().Remove(this);

    internal void Step(float dt, bool motion = true)
    {
        if (!playing) return;
        // Without motion nothing reads where particles are, so the emitter's place is not read either.
        if (motion)
        {
            Vector3 origin = transform.position;
            if (!worldSpace)
            {
                Vector3 moved = origin - lastOrigin;
                for (int i = 0; i < count; i++) pool[i].position += moved;
            }
            lastOrigin = origin;
            Age(dt);
        }
        else AgeOnly(dt);
        if (emitting) EmitFor(dt, motion);

        if (!emitting && count == 0) Finish(destroyWhenFinished);
    }

    // A finished effect leaves the system's list, so painters only see live ones.
    private void Finish(bool destroy)
    {
        playing = false;
        EngineContext.Current.GetSystem<EffectSystem>().Remove(this);
        if (destroy) Destroy(gameObject);
    }

    private void EmitFor(float dt, bool motion)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!burstDone)
        {
            burstDone = true;
            for (int i = 0; i < burstCount; i++) Spawn(motion);
        }
        float span = duration > 0f ? duration : 0f;
        float step = Math.Min(dt, Math.Max(0f, span - cycleTime));
        rateCarry += rateOverTime * step;
        while (rateCarry >= 1f)
        {
            rateCarry -= 1f;
            Spawn(motion);
        }
        cycleTime += dt;
        if (cycleTime < span) return;
        if (loop && span > 0f)
        {
            cycleTime -= span;
            burstDone = false;
            EmitFor(0f, motion);
        }
        else emitting = false;
    }

    // Lives only: which particles are alive, never where they are.
    private void AgeOnly(float dt)
    {
        for (int i = 0; i < count;)
        {
            ref EffectParticle p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                RemoveAt(i);
                continue;
            }
            i++;
        }
    }

    private void Age(float dt)
    {
        Vector3 gravity = new(0f, -9.81f * gravityModifier * dt, 0f);
        float keep = drag > 0f ? Math.Max(0f, 1f - drag * dt) : 1f;
        float interval = pointsPerTrail > 0 ? Math.Max(1e-4f, trailTime / pointsPerTrail) : 0f;
        for (int i = 0; i < count;)
        {
            ref EffectParticle p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                RemoveAt(i);
                continue;
            }
            if (pointsPerTrail > 0)
            {
                trailClock[i] += dt;
                if (trailClock[i] >= interval)
                {
                    trailClock[i] = 0f;
                    PushTrail(i, p.position);
                }
            }
            p.velocity = (p.velocity + gravity) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            Shade(ref p);
            i++;
        }
    }

    private void Spawn(bool motion)
    {
        if (count >= pool.Length || random is null) return;
        RandomSource r = random;
        if (!motion)
        {
            SpawnLifeOnly(r);
            return;
        }
        Transform tr = transform;
        Vector3 s = tr.lossyScale;
        float scale = (MathF.Abs(s.x) + MathF.Abs(s.y) + MathF.Abs(s.z)) / 3f;

        float cosMax = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = cosMax + (1f - cosMax) * r.value;
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float phi = r.value * MathF.PI * 2f;
        Vector3 dir = tr.rotation * new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));

        ref EffectParticle p = ref pool[count];
        p.position = tr.position + r.insideUnitSphere * (shapeRadius * scale);
        p.velocity = dir * (Vary(r, startSpeed) * scale);
        p.lifetime = Math.Max(1e-3f, Vary(r, startLifetime));
        p.age = 0f;
        p.startSize = Vary(r, startSize) * scale;
        p.rotation = r.Range(0f, 360f);
        p.spin = r.Range(-spinSpeed, spinSpeed);
        Shade(ref p);
        if (pointsPerTrail > 0)
        {
            trailCounts[count] = 0;
            trailClock[count] = 0f;
        }
        count++;
    }

    // A particle that is never drawn: only its life is kept, from the very same draws as a drawn one takes
    // (direction, place, speed, life, size, turn, spin), so the next particle and the next play draw alike.
    private void SpawnLifeOnly(RandomSource r)
    {
        _ = r.value;
        _ = r.value;
        _ = r.insideUnitSphere;
        _ = r.value;
        ref EffectParticle p = ref pool[count];
        p.lifetime = Math.Max(1e-3f, Vary(r, startLifetime));
        p.age = 0f;
        _ = r.value;
        _ = r.value;
        _ = r.value;
        if (pointsPerTrail > 0)
        {
            trailCounts[count] = 0;
            trailClock[count] = 0f;
        }
        count++;
    }

    private float Vary(RandomSource r, float v) => v * (1f + Math.Clamp(randomness, 0f, 1f) * r.Range(-1f, 1f));

    private void Shade(ref EffectParticle p)
    {
        float t = p.normalizedAge;
        p.size = p.startSize * (sizeOverLifetimeStart + (sizeOverLifetimeEnd - sizeOverLifetimeStart) * t);
        p.color = Evaluate(colorOverLifetime, t) * startColor;
    }

    /// <summary>A gradient of evenly spaced keys at 0..1.</summary>
    public static Color Evaluate(Color[]? keys, float t)
    {
        if (keys is null || keys.Length == 0) return Color.white;
        if (keys.Length == 1) return keys[0];
        float f = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)f, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], f - i);
    }

    private void PushTrail(int i, Vector3 point)
    {
        int head = i * pointsPerTrail;
        int n = Math.Min(trailCounts[i], pointsPerTrail - 1);
        for (int k = n; k > 0; k--) trails[head + k] = trails[head + k - 1];
        trails[head] = point;
        trailCounts[i] = n + 1;
    }

    private void RemoveAt(int i)
    {
        int last = --count;
        if (i == last) return;
        pool[i] = pool[last];
        if (pointsPerTrail > 0)
        {
            Array.Copy(trails, last * pointsPerTrail, trails, i * pointsPerTrail, pointsPerTrail);
            trailCounts[i] = trailCounts[last];
            trailClock[i] = trailClock[last];
        }
    }

    private void Allocate()
    {
        int max = Math.Clamp(maxParticles, 0, 10000);
        int points = trail ? Math.Clamp(trailPoints, 1, 64) : 0;
        // Buffers of the right size are kept, however they came (a pooled clone keeps its own).
        if (pool.Length == max && trails.Length == max * points && trailCounts.Length == (points > 0 ? max : 0))
        {
            pointsPerTrail = points;
            return;
        }
        pool = new EffectParticle[max];
        pointsPerTrail = points;
        trails = new Vector3[max * points];
        trailCounts = new int[points > 0 ? max : 0];
        trailClock = new float[points > 0 ? max : 0];
        count = 0;
    }
}
