using Orbek.PoolManager.Demo;

namespace Orbek.PoolManager.Tests;

/// <summary>The shipped demo scenes on a screen big enough for every control, driven by taps and typing.</summary>
public sealed class DemoWorld : IDisposable
{
    public const int Width = 1400, Height = 1500;

    public DemoWorld(string scene = PoolDemo.StartSceneName)
    {
        Game = new HeadlessGame(width: Width, height: Height);
        ContentLoader.Install(Game.Engine, [typeof(PoolDemo).Assembly]);
        Assert.True(Game.Engine.Scenes.LoadNow(scene), string.Join("\n", Game.LogCapture.Messages(LogLevel.Error)));
        Game.Tick(2);
    }

    public HeadlessGame Game { get; }

    public PoolDemo Demo => EngineObject.FindObjectOfType<PoolDemo>()!;

    public VuPoolManager Manager => VuPoolManager.Instance!;

    private List<UiDrawCommand> Commands => Game.Engine.GetSystem<UiSystem>().DrawList.Commands;

    /// <summary>Where a text was drawn last frame (draw-list space, bottom-left origin, as the pointer), or null.</summary>
    public Rect? TextRect(string text)
    {
        foreach (UiDrawCommand c in Commands)
            if (c.kind == UiDrawKind.Text && c.text == text) return c.rect;
        return null;
    }

    public bool Shows(string text) => TextRect(text) is not null;

    public void Press(string button)
    {
        Rect r = TextRect(button) ?? throw new Xunit.Sdk.XunitException($"no '{button}' on screen");
        Game.Tap(r.center.x, r.center.y);
        Game.Tick();
    }

    /// <summary>Focuses the text field to the right of a label (at <paramref name="offset"/> from its left edge) and types.</summary>
    public void TypeInto(string label, string text, float offset)
    {
        Rect r = TextRect(label) ?? throw new Xunit.Sdk.XunitException($"no '{label}' on screen");
        float top = r.yMax;
        Game.Tap(r.x + offset + 20f, top - 15f);
        Game.Input.TypeText(text);
        Game.Tick(2);
    }

    public void TypeName(string text)
    {
        Rect r = TextRect("Spawn Pool Name")!.Value;
        TypeInto("Spawn Pool Name", text, r.width + GuiSystem.Spacing);
    }

    public void TypeNumber(string label, string text) => TypeInto(label, text, 260f + GuiSystem.Spacing);

    public void Dispose() => Game.Dispose();
}
