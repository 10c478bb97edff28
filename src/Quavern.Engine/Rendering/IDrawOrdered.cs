namespace Quavern.Engine.Rendering;

/// <summary>What draw lists sort by: the order value, then the creation serial.</summary>
internal interface IDrawOrdered
{
    float Order { get; }
    int Serial { get; }
}
