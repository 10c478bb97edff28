using System.Numerics;

namespace Quavern.Engine.Input;

/// <summary>One finger this frame. Screen positions are in window pixels with y 0 at the bottom.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
