namespace Quavern.Engine.Rendering;

/// <summary>A font the renderer loaded; 0 is the default (bold) face.</summary>
public readonly record struct FontId(int Value)
{
    public static readonly FontId Default = new(0);
}
