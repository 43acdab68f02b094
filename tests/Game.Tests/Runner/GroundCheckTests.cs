/*
 * Checks when the heroine counts as standing on ground, and that falling lets her pass through it.
 * Slab puts a block of a chosen layer under her, a rig places her on it, and IsGrounded is then
 * asked directly or after the physics has run for a while.
 */
namespace HeartRunner.Game.Tests.Runner;

public sealed class GroundCheckTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    // A slab whose top face is at the given height, under the heroine who stands at y = 0.
    private static void Slab(string layer, float top)
    {
        // The object is named after its layer, so a test can tell from the collider's name which
        // slab was hit.
        var go = new GameObject(layer) { layer = LayerMask.NameToLayer(layer) };
        // The block is 1 thick, so its centre lies half a unit below the top: a top at -0.04 gives
        // a centre at -0.54.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        go.transform.localScale = new Vector3(4f, 1f, 4f);
        go.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData("Default", -0.04f, true)]
    [InlineData("Ground", 0f, true)]
    [InlineData("Default", -0.06f, false)] // the sweep reaches 0.05 below her feet
    [InlineData("Water", 0f, false)]
    [InlineData(null, 0f, false)]
    public void Only_solid_ground_close_under_her_feet_counts(string? layer, float top, bool grounded)
    {
        if (layer is not null) Slab(layer, top);
        var rig = new HeroineRig();

        Assert.Equal(grounded, rig.heroine.IsGrounded());
        Assert.True((rig.heroine.p1 - new Vector3(0f, 0.25f, 0f)).magnitude < 1e-5f);
        Assert.True((rig.heroine.p2 - new Vector3(0f, 1.25f, 0f)).magnitude < 1e-5f);
    }

    [Fact]
    public void Water_over_ground_is_looked_through()
    {
        // The water surface lies 0.03 above the solid slab, so a sweep that did not leave out the
        // Water layer would meet it first.
        Slab("Water", 0f);
        Slab("Default", -0.03f);
        var rig = new HeroineRig();

        Assert.Equal(~LayerMask.GetMask("Water"), (int)rig.heroine.fallCheckLayerMask);
        Assert.True(rig.heroine.IsGrounded());
        Assert.Equal("Default", rig.heroine.hit.collider!.name);
    }

    [Fact]
    public void Falling_switches_the_collider_off_so_she_drops_through()
    {
        Slab("Default", 0f);
        var rig = new HeroineRig(new Vector3(0f, 0.01f, 0f));
        // The rig makes her body kinematic, and gravity would not move her otherwise.
        rig.body.isKinematic = false;
        game.RunSeconds(0.5f);
        // Half a second at rest on the slab shows that it carries her, so the drop below can only
        // come from StartFalling.
        Assert.InRange(rig.root.transform.position.y, -0.05f, 0.05f);

        rig.heroine.StartFalling();
        game.RunSeconds(0.5f);

        Assert.False(rig.capsule.enabled);
        Assert.True(rig.root.transform.position.y < -0.5f);
        Assert.False(rig.heroine.IsGrounded());
    }
}
