/*
 * Walks the UI draw list once per call, in order, so later commands cover earlier ones.
 * PaintOverlay flips each rectangle to top-left pixels, switches raylib's scissor as the clipping
 * changes and draws by kind, handing text to DrawText for alignment and outline. The font and
 * sprite textures are passed in and not disposed here, so they must outlive the painter's use.
 */
using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using Rect = HeartRunner.Engine.Rect;

namespace HeartRunner.Desktop.UI;

/// <summary>
/// Paints the engine's UI draw list over the 3D view: canvases and the immediate-mode GUI, in
/// list order. The list is in bottom-left pixels; raylib draws from the top-left.
/// </summary>
public sealed class UiOverlayPainter : IOverlayPainter
{
    private readonly UiFont font;
    private readonly SpriteTextures sprites;

    public UiOverlayPainter(UiFont font, SpriteTextures sprites)
    {
        this.font = font;
        this.sprites = sprites;
    }

    public void PaintOverlay(RenderPass pass)
    {
        UiSystem? ui = pass.Engine.FindSystem<UiSystem>();
        if (ui is null) return;
        // Room is made before the loop, because TryGet may add a texture to the cache in the
        // middle of drawing.
        sprites.Warm(pass.Engine.Rendering.Sprites);
        List<UiDrawCommand> commands = ui.DrawList.Commands;
        int sh = pass.ScreenHeight;
        bool scissor = false;
        Rect activeClip = default;
        int calls = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            UiDrawCommand c = commands[i];
            // The scissor is touched only when clipping turns on or off or the rectangle differs,
            // so neighbouring commands with the same clip share one scissor section.
            if (c.clipped != scissor || (c.clipped && c.clipRect != activeClip))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = c.clipped;
                activeClip = c.clipRect;
                if (scissor)
                    Raylib.BeginScissorMode((int)MathF.Floor(activeClip.x), (int)MathF.Floor(sh - activeClip.yMax),
                        (int)MathF.Ceiling(activeClip.width), (int)MathF.Ceiling(activeClip.height));
            }
            // The top edge is measured down from the screen's top: with a height of 720, a
            // rectangle at y 100 and 50 high has yMax 150 and lands at 570.
            var r = new Rectangle(c.rect.x, sh - c.rect.yMax, c.rect.width, c.rect.height);
            Raylib_cs.Color color = RaylibConvert.Color(c.color);
            switch (c.kind)
            {
                case UiDrawKind.FilledRect:
                    Raylib.DrawRectangleRec(r, color);
                    break;
                case UiDrawKind.Frame:
                    Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, c.thickness), color);
                    break;
                case UiDrawKind.Sprite:
                    // A command without a sprite, or whose sprite has no texture, falls back to a
                    // plain rectangle in its colour.
                    if (c.sprite is not null && sprites.TryGet(c.sprite, out Texture2D tex))
                    {
                        // uv is bottom-left based; texture rows run from the top.
                        var src = new Rectangle(c.uv.x * tex.Width, (1f - c.uv.yMax) * tex.Height, c.uv.width * tex.Width, c.uv.height * tex.Height);
                        Raylib.DrawTexturePro(tex, src, r, NVector2.Zero, 0f, color);
                    }
                    else Raylib.DrawRectangleRec(r, color);
                    break;
                case UiDrawKind.Text:
                    DrawText(c, r);
                    break;
            }
            calls++;
        }
        // The last command may have been clipped; without this its scissor would also cut whatever
        // is drawn next.
        if (scissor) Raylib.EndScissorMode();
        // The whole overlay is reported as one draw call, however many commands it held.
        pass.CountDrawCalls(calls == 0 ? 0 : 1);
    }

    private void DrawText(in UiDrawCommand c, Rectangle r)
    {
        if (string.IsNullOrEmpty(c.text) || c.fontSize <= 0f) return;
        Vector2 size = font.Measure(c.text, c.fontSize);
        // Alignment counts row by row, three columns each: 5 gives column 2 and row 1, which is
        // right-aligned and vertically centred.
        int column = (int)c.alignment % 3, row = (int)c.alignment / 3;
        float x = column switch { 0 => r.X, 1 => r.X + (r.Width - size.x) * 0.5f, _ => r.X + r.Width - size.x };
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - size.y) * 0.5f, _ => r.Y + r.Height - size.y };
        // Whole pixels keep glyphs from being blurred by centring at half a pixel.
        x = MathF.Round(x);
        y = MathF.Round(y);
        if (c.thickness > 0f && c.outlineColor.a > 0f)
        {
            // Eight copies around the text make the outline.
            Raylib_cs.Color outline = RaylibConvert.Color(c.outlineColor);
            // At least one pixel, so a thin outline does not round away. With d = 2 the straight
            // copies shift by 2 and the diagonal ones by 1 each way (1.41 rounded).
            float d = MathF.Max(1f, MathF.Round(c.thickness));
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                font.Draw(c.text, x + MathF.Round(MathF.Cos(angle) * d), y + MathF.Round(MathF.Sin(angle) * d), c.fontSize, outline);
            }
        }
        // Drawn last, so the text covers the middle of its outline copies.
        font.Draw(c.text, x, y, c.fontSize, RaylibConvert.Color(c.color));
    }
}
