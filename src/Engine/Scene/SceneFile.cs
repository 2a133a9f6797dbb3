namespace Engine;

/// <summary>
/// A scene stored as data in an asset bundle: a JSON file "name.zerar" listing the templates that
/// become the scene's root objects, in order: {"roots": ["Prefabs/P_Main", "Prefabs/P_Hud"]}. The
/// templates are found in the scene's bundle, then in the other open bundles, then in the built-in
/// resources.
/// </summary>
public sealed class SceneFile
{
    public const string Extension = ".zerar";

    public List<string> Roots { get; set; } = new();

    private AssetBundle? _bundle;

    /// <summary>The scene file named <paramref name="sceneName"/> in the first open bundle that has one, or null.</summary>
    internal static SceneFile? Find(string sceneName)
    {
        foreach (var bundle in AssetBundle.AllLoaded)
        {
            if (bundle.TryLoad(sceneName + Extension, typeof(SceneFile)) is SceneFile file)
            {
                file._bundle = bundle;
                return file;
            }
        }
        return null;
    }

    /// <summary>Builds every root; a root whose template is missing or fails is logged and left out.</summary>
    internal void Build()
    {
        IAssetSource source = _bundle != null ? new BundleTemplateSource(_bundle) : Resources.Source;
        foreach (var path in Roots)
        {
            if (source.Load(path, typeof(Template)) is not Template template)
            {
                Log.Error($"scene root '{path}' has no template");
                continue;
            }
            try { template.Instantiate(); }
            catch (TemplateException e) { Log.Error(e.Message); }
        }
    }
}
