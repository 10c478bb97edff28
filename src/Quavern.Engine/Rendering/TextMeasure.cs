using System.Numerics;

namespace Quavern.Engine.Rendering;

/// <summary>A measured size kept until the text, font or size changes, so labels measure once per change.</summary>
internal struct TextMeasure
{
    private int version;
    private FontId font;
    private float size;
    private float spacing;
    private Vector2 measured;
    private bool valid;

    public Vector2 Get(IRenderer renderer, TextBuffer text, FontId font, float size, float spacing)
    {
        if (!valid || version != text.Version || this.font != font || this.size != size || this.spacing != spacing)
        {
            measured = renderer.MeasureText(font, text.Utf8, size, spacing);
            version = text.Version;
            this.font = font;
            this.size = size;
            this.spacing = spacing;
            valid = true;
        }
        return measured;
    }
}
