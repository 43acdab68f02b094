using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>One pooled coin image of a coin effect and the rectangle it is moved by.</summary>
public sealed record CoinObject(GameObject go, RectTransform trans);
