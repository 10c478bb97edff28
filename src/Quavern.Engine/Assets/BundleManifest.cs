namespace Quavern.Engine.Assets;

/// <summary>The bundle's <c>bundle.json</c>: <c>{"assets":[{"name":…,"type":…,"entry":…}]}</c>.</summary>
internal sealed record BundleManifest(IReadOnlyList<BundleManifestAsset?>? Assets);
