/*
 * One manifest entry; fields may be null, so AssetBundleReader checks them.
 */
namespace Quavern.Engine.Assets;

internal sealed record BundleManifestAsset(string? Name, string? Type, string? Entry);
