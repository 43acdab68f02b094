namespace HeartRunner.Engine;

public enum UiDrawKind
{
    /// <summary>A rectangle filled with <see cref="UiDrawCommand.color"/>.</summary>
    FilledRect,
    /// <summary>The <see cref="UiDrawCommand.uv"/> part of a sprite stretched over the rectangle, tinted.</summary>
    Sprite,
    /// <summary>Text placed in the rectangle by its alignment.</summary>
    Text,
    /// <summary>The outline of the rectangle, <see cref="UiDrawCommand.thickness"/> pixels wide.</summary>
    Frame,
}
