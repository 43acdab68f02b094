/*
 * Checks which contact callbacks two touching objects receive, how often, and in which step. A
 * test builds a small scene, hangs recorders on the objects it listens to, moves or switches
 * something, runs steps and compares the collected lines with the full list it expects. The
 * recorders share one list, so an unexpected line from either side fails the comparison. Clearing
 * that list partway limits the next comparison to what happens afterwards.
 */
namespace HeartRunner.Engine.Tests;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessGame game = PhysicsFixture.Game();
    private readonly List<string> log = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Swaps the recorder's own list for the shared one. Without that its lines would never reach
    /// the assertions here, and a check for an empty log would pass for the wrong reason.
    /// </summary>
    private ContactRecorder Recorder(GameObject go, string label)
    {
        var r = go.AddComponent<ContactRecorder>();
        r.log = log;
        r.label = label;
        return r;
    }

    /// <summary>Runs physics steps; the two sides of one contact may hear of it in either order, so each step's lines are sorted.</summary>
    private void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Sorting starts where this step's lines begin, so the order between steps survives
            // and only the order within a step is evened out. "mover:" sorts before "zone:", which
            // is why expected lists name the mover first.
            int from = log.Count;
            game.Tick();
            log.Sort(from, log.Count - from, StringComparer.Ordinal);
        }
    }

    /// <summary>A trigger volume at the origin and a mover beside it; the mover can be stepped into it.</summary>
    private (Collider zone, GameObject mover) TriggerScene(bool zoneBody, bool moverBody)
    {
        // The box reaches 0.5 from the origin and the sphere has radius 0.5, so they touch once
        // the centres are less than 1 apart along x. At x = 5 they are clear of each other; at 0.8
        // they overlap by 0.2.
        var zoneGo = new GameObject("zone");
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // The bodies are kinematic, so gravity doesn't move them and only the test decides where
        // the objects are.
        if (zoneBody) zoneGo.AddComponent<Rigidbody>().isKinematic = true;
        Recorder(zoneGo, "zone");

        var mover = new GameObject("mover");
        mover.transform.position = new Vector3(5f, 0f, 0f);
        mover.AddComponent<SphereCollider>();
        if (moverBody) mover.AddComponent<Rigidbody>().isKinematic = true;
        Recorder(mover, "mover");
        return (zone, mover);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Triggers_need_a_body_on_one_side_and_report_enter_once_then_stay_per_step_then_exit(bool zoneBody, bool moverBody, bool reported)
    {
        (_, GameObject mover) = TriggerScene(zoneBody, moverBody);
        // One step with the objects apart shows that merely existing reports nothing.
        game.Tick();
        Assert.Empty(log);

        mover.transform.position = new Vector3(0.8f, 0f, 0f);
        Steps(3);
        mover.transform.position = new Vector3(5f, 0f, 0f);
        Steps(2);

        // Of the three steps inside, the first gives the entry and the other two a stay each. Of
        // the two steps outside, the first gives the exit and the second must stay silent.
        string[] expected = reported
            ? ["mover:TriggerEnter:zone", "zone:TriggerEnter:mover", "mover:TriggerStay:zone", "zone:TriggerStay:mover",
               "mover:TriggerStay:zone", "zone:TriggerStay:mover", "mover:TriggerExit:zone", "zone:TriggerExit:mover"]
            : [];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Callbacks_reach_overrides_made_in_base_classes_and_only_the_callbacks_a_type_overrides()
    {
        (_, GameObject mover) = TriggerScene(zoneBody: false, moverBody: true);
        // The listener sits beside the recorder on the same object, so both hear the same contact.
        // Its public method only hides the inherited override, so the expected line is
        // "enter:zone" and not "hidden:zone".
        var partial = mover.AddComponent<EnterExitListener>();
        game.Tick();

        mover.transform.position = new Vector3(0.8f, 0f, 0f);
        Steps(2);
        mover.transform.position = new Vector3(5f, 0f, 0f);
        Steps(1);

        Assert.Equal(["enter:zone", "exit:zone"], partial.log);
        // Two steps inside make one entry and one stay, which proves that a stay did occur
        // although the listener, having no override for it, logged none.
        Assert.Equal(1, log.Count(l => l.StartsWith("mover:TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_body_that_comes_or_goes_above_a_collider_takes_it_along_or_leaves_it_from_the_next_step()
    {
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        Recorder(zone, "zone");
        var holder = new GameObject("holder");
        var mover = new GameObject("mover");
        // Passing false keeps the local position, so the mover sits at the origin, already inside
        // the zone. Only the lack of a body on either side keeps the contact silent.
        mover.transform.SetParent(holder.transform, false);
        mover.AddComponent<SphereCollider>();
        // A body elsewhere coming and going changes nothing here.
        Rigidbody other = PhysicsFixture.Body<SphereCollider>("other", new Vector3(50f, 0f, 0f));
        other.isKinematic = true;
        Steps(2);
        EngineObject.Destroy(other);
        Steps(2);
        Assert.Empty(log);

        Rigidbody rb = holder.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        Steps(1);
        // The body is on the holder, yet the reported name is that of the object carrying the
        // collider.
        Assert.Equal(["zone:TriggerEnter:mover"], log);

        log.Clear();
        EngineObject.Destroy(rb);
        Steps(2);
        Assert.Equal(["zone:TriggerStay:mover", "zone:TriggerExit:mover"], log); // destruction waits for the frame's end
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Switching_off_one_side_ends_the_contact_for_the_other(string how)
    {
        (Collider zone, GameObject mover) = TriggerScene(zoneBody: false, moverBody: true);
        mover.transform.position = Vector3.zero;
        // This step produces the entry lines, which are then cleared so that only the effect of
        // switching off is compared.
        game.Tick();
        log.Clear();

        switch (how)
        {
            case "disable": mover.GetComponent<Collider>()!.enabled = false; break;
            case "deactivate": mover.SetActive(false); break;
            // Immediate destruction removes the mover before the next step; a deferred one would
            // leave it in contact for one more.
            default: EngineObject.DestroyImmediate(mover); break;
        }
        // Three steps are run although one exit is expected, so a repeated exit would show up as
        // an extra line.
        Steps(3);
        // The switched-off side no longer hears anything; a disabled collider's object still does.
        string[] expected = how == "disable" ? ["mover:TriggerExit:zone", "zone:TriggerExit:mover"] : ["zone:TriggerExit:mover"];
        Assert.Equal(expected, log);

        log.Clear();
        // The contact has already ended, so switching off the remaining side must not report a
        // second exit.
        zone.enabled = false;
        game.Tick();
        Assert.Empty(log);
    }

    [Fact]
    public void Disabled_behaviours_hear_no_contacts()
    {
        (_, GameObject mover) = TriggerScene(zoneBody: false, moverBody: true);
        // Only the listener is disabled. The mover's collider and body still take part, so the
        // zone hears the entry.
        mover.GetComponent<ContactRecorder>()!.enabled = false;
        mover.transform.position = Vector3.zero;
        game.Tick();
        Assert.Equal(["zone:TriggerEnter:mover"], log);
    }

    [Fact]
    public void A_falling_body_reports_collision_enter_once_then_stay_while_it_rests()
    {
        BoxCollider floor = PhysicsFixture.Block("floor");
        Recorder(floor.gameObject, "floor");
        Rigidbody ball = PhysicsFixture.Body<SphereCollider>("ball", new Vector3(0f, 1f, 0f));
        ContactRecorder ballLog = Recorder(ball.gameObject, "ball");

        // The ball has 0.5 to fall, which takes about 16 steps of 0.02 s, so 30 steps leave it
        // resting. These ticks are not sorted, hence the counts instead of a comparison of the
        // whole list.
        game.Tick(30);
        Assert.Equal(1, log.Count(l => l == "ball:CollisionEnter:floor"));
        Assert.Equal(1, log.Count(l => l == "floor:CollisionEnter:ball"));
        Assert.True(ballLog.lastNormal == Vector3.up, $"normal {ballLog.lastNormal}");
        int stays = log.Count(l => l == "ball:CollisionStay:floor");
        game.Tick(5);
        // A resting contact reports exactly one stay per step, so five more steps add five lines.
        Assert.Equal(stays + 5, log.Count(l => l == "ball:CollisionStay:floor"));

        log.Clear();
        floor.enabled = false;
        Steps(1);
        Assert.Equal(["ball:CollisionExit:floor", "floor:CollisionExit:ball"], log);
    }

    [Fact]
    public void Kinematic_and_static_solids_make_no_collision()
    {
        PhysicsFixture.Block("floor");
        // With radius 0.5 and its centre at 0.2, the sphere reaches 0.3 into the floor. A
        // kinematic body is neither pushed out nor reported, so its height stays exactly as set.
        Rigidbody rb = PhysicsFixture.Body<SphereCollider>("ghost", new Vector3(0f, 0.2f, 0f));
        rb.isKinematic = true;
        Recorder(rb.gameObject, "ghost");
        game.Tick(3);
        Assert.Empty(log);
        Assert.Equal(0.2f, rb.position.y);
    }

    [Fact]
    public void Ignored_layers_neither_block_nor_touch()
    {
        int water = LayerMask.NameToLayer("Water");
        BoxCollider pool = PhysicsFixture.Block("pool", layer: water);
        Recorder(pool.gameObject, "pool");
        // The ball starts only 0.1 above the pool's surface, so it would land within the 40 steps
        // if the layers still met. Falling freely it drops about 3.2, past the block's underside
        // at -1.
        Rigidbody ball = PhysicsFixture.Body<SphereCollider>("ball", new Vector3(0f, 0.6f, 0f));
        ball.gameObject.layer = LayerMask.NameToLayer("Player");

        Physics.IgnoreLayerCollision(ball.gameObject.layer, water);
        // The pair is set in one order and read in the other, so the rule has to be symmetric. The
        // check against layer 0 shows that other pairs are untouched.
        Assert.True(Physics.GetIgnoreLayerCollision(water, ball.gameObject.layer));
        Assert.False(Physics.GetIgnoreLayerCollision(water, 0));
        game.Tick(40);
        Assert.True(ball.position.y < -2f);
        Assert.Empty(log);

        Physics.IgnoreLayerCollision(ball.gameObject.layer, water, false);
        Assert.False(Physics.GetIgnoreLayerCollision(water, ball.gameObject.layer));
        // Layers run from 0 to 31, one per bit of a mask, so 32 is the first number refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }
}
