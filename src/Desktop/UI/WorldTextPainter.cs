using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using Raylib_cs;
using NVector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.UI;

/// <summary>
/// Draws the world text labels inside each camera pass as glyph quads from the font atlas, so they
/// are depth-tested with the scene. Facing labels take the camera's right and up axes.
/// </summary>
public sealed class WorldTextPainter : IWorldPainter
{
    private readonly UiFont font;

    public WorldTextPainter(UiFont font) { this.font = font; }

    public void PaintWorld(RenderPass pass)
    {
        UiSystem? ui = pass.Engine.FindSystem<UiSystem>();
        Engine.Camera? cam = pass.Camera;
        if (ui is null || cam is null) return;
        List<WorldTextCommand> labels = ui.DrawList.WorldTexts;
        if (labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        int calls = 0;
        foreach (WorldTextCommand l in labels)
        {
            Engine.Vector3 rightE, upE;
            if (l.faceCamera)
            {
                rightE = cam.transform.right;
                upE = cam.transform.up;
            }
            else
            {
                rightE = l.rotation * Engine.Vector3.right;
                upE = l.rotation * Engine.Vector3.up;
            }
            NVector3 right = RaylibConvert.Direction(rightE), up = RaylibConvert.Direction(upE);
            // Text that reads left to right in the engine's space must run along -x in raylib's mirrored one.
            float width = font.AtlasWidth(l.text) * (l.size / font.Font.BaseSize);
            float height = l.size;
            float fade = cam.NearFade(l.position, 0.5f * MathF.Max(width, height));
            if (fade <= 0f) continue;
            int column = (int)l.alignment % 3, row = (int)l.alignment / 3;
            float dx = column switch { 0 => 0f, 1 => -width * 0.5f, _ => -width };
            float dy = row switch { 0 => 0f, 1 => height * 0.5f, _ => height };
            NVector3 topLeft = RaylibConvert.Point(l.position) + right * dx + up * dy;
            Engine.Color color = l.color;
            color.a *= fade;
            if (font.Draw3D(l.text, topLeft, right, up, height, RaylibConvert.Color(color)) > 0) calls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        pass.CountDrawCalls(calls == 0 ? 0 : 1);
    }
}
