namespace Quavern.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested node, or a callback, at a start time.</summary>
internal readonly record struct SequenceItem(double Time, TweenNode? Node, Action? Callback);
