namespace HeartRunner.App;

/// <summary>The kinds of course object a map places on its run path.</summary>
public enum CourseObjectKind { Heart, Coin, Gate, Bridge, Enemy, Hostage, JumpPole }
