namespace Zanth.Host.Assets;

/// <summary>
/// A game's own record stored as an asset: a data-asset file (<c>.asset.json</c>, see LAYOUT.md) names a subclass and
/// sets its stored fields as a layout sets a component's. Subclasses need a public parameterless constructor and are
/// found by name as components are.
/// </summary>
public abstract class DataAsset : EngineObject
{
}
