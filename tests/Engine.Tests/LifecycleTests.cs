/*
 * Checks the order in which component steps run and how switching, moving and destroying objects
 * changes it. Journal components write their steps as "label:Step" to the list in the static
 * Journal.Sink, and the tests compare that list with what they expect. Activation steps run inside
 * SetActive or AddComponent, while Start and the per-frame steps wait for game.Tick. Several tests
 * therefore build a tree under an inactive object, so that one SetActive(true) sets off the whole
 * sequence.
 */
namespace HeartRunner.Engine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. That is needed because Journal.Sink
/// and StepHook.Enabled are static and would be shared by tests running side by side.
/// </summary>
[Collection("journal")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly List<string> log = new();

    public LifecycleTests() { Journal.Sink = log; }

    public void Dispose()
    {
        // Both statics are cleared before the game is disposed, so steps that disposal may set off
        // cannot reach this test's list or hook.
        Journal.Sink = null;
        StepHook.Enabled = null;
        game.Dispose();
    }

    /// <summary>
    /// The label is set only after AddComponent returns. On an active object Awake and OnEnable
    /// have already been logged with an empty label; on an inactive one they wait for activation
    /// and carry it.
    /// </summary>
    private Journal Make(string label, GameObject? go = null)
    {
        go ??= new GameObject(label);
        var j = go.AddComponent<Journal>();
        j.label = label;
        return j;
    }

    [Fact]
    public void Steps_run_in_order_created_enabled_first_active_then_per_frame()
    {
        var go = new GameObject("a");
        // The creation and enable steps run while the component is added, before the label is set.
        Journal.Sink = log;
        go.AddComponent<Journal>().label = "a";
        game.Tick();
        // A 1/60 s frame is shorter than the 0.02 s physics step, so the first frame has none.
        Assert.Equal([":Awake", ":OnEnable", "a:Start", "a:Update", "a:LateUpdate"], log);
        log.Clear();
        game.Tick();
        // Two frames add up to 0.033 s, past the 0.02 s step, so one physics step runs, ahead of
        // Update. Start is not repeated.
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate"], log);
    }

    [Fact]
    public void Switched_off_and_on_again_before_its_first_frame_a_component_starts_once()
    {
        Journal j = Make("a");
        // Both kinds of switch, on the component and on the object, come before the first frame,
        // so each could queue a start of its own.
        j.enabled = false;
        j.enabled = true;
        j.gameObject.SetActive(false);
        j.gameObject.SetActive(true);
        game.Tick(2);
        Assert.Single(log, "a:Start");

        // Started already: switching it off and on again queues no second start.
        j.enabled = false;
        j.enabled = true;
        game.Tick();
        Assert.Single(log, "a:Start");
    }

    [Fact]
    public void A_step_that_switches_its_object_off_stops_the_rest_even_past_components_without_steps()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<SelfSwitchOff>();
        go.AddComponent<PlainComponent>();
        Make("late", go);
        go.SetActive(true);
        Assert.False(go.activeSelf);
        Assert.DoesNotContain(log, l => l.StartsWith("late:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_step_that_switches_its_object_off_leaves_its_children_off()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        Make("own", go);
        go.AddComponent<SelfSwitchOff>();
        var child = new GameObject("child");
        // Parented before its Journal is added: under an inactive parent the child's steps hold
        // back, whereas a child still at the root would log them at once.
        child.transform.SetParent(go.transform);
        Make("child", child);
        go.SetActive(true);
        game.Tick();
        Assert.DoesNotContain(log, l => l.StartsWith("child:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_child_that_switches_its_parent_off_stops_the_children_after_it()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var first = new GameObject("first");
        first.transform.SetParent(parent.transform);
        first.AddComponent<ParentSwitchOff>();
        var second = new GameObject("second");
        second.transform.SetParent(parent.transform);
        Make("second", second);
        // Activation reaches first, whose OnEnable switches the parent off again, so second must
        // be skipped although its own switch is still on.
        parent.SetActive(true);
        game.Tick();
        Assert.False(parent.activeSelf);
        Assert.DoesNotContain(log, l => l.StartsWith("second:", StringComparison.Ordinal));
    }

    // The parent "p" holds a hook, then journals "a" and "b"; its children "c1" (a hook), "c2" and "c3".
    [Theory]
    [InlineData("the parent's hook destroys itself", "a:Awake a:OnEnable b:Awake b:OnEnable c2:Awake c2:OnEnable c3:Awake c3:OnEnable")]
    [InlineData("the parent's hook destroys a", "b:Awake b:OnEnable c2:Awake c2:OnEnable c3:Awake c3:OnEnable")]
    [InlineData("add a component", ":Awake :OnEnable a:Awake a:OnEnable b:Awake b:OnEnable c2:Awake c2:OnEnable c3:Awake c3:OnEnable")]
    [InlineData("move c2 away", "a:Awake a:OnEnable b:Awake b:OnEnable c2:Awake c2:OnEnable c3:Awake c3:OnEnable")]
    [InlineData("c1 destroys itself", "a:Awake a:OnEnable b:Awake b:OnEnable c2:Awake c2:OnEnable c3:Awake c3:OnEnable")]
    public void Steps_that_change_the_tree_being_activated_leave_the_rest_of_it_as_it_was(string change, string expected)
    {
        var elsewhere = new GameObject("elsewhere");
        var p = new GameObject("p");
        p.SetActive(false);
        p.AddComponent<StepHook>();
        Journal a = Make("a", p);
        Make("b", p);
        var children = new List<GameObject>();
        foreach (string name in new[] { "c1", "c2", "c3" })
        {
            var child = new GameObject(name);
            child.transform.SetParent(p.transform);
            if (name == "c1") child.AddComponent<StepHook>();
            else Make(name, child);
            children.Add(child);
        }
        log.Clear();
        // The hook runs for the parent and again for c1, so onParent picks which of the two makes
        // the change. Adding a component on the parent logs :Awake and :OnEnable first, because
        // the hook precedes a and b. Moving c2 away from within c1's hook still leaves c2 its
        // steps, in its old place.
        StepHook.Enabled = hook =>
        {
            bool onParent = hook.gameObject == p;
            if (change == "the parent's hook destroys itself" && onParent) EngineObject.DestroyImmediate(hook);
            if (change == "the parent's hook destroys a" && onParent) EngineObject.DestroyImmediate(a);
            // Its steps run while it is added, before it has a label.
            if (change == "add a component" && onParent) p.AddComponent<Journal>();
            if (change == "move c2 away" && !onParent) children[1].transform.SetParent(elsewhere.transform);
            if (change == "c1 destroys itself" && !onParent) EngineObject.DestroyImmediate(hook.gameObject);
        };
        p.SetActive(true);
        // The whole list is compared, so a component destroyed before its turn must leave no
        // entry, not even OnDestroy.
        Assert.Equal(expected.Split(' '), log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_creation_step_that_switches_its_object_off_runs_no_enable_step(bool addedWhileActive)
    {
        var go = new GameObject("a");
        // Awake runs within AddComponent on an active object, and within SetActive(true) on an
        // inactive one; OnEnable must be withheld both ways.
        if (!addedWhileActive) go.SetActive(false);
        go.AddComponent<SwitchOffWhenCreated>();
        if (!addedWhileActive) go.SetActive(true);
        game.Tick();
        Assert.False(go.activeSelf);
        Assert.DoesNotContain("switch:OnEnable", log);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_switch_and_move_after_it_was_read()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        var off = new GameObject("off");
        off.SetActive(false);
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var j = Make("leaf", leaf);
        // Each step is read right after the change (and so kept), so a stale kept answer would show at the next.
        (Action change, bool leafActive)[] steps =
        [
            (() => root.SetActive(false), false),
            (() => root.SetActive(true), true),
            (() => mid.SetActive(false), false),
            (() => mid.SetActive(true), true),
            (() => mid.transform.SetParent(off.transform), false),
            (() => off.SetActive(true), true),
            (() => off.SetActive(false), false),
            (() => leaf.transform.SetParent(null), true),
            (() => leaf.transform.parent = off.transform, false),
            (() => leaf.transform.SetParent(root.transform, false), true),
        ];
        // An object is active only when it and all its ancestors are on. Step 4 moves mid under an
        // inactive parent, so leaf turns inactive with its own switch untouched; step 5 turns that
        // new parent on and leaf is active again.
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].change();
            Assert.True(steps[i].leafActive == leaf.activeInHierarchy, $"step {i}");
            Assert.True(steps[i].leafActive == j.isActiveAndEnabled, $"step {i} (component)");
        }
        j.enabled = false;
        Assert.False(j.isActiveAndEnabled);
        // The last step left leaf directly under root, so Find reaches it by name in the copy.
        // Switching the copy must change the copy's answer even after it was read.
        GameObject copy = EngineObject.Instantiate(root);
        Assert.True(copy.transform.Find("leaf")!.gameObject.activeInHierarchy);
        copy.SetActive(false);
        Assert.False(copy.transform.Find("leaf")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_disabled_ones_get_no_frames()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Journal j = Make("c", child);
        log.Clear();
        game.Tick(2);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], log);
        game.Tick();
        Assert.Contains("c:Start", log);
        Assert.Contains("c:Update", log);

        log.Clear();
        j.enabled = false;
        game.Tick(3);
        // OnDisable runs at the switch itself, and the three frames after it add nothing.
        Assert.Equal(["c:OnDisable"], log);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_after_a_delay()
    {
        Journal a = Make("a");
        Journal b = Make("b");
        game.Tick();
        log.Clear();

        EngineObject.Destroy(a.gameObject);
        Assert.False(a.gameObject.IsDestroyed);
        game.Tick();
        Assert.True(a.gameObject == null);
        // The object may still get its updates in the frame that removes it, so those lines are
        // filtered out and just the teardown order is compared.
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], log.Where(l => l.StartsWith("a:", StringComparison.Ordinal) && !l.Contains("Update")));

        EngineObject.Destroy(b.gameObject, 0.5f);
        // 0.45 s lies short of the 0.5 s delay, and the 0.55 s reached next lies past it.
        game.RunSeconds(0.45f);
        Assert.False(b.gameObject.IsDestroyed);
        game.RunSeconds(0.1f);
        Assert.True(b.gameObject.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        Journal a = Make("a");
        game.Tick();
        EngineObject.Destroy(a);
        game.Tick();
        Assert.Null(a.gameObject.GetComponent<Journal>());
        Assert.False(a.gameObject.IsDestroyed);
    }

    [Fact]
    public void Find_answers_only_active_enabled_components()
    {
        Journal a = Make("a");
        Journal b = Make("b");
        a.enabled = false;
        Assert.Same(b, EngineObject.FindObjectOfType<Journal>());
        b.gameObject.SetActive(false);
        Assert.Null(EngineObject.FindObjectOfType<Journal>());
        // The first is ruled out by its component switch and the second by its object's;
        // includeInactive brings back both.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Journal>(includeInactive: true).Length);
    }
}
