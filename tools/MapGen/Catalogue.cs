namespace HeartRunner.Tools.MapGen;

/// <summary>
/// The shipped maps in play order. Difficulty runs from 0 to 1 across the catalogue; the first map of each
/// world and one map in the middle of each block step back (rests), and the last map of a block is its peak.
/// Early maps teach one kind of obstacle each; later ones mix them.
/// </summary>
public static class Catalogue
{
    private const Kind H = Kind.Hearts, G = Kind.Gate, B = Kind.Bridge, E = Kind.Enemy, X = Kind.Hostage, J = Kind.Jump;

    public static readonly MapPlan[] Maps =
    [
        new(1, World.Meadow, 36, 0.00f, "hearts, and the first bridge", [H, B], H),
        new(2, World.Meadow, 38, 0.04f, "heart gates", [G, H, G], G),
        new(3, World.Meadow, 40, 0.08f, "heart bridges", [B, H, B], B),
        new(4, World.Meadow, 42, 0.12f, "enemies", [E, H, E], E),
        new(5, World.Meadow, 44, 0.16f, "hostages", [X, G, X], X),
        new(6, World.Meadow, 38, 0.10f, "jump poles (a rest)", [J, H, J], J),
        new(7, World.Meadow, 48, 0.24f, "gates, bridges and enemies", [G, B, G, E], G),
        new(8, World.Meadow, 50, 0.28f, "hostages and jumps", [X, J, G, B], G),
        new(9, World.Meadow, 52, 0.32f, "everything so far", [G, E, B, X, J], B),
        new(10, World.Meadow, 56, 0.38f, "meadow finale", [G, B, E, G, X, J], G),
        new(11, World.Candy, 40, 0.25f, "candy land opens (a rest)", [H, G, B], G),
        new(12, World.Candy, 50, 0.36f, "gates under pressure", [G, E, G, B], G),
        new(13, World.Candy, 52, 0.40f, "hostages over water", [X, G, J, B], B),
        new(14, World.Candy, 55, 0.44f, "two enemies at once", [E, E, G, B, G], E),
        new(15, World.Candy, 58, 0.48f, "long bridges", [G, X, B, J, B], G),
        new(16, World.Candy, 46, 0.40f, "a breather", [J, G, H, B], J),
        new(17, World.Candy, 60, 0.55f, "costly gates", [G, B, E, X, G], G),
        new(18, World.Candy, 62, 0.58f, "bridge after bridge", [B, G, J, E, B], B),
        new(19, World.Candy, 64, 0.62f, "hostage gauntlet", [G, X, G, B, E, G], X),
        new(20, World.Candy, 68, 0.68f, "candy finale", [G, B, X, J, E, G, B], G),
        new(21, World.Night, 46, 0.55f, "night falls (a rest)", [G, B, J], G),
        new(22, World.Night, 60, 0.66f, "dark gates", [G, E, B, G, X], G),
        new(23, World.Night, 62, 0.70f, "jumps in the dark", [J, G, B, J, E, G], J),
        new(24, World.Night, 65, 0.74f, "enemy waves", [E, G, E, B, X, G], E),
        new(25, World.Night, 68, 0.78f, "deep water", [B, G, B, X, J, B], B),
        new(26, World.Night, 50, 0.6f, "moonlit breather", [G, J, B, G], G),
        new(27, World.Night, 70, 0.85f, "the long night", [G, B, E, X, G, J, B], G),
        new(28, World.Night, 72, 0.90f, "tight steering", [G, G, B, E, G, X, B], G),
        new(29, World.Night, 73, 0.95f, "nearly there", [X, G, B, J, E, G, B, G], X),
        new(30, World.Night, 72, 1.00f, "the last boss", [G, B, X, E, G, J, B, G], G),
    ];
}
