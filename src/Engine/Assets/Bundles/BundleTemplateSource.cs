namespace Engine;

/// <summary>
/// Where a bundle's templates find the assets they name: the bundle itself, then the other open
/// bundles in the order they were opened (its dependencies among them), then the built-in resources.
/// </summary>
internal sealed class BundleTemplateSource : IAssetSource
{
    private readonly AssetBundle _bundle;

    public BundleTemplateSource(AssetBundle bundle) => _bundle = bundle;

    public object? Load(string name, Type type)
    {
        var found = _bundle.TryLoad(name, type);
        if (found != null) return found;
        foreach (var other in AssetBundle.AllLoaded)
        {
            if (other == _bundle) continue;
            found = other.TryLoad(name, type);
            if (found != null) return found;
        }
        return Resources.Source.Load(name, type);
    }
}
