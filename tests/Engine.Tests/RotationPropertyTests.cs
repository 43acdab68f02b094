/*
 * Checks rotation and transform maths on many random values drawn by CsCheck instead of picked
 * examples. The generators keep to values for which the maths is well defined, and Near and
 * SameTurn compare results within a tolerance, since float rounding rules out exact equality. The
 * first three tests are pure maths, while the last one builds real objects in the shared game and
 * therefore has to run on a single thread.
 */
using CsCheck;

namespace HeartRunner.Engine.Tests;

/// <summary>Round trips of rotations and transforms over generated values.</summary>
public sealed class RotationPropertyTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    private static readonly Gen<Vector3> Points = Gen.Select(Gen.Float[-50f, 50f], Gen.Float[-50f, 50f], Gen.Float[-50f, 50f], (x, y, z) => new Vector3(x, y, z));
    /// <summary>
    /// Vectors of length 0.1 or less are dropped before normalizing, as a vector near zero has no
    /// dependable direction.
    /// </summary>
    private static readonly Gen<Vector3> Directions = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], (x, y, z) => new Vector3(x, y, z))
        .Where(v => v.sqrMagnitude > 0.01f).Select(v => v.normalized);
    /// <summary>
    /// Quaternions of length 0.1 or less are dropped for the same reason, and the rest are brought
    /// to unit length, as a rotation must be.
    /// </summary>
    private static readonly Gen<Quaternion> Rotations = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], (x, y, z, w) => new Quaternion(x, y, z, w))
        .Where(q => Quaternion.Dot(q, q) > 0.01f).Select(Quaternion.Normalize);
    /// <summary>
    /// Scales stay well above zero, so a parent's transform can always be inverted.
    /// </summary>
    private static readonly Gen<Vector3> Scales = Gen.Select(Gen.Float[0.5f, 2f], Gen.Float[0.5f, 2f], Gen.Float[0.5f, 2f], (x, y, z) => new Vector3(x, y, z));

    private static void Near(Vector3 expected, Vector3 actual, float tol, string what) =>
        Assert.True((expected - actual).magnitude < tol, $"{what}: expected {expected}, got {actual}");

    // Two quaternions are the same turn when they carry the axes to the same place (q and -q included).
    private static void SameTurn(Quaternion expected, Quaternion actual, float tol, string what)
    {
        // Each axis is checked because a turn about one axis leaves that axis in place, so a
        // single axis could hide an error.
        Near(expected * Vector3.right, actual * Vector3.right, tol, what + " (x axis)");
        Near(expected * Vector3.up, actual * Vector3.up, tol, what + " (y axis)");
        Near(expected * Vector3.forward, actual * Vector3.forward, tol, what + " (z axis)");
    }

    [Fact]
    public void Euler_angles_lie_in_0_to_360_and_give_the_same_turn_back()
    {
        Rotations.Sample(q =>
        {
            // The angles run from 0 to 360, so the two poles lie at x = 90 and x = 270. DeltaAngle
            // turns 270 into -90, and the outer Abs lets one comparison cover both.
            Vector3 e = q.eulerAngles;
            // The upper bound lies just under 360, so an angle that rounds up to a full 360
            // instead of wrapping to 0 is refused.
            foreach (float a in new[] { e.x, e.y, e.z }) Assert.InRange(a, 0f, 360f - 1e-4f);
            // Within 0.81 degrees of straight up or down the roll is folded into the yaw; a turn just past
            // the pole then comes back up to twice that off (at most 0.028 on a unit axis).
            bool nearPole = MathF.Abs(MathF.Abs(Mathf.DeltaAngle(0f, e.x)) - 90f) < 0.82f;
            SameTurn(q, Quaternion.Euler(e), nearPole ? 3e-2f : 2e-3f, $"Euler({e})");
        }, iter: 2000);
    }

    [Fact]
    public void A_turn_then_its_inverse_is_no_turn_and_turns_compose_in_order()
    {
        Gen.Select(Rotations, Rotations, Points).Sample((a, b, v) =>
        {
            // The tolerance grows with the vector, as float error does: a point 50 units out may
            // be off by about 0.05.
            Near(v, Quaternion.Inverse(a) * (a * v), 1e-3f * (1f + v.magnitude), "inverse");
            // In a * b the right-hand turn is applied first, so b acts on v before a does.
            Near((a * b) * v, a * (b * v), 1e-3f * (1f + v.magnitude), "composition");
            Assert.True(Quaternion.Angle(a * Quaternion.Inverse(a), Quaternion.identity) < 0.1f);
            // A rotation must keep lengths, and this also catches a quaternion that is no longer
            // of unit length.
            Assert.InRange((a * v).magnitude - v.magnitude, -1e-3f * (1f + v.magnitude), 1e-3f * (1f + v.magnitude));
        }, iter: 1000);
    }

    [Fact]
    public void Look_from_to_and_axis_turns_do_what_they_say()
    {
        Gen.Select(Directions, Directions, Gen.Float[0f, 180f]).Sample((f, g, angle) =>
        {
            // Within about 8 degrees of straight up or down the up vector hardly fixes the roll,
            // so those directions are left out of the look checks.
            if (MathF.Abs(Vector3.Dot(f, Vector3.up)) < 0.99f)
            {
                Quaternion look = Quaternion.LookRotation(f);
                Near(f, look * Vector3.forward, 1e-3f, "look forward");
                // The small negative bound allows for rounding when the looked-at direction is
                // nearly vertical.
                Assert.True(Vector3.Dot(look * Vector3.up, Vector3.up) >= -1e-4f, "look keeps up on the upper side");
            }
            Near(g, Quaternion.FromToRotation(f, g) * f, 2e-3f, "from-to");
            Quaternion about = Quaternion.AngleAxis(angle, f);
            Near(f, about * f, 1e-3f, "the axis stays put");
            // Angle gives the shorter way round, from 0 to 180 degrees, which is why the generated
            // angles stop at 180. A turn of 270 would read as 90.
            Assert.InRange(Quaternion.Angle(Quaternion.identity, about) - angle, -0.2f, 0.2f);
        }, iter: 1000);
    }

    [Fact]
    public void World_placement_written_under_any_parent_reads_back_and_survives_a_change_of_parent()
    {
        Gen.Select(Gen.Select(Points, Rotations, Scales), Gen.Select(Points, Rotations, Gen.Float[0.5f, 2f]), Gen.Select(Points, Rotations))
            .Sample((first, second, placed) =>
            {
                // New objects belong to the current engine, so each sample first makes this game's
                // engine the current one. The threads: 1 below keeps samples from working on the
                // same scene at once.
                game.Engine.MakeCurrent();
                var parent = new GameObject("parent").transform;
                (parent.position, parent.rotation, parent.localScale) = first;
                var other = new GameObject("other").transform;
                (other.position, other.rotation) = (second.Item1, second.Item2);
                other.localScale = Vector3.one * second.Item3;
                var child = new GameObject("child").transform;
                child.SetParent(parent, false);

                (child.position, child.rotation) = placed;
                // The child was given a world placement under a turned and unevenly scaled parent,
                // so reading it back goes through the local values and the parent's transform.
                Near(placed.Item1, child.position, 2e-3f, "position");
                SameTurn(placed.Item2, child.rotation, 2e-3f, "rotation");
                Near(placed.Item1, parent.TransformPoint(parent.InverseTransformPoint(placed.Item1)), 2e-3f, "point round trip");

                // The local values must be worked out anew for the other parent so that the world
                // placement stays. That is one more conversion, hence the looser position
                // tolerance below.
                child.SetParent(other, worldPositionStays: true);
                Near(placed.Item1, child.position, 5e-3f, "position after the move");
                SameTurn(placed.Item2, child.rotation, 2e-3f, "rotation after the move");

                // The child hangs under the second parent by now and goes with it, so nothing
                // piles up over the 300 samples.
                EngineObject.DestroyImmediate(parent.gameObject);
                EngineObject.DestroyImmediate(other.gameObject);
            }, iter: 300, threads: 1);
    }
}
