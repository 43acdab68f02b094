namespace HeartRunner.Engine.Tests.UI;

/// <summary>A headless engine with one overlay canvas and helpers to hang elements on it.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 750, int height = 1334, float match = 0f)
    {
        Game = new HeadlessGame(width: width, height: height);
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        Scaler = go.AddComponent<CanvasScaler>();
        Scaler.matchWidthOrHeight = match;
        Scaler.Apply();
    }

    public HeadlessGame Game { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public UiSystem Ui => Game.Engine.GetSystem<UiSystem>();
    public List<UiDrawCommand> Commands => Ui.DrawList.Commands;

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) placed by its rectangle values.</summary>
    public RectTransform Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred element with a plain image, the usual shape of a button or panel.</summary>
    public T Centred<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        RectTransform rt = Element(name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size, parent);
        if (typeof(T) != typeof(Image)) rt.gameObject.AddComponent<Image>();
        return rt.gameObject.GetComponent<T>() ?? rt.gameObject.AddComponent<T>();
    }

    public void Dispose() => Game.Dispose();
}
