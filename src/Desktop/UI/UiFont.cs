using HeartRunner.Engine;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.UI;

/// <summary>
/// The interface font: DejaVu Sans rasterised once at a large size (crisp when scaled down, in 2D
/// and in the world), or raylib's built-in font when the file is missing. Also the engine's text
/// measurer, so layout and alignment agree with what is drawn.
/// </summary>
public sealed unsafe class UiFont : ITextMeasurer, IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int AtlasSize = 64;

    private readonly bool owned;

    public UiFont(string path = DefaultPath)
    {
        if (File.Exists(path))
        {
            Font = Raylib.LoadFontEx(path, AtlasSize, null, 0);
            owned = Font.Texture.Id != 0;
        }
        if (!owned)
        {
            Log.Warning($"Font '{path}' not found; the interface uses raylib's built-in font");
            Font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        IsBuiltIn = !owned;
    }

    public Font Font { get; }
    public bool IsBuiltIn { get; }

    private float Spacing(float fontSize) => IsBuiltIn ? fontSize / 10f : 0f;

    public Vector2 Measure(string text, float fontSize)
    {
        NVector2 m = Raylib.MeasureTextEx(Font, text, fontSize, Spacing(fontSize));
        return new Vector2(m.X, m.Y);
    }

    /// <summary>Draws text with its top-left corner at a window point (y down).</summary>
    public void Draw(string text, float x, float y, float fontSize, RlColor color) =>
        Raylib.DrawTextEx(Font, text, new NVector2(x, y), fontSize, Spacing(fontSize), color);

    /// <summary>
    /// Draws one line of text as textured quads in 3D: from <paramref name="topLeft"/> along
    /// <paramref name="right"/> and down <paramref name="up"/>, <paramref name="height"/> world units high.
    /// Returns the number of glyphs drawn.
    /// </summary>
    public int Draw3D(string text, NVector3 topLeft, NVector3 right, NVector3 up, float height, RlColor color)
    {
        float scale = height / Font.BaseSize;
        float pad = Font.GlyphPadding;
        float spacing = Spacing(Font.BaseSize);
        float texW = Font.Texture.Width, texH = Font.Texture.Height;
        float pen = 0f;
        int drawn = 0;
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (char ch in text)
        {
            int index = Raylib.GetGlyphIndex(Font, ch);
            Rectangle rec = Font.Recs[index];
            GlyphInfo glyph = Font.Glyphs[index];
            if (ch != ' ')
            {
                float gx = (pen + glyph.OffsetX - pad) * scale, gy = (glyph.OffsetY - pad) * scale;
                float gw = (rec.Width + 2f * pad) * scale, gh = (rec.Height + 2f * pad) * scale;
                NVector3 a = topLeft + right * gx - up * gy;
                NVector3 b = a + right * gw;
                NVector3 c = b - up * gh;
                NVector3 d = a - up * gh;
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                drawn++;
            }
            pen += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return drawn;
    }

    /// <summary>Width of one line in font pixels at the atlas size.</summary>
    public float AtlasWidth(string text) => Raylib.MeasureTextEx(Font, text, Font.BaseSize, Spacing(Font.BaseSize)).X;

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
