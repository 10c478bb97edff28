namespace Quavern.Engine.Scene;

/// <summary>
/// Builds a fresh object tree under a parent, the way a scene or prefab file would. Components of
/// the tree get Awake and OnEnable only after <see cref="Build"/> returns, so fields wired while
/// building are in place when the components wake.
/// </summary>
public interface ITemplate
{
    GameObject Build(World world, Transform? parent);
}
