namespace HeartRunner.Engine;

/// <summary>Tells whether a clip player's poses can matter to anything but a painter.</summary>
internal static class UnseenPoses
{
    private static readonly Dictionary<Type, bool> PoseBlind = new();

    /// <summary>The clip moves, turns, scales or tints only (switching objects on and off matters to play).</summary>
    public static bool ShownOnly(AnimationClip c)
    {
        foreach (AnimationCurveBinding b in c.curves)
            if (b.property is not (AnimatedProperty.LocalPosition or AnimatedProperty.LocalRotation or AnimatedProperty.LocalScale or AnimatedProperty.Color))
                return false;
        return true;
    }

    /// <summary>
    /// Nothing that the clip poses on <paramref name="root"/>, nor anything below what it poses, reads the pose
    /// for play: only renderers and components marked so sit there (besides the player). What stands above a
    /// posed object is not moved by it.
    /// </summary>
    public static bool OnlyDrawnUnder(AnimationClip c, Transform root, Component player)
    {
        foreach (AnimationCurveBinding b in c.curves)
        {
            Transform? t = b.path.Length == 0 ? root : root.Find(b.path);
            if (t is not null && !OnlyDrawnBelow(t, player)) return false;
        }
        return true;
    }

    private static bool OnlyDrawnBelow(Transform t, Component player)
    {
        foreach (Component k in t.gameObject.ComponentList)
            if (!ReferenceEquals(k, player) && k is not (Transform or Renderer) && !Blind(k.GetType())) return false;
        for (int i = 0; i < t.childCount; i++)
            if (!OnlyDrawnBelow(t.GetChild(i), player)) return false;
        return true;
    }

    private static bool Blind(Type type)
    {
        lock (PoseBlind)
        {
            if (!PoseBlind.TryGetValue(type, out bool blind))
            {
                blind = Attribute.IsDefined(type, typeof(ReadsNoPoseAttribute), inherit: true);
                PoseBlind[type] = blind;
            }
            return blind;
        }
    }
}
