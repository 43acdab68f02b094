/*
 * Tests particle emitters by running them in a seeded headless game and reading their particles
 * after a known number of frames. Most tests build an emitter through Burst, which sets short,
 * known timings and lets the test change them before play starts. The EffectSystem of the current
 * engine holds the emitters that are playing and decides whether motion is simulated. Expected
 * values follow from the timings and the seed, so a change to either in Burst shifts the bounds in
 * several tests.
 */
namespace HeartRunner.Engine.Tests.Effects;

public sealed class EffectEmitterTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests replace it with a freshly seeded game; Dispose then ends
    /// whichever game is current.
    /// </summary>
    private HeadlessGame game = new(seed: 7);

    public void Dispose() => game.Dispose();

    private static EffectEmitter Burst(Vector3 at, Action<EffectEmitter>? setup = null)
    {
        var go = new GameObject("burst");
        // The object stays inactive until the setup has run, so the emitter first becomes active
        // with the test's values and not with its defaults.
        go.SetActive(false);
        go.transform.position = at;
        var e = go.AddComponent<EffectEmitter>();
        e.burstCount = 10;
        e.startLifetime = 0.5f;
        e.randomness = 0.2f;
        e.duration = 0.2f;
        setup?.Invoke(e);
        go.SetActive(true);
        return e;
    }

    private float Frame => game.Clock.FrameSeconds;

    [Fact]
    public void A_burst_spawns_at_once_ages_fades_and_is_gone_after_its_lifetime()
    {
        EffectEmitter e = Burst(new Vector3(2f, 1f, 0f), x => x.destroyWhenFinished = true);
        game.Tick();
        Assert.Equal(10, e.particleCount);
        Assert.True(e.isPlaying);
        foreach (EffectParticle p in e.particles)
        {
            // A particle is at most one frame old here, so it can have moved no further than one
            // frame at 3.6 units per second, with 1% to spare for rounding.
            Assert.InRange(Vector3.Distance(p.position, new Vector3(2f, 1f, 0f)), 0f, 3.6f * Frame * 1.01f);
            // A lifetime of 0.5 s varied by 0.2 of itself runs from 0.5 × 0.8 = 0.4 to 0.5 × 1.2 =
            // 0.6.
            Assert.InRange(p.lifetime, 0.4f, 0.6f);
        }
        float firstAlpha = e.particles[0].color.a;

        // Ends before the shortest life of 0.4 s, so the particles are still there to be compared.
        game.RunSeconds(0.35f);
        Assert.All(e.particles.ToArray(), p => Assert.True(p.color.a < firstAlpha && p.size < p.startSize));

        // Brings the total past 0.65 s, beyond the longest life of 0.6 s.
        game.RunSeconds(0.3f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        game.Tick();
        // The variable still holds a reference; the comparison is true because a destroyed engine
        // object equals null.
        Assert.True(e == null, "the finished effect destroys its object");
    }

    [Fact]
    public void Without_motion_effects_live_finish_and_destroy_on_the_same_frames_as_drawn_ones()
    {
        (List<int> Counts, int Gone, int NextSeed, float[] Lives) Run(bool motion)
        {
            // Both runs start from a new engine with the same seed, so motion is the only thing
            // that differs between them.
            game.Dispose();
            game = new HeadlessGame(seed: 5);
            game.Engine.GetSystem<EffectSystem>().SimulatesMotion = motion;
            EffectEmitter once = Burst(Vector3.zero, x => { x.destroyWhenFinished = true; x.trail = true; x.drag = 0.5f; });
            EffectEmitter looping = Burst(Vector3.one, x => { x.loop = true; x.rateOverTime = 40f; x.gravityModifier = 1f; });
            var counts = new List<int>();
            int gone = -1;
            float[] lives = [];
            for (int i = 0; i < 90; i++)
            {
                // The 40 frames left let the looping emitter's last particles die, so the counts
                // also cover its running out.
                if (i == 50) looping.Stop();
                game.Tick();
                // Taken while the looping emitter is still spawning, so there are lives to
                // compare.
                if (i == 40) lives = looping.particles.ToArray().Select(p => p.lifetime).ToArray();
                // -1 marks a destroyed emitter and keeps it apart from a living one with 0
                // particles.
                counts.Add(once ? once.particleCount : -1);
                counts.Add(looping.particleCount);
                if (gone < 0 && !once) gone = i;
            }
            var probe = new GameObject("probe").AddComponent<EffectEmitter>(); // the seed the next play gets
            probe.Emit(1);
            // The randomised lifetime shows which seed the probe was given: had one run used up
            // more seeds than the other, this number would differ. It is scaled to whole
            // microseconds to compare as an int.
            return (counts, gone, (int)(probe.particles[0].lifetime * 1e6f), lives);
        }
        var drawn = Run(motion: true);
        var headless = Run(motion: false);
        Assert.Equal(drawn.Counts, headless.Counts);
        Assert.Equal(drawn.Gone, headless.Gone);
        // Without this, two runs that never destroyed the emitter would agree on -1 and pass.
        Assert.True(drawn.Gone > 0);
        Assert.Equal(drawn.NextSeed, headless.NextSeed);
        // Each particle's life is drawn exactly as when drawn, bit for bit.
        Assert.NotEmpty(drawn.Lives);
        Assert.Equal(drawn.Lives, headless.Lives);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        Vector3[] Run(int seed)
        {
            game.Dispose();
            game = new HeadlessGame(seed: seed);
            EffectEmitter e = Burst(Vector3.zero, x => x.gravityModifier = 1f);
            // A few frames of movement under gravity, so the positions compared depend on the
            // drawn directions and speeds and not just on the spawn point.
            game.Tick(5);
            return e.particles.ToArray().Select(p => p.position).ToArray();
        }
        Vector3[] a = Run(3), b = Run(3), c = Run(4);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void A_looping_effect_bursts_every_cycle_until_stopped_then_runs_out()
    {
        EffectEmitter e = Burst(Vector3.zero, x =>
        {
            x.loop = true;
            // Shorter than the 0.2 s cycle, so each burst dies before the next one and a rise in
            // the count means exactly one new burst.
            x.startLifetime = 0.15f;
            x.randomness = 0f;
            x.maxParticles = 100;
        });
        int bursts = 0, last = 0;
        for (int i = 0; i < 60; i++)
        {
            game.Tick();
            if (e.particleCount > last) bursts++;
            last = e.particleCount;
        }
        Assert.InRange(bursts, 4, 6); // one per 0.2 s over a second
        e.Stop();
        // Stop ends the spawning only; the emitter counts as playing until its living particles
        // are gone, which 0.2 s allows for with lives of 0.15 s.
        Assert.True(e.isPlaying);
        game.RunSeconds(0.2f);
        Assert.False(e.isPlaying);
        Assert.Equal(0, e.particleCount);
        // A finished emitter leaves the system's list, and Play puts it back.
        Assert.Empty(EngineContext.Current.GetSystem<EffectSystem>().Emitters);
        e.Play();
        Assert.Single(EngineContext.Current.GetSystem<EffectSystem>().Emitters);
    }

    [Fact]
    public void Gravity_pulls_down_a_cone_limits_directions_and_the_delay_holds_the_burst()
    {
        EffectEmitter cone = Burst(Vector3.zero, x =>
        {
            x.spreadAngle = 20f;
            x.startDelay = 0.1f;
            x.startLifetime = 2f;
        });
        EffectEmitter falling = Burst(Vector3.zero, x =>
        {
            x.gravityModifier = 2f;
            x.startLifetime = 2f;
        });
        // Still short of the 0.1 s delay; the next 0.05 s carries the time past it, and the whole
        // burst appears.
        game.RunSeconds(0.08f);
        Assert.Equal(0, cone.particleCount);
        game.RunSeconds(0.05f);
        Assert.Equal(10, cone.particleCount);
        // The emitter sits at the origin, so a particle's position is also its direction from the
        // emitter. The extra 0.01 degrees allows for rounding.
        foreach (EffectParticle p in cone.particles)
            Assert.True(Vector3.Angle(Vector3.up, p.position) <= 20.01f);
        game.RunSeconds(1f);
        // After more than a second of doubled gravity the upward start speed is used up. The
        // shortest life, 2 × 0.8 = 1.6 s, keeps the particles alive until then.
        Assert.All(falling.particles.ToArray(), p => Assert.True(p.velocity.y < 0f));
    }

    [Fact]
    public void Local_space_particles_follow_a_moving_emitter_and_world_space_ones_stay()
    {
        EffectEmitter world = Burst(Vector3.zero, x => { x.startSpeed = 0f; x.startLifetime = 5f; });
        EffectEmitter local = Burst(Vector3.zero, x => { x.startSpeed = 0f; x.startLifetime = 5f; x.worldSpace = false; });
        game.Tick();
        // Moved after the burst has spawned. With a start speed of 0, a particle can only change
        // its z by following its emitter.
        world.transform.position = local.transform.position = new Vector3(0f, 0f, 10f);
        game.Tick();
        Assert.Equal(0f, world.particles[0].position.z, 3);
        Assert.Equal(10f, local.particles[0].position.z, 3);
    }

    [Fact]
    public void A_trail_keeps_newest_first_points_behind_each_particle()
    {
        EffectEmitter e = Burst(Vector3.zero, x =>
        {
            x.trail = true;
            x.trailPoints = 4;
            x.trailTime = 0.2f;
            x.startLifetime = 2f;
            x.spreadAngle = 0f;
            x.randomness = 0f;
        });
        // Longer than trailTime, so the trail has had time to reach its full length.
        game.RunSeconds(0.5f);
        Span<Vector3> points = stackalloc Vector3[8];
        int n = e.CopyTrail(0, points);
        // One more than trailPoints. The span has room for 8, so the returned count, not the
        // span's length, says how many points are valid.
        Assert.Equal(5, n);
        // Without spread the particles fly straight up, so older points must have a smaller y.
        for (int i = 1; i < n; i++) Assert.True(points[i].y < points[i - 1].y, "older points lie further back");
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    public void Colour_over_life_blends_evenly_spaced_keys(float t, float r, float g, float b)
    {
        // Three keys lie at 0, 0.5 and 1, so t = 0.25 is halfway from red to green: (0.5, 0.5, 0).
        Color c = EffectEmitter.Evaluate(new[] { Color.red, Color.green, Color.blue }, t);
        Assert.Equal(new Color(r, g, b), c);
    }

    [Fact]
    public void An_effect_template_spawns_nothing_until_cloned_and_each_clone_plays_its_own()
    {
        // Made without a scene, so it takes no part in the ticks; the cast picks the constructor
        // that accepts one.
        var template = new GameObject("fx", (Scene?)null);
        EffectEmitter t = template.AddComponent<EffectEmitter>();
        game.Tick();
        Assert.Equal(0, t.particleCount);

        EffectEmitter a = EngineObject.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.identity).GetComponent<EffectEmitter>()!;
        EffectEmitter b = EngineObject.Instantiate(template, new Vector3(-1f, 0f, 0f), Quaternion.identity).GetComponent<EffectEmitter>()!;
        game.Tick();
        // The template keeps the emitter's default settings, hence 12 and not the 10 that Burst
        // sets.
        Assert.Equal(12, a.particleCount);
        Assert.Equal(12, b.particleCount);
        Assert.Equal(0, t.particleCount);
        Assert.Equal(2, EngineContext.Current.GetSystem<EffectSystem>().Emitters.Count);
    }
}
