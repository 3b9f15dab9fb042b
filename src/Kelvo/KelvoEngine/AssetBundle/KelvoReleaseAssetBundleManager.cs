/*
 * Turns an asset path into a loaded object in two stages. Init reads the dependency manifest and
 * then the path-to-bundle index, and must run before the first LoadAsset because every lookup
 * rests on those two. A request then goes from LoadAsset to Load, which tries the asset cache,
 * resolves the path with GetAssetLoadInfo, opens the dependencies and the main bundle through
 * LoadBundleSync, and caches the asset. Failures are logged and come back as null.
 */
using Engine;

namespace Kelvo;

/// <summary>
/// Serves assets from the bundles of the writable data folder: the bundle index names an asset's
/// bundle, the dependency manifest the bundles it needs; bundles and assets are cached for the run.
/// </summary>
public class KelvoReleaseAssetBundleManager : IKelvoResAgent
{
    public const string INDEX_FILE = "index";

    /// <summary>
    /// The three maps are keyed by string.GetHashCode, which .NET seeds per process, so keys are
    /// good only within this run and must not be saved.
    /// </summary>
    private readonly Dictionary<int, object> _resources = new();
    private readonly Dictionary<int, AssetBundle> _bundles = new();
    private readonly Dictionary<int, string> _bundles_index = new();
    private AssetBundleManifest? _manifest;

    public class AssetLoadInfo
    {
        public string assetPath = "";
        public string mainBundle = "";
        public string[] dependencies = Array.Empty<string>();
    }

    public void Init()
    {
        InitAndLoadManifestFile();
        InitAndLoadIndexFile();
    }

    private void InitAndLoadManifestFile()
    {
        var name = BundleFiles.PlatformFolder;
        var bundle = LoadBundleSync(name);
        _manifest = bundle?.LoadAsset<AssetBundleManifest>("AssetBundleManifest");
        if (_manifest == null) Log.Error("Manifest 文件加载失败！");
        if (bundle != null)
        {
            // Passing false keeps the manifest object alive for GetAllDependencies. The cache
            // entry goes too, or LoadBundleSync would hand out the unloaded bundle.
            bundle.Unload(false);
            _bundles.Remove(name.GetHashCode());
        }
    }

    private void InitAndLoadIndexFile()
    {
        _bundles_index.Clear();
        var bundle = LoadBundleSync(INDEX_FILE);
        var index = bundle?.LoadAsset<TextAsset>(INDEX_FILE);
        if (index == null)
        {
            Log.Error("Index 文件加载失败！");
            ReleaseIndexBundle(bundle);
            return;
        }
        foreach (var raw in index.Text.Split('\n'))
        {
            // Splitting on line feeds leaves a carriage return on files with Windows line ends;
            // untrimmed, it would become part of the bundle name.
            var line = raw.Trim('\r', '\n');
            if (line.Length == 0) continue;
            // A line reads path:bundle, so "Images/Splash/0:splash" maps that path to the bundle
            // splash; a second colon gives three fields and the line is skipped.
            var fields = line.Split(':');
            if (fields.Length != 2)
            {
                Log.Error(string.Format("Index 行数据有问题: {0}", line));
                continue;
            }
            var key = fields[0].GetHashCode();
            // The first entry for a path wins; later ones are logged and dropped.
            if (_bundles_index.ContainsKey(key))
            {
                Log.Error(string.Format("Index 文件中存在相同的路径: {0}", fields[0]));
                continue;
            }
            _bundles_index[key] = fields[1];
        }
        if (_bundles_index.Count > 0) Log.Info("Bundle Index 初始化完成");
        else Log.Error("Index 文件数据为空");
        ReleaseIndexBundle(bundle);
    }

    private void ReleaseIndexBundle(AssetBundle? bundle)
    {
        if (bundle == null) return;
        // Passing true also destroys the index text, so this may run only once its lines have been
        // copied into the map.
        bundle.Unload(true);
        _bundles.Remove(INDEX_FILE.GetHashCode());
    }

    public T? LoadAsset<T>(string path) where T : class
    {
        var obj = Load<T>(path);
        if (obj == null) return null;
        // The cache ignores the requested type: a path first loaded as one type returns that same
        // object to later requests, and a mismatch ends here as null.
        if (obj is T t) return t;
        Log.Error(string.Format("资源转换失败: {0}", path));
        return null;
    }

    public byte[]? LoadLuaCode(string path) => LoadAsset<TextAsset>(string.Format("LuaScripts/{0}", path))?.Bytes;

    private object? Load<T>(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath)) return null;
        var key = assetPath.GetHashCode();
        if (_resources.TryGetValue(key, out var cached))
        {
            // A cached asset may have been destroyed since; its entry is dropped and the asset
            // loaded again.
            if (!AssetBundle.IsDestroyed(cached)) return cached;
            _resources.Remove(key);
        }
        var info = GetAssetLoadInfo(assetPath);
        // Dependencies open before the main bundle so that the asset's references can resolve. One
        // failure abandons the request, but bundles already opened stay cached.
        foreach (var dep in info.dependencies)
        {
            if (LoadBundleSync(dep) == null)
            {
                Log.Error(string.Format("加载依赖Bundle出错，资源 {0}， 主Bundle：{1}， 依赖：{2}", assetPath, info.mainBundle, dep));
                return null;
            }
        }
        var main = LoadBundleSync(info.mainBundle);
        if (main == null)
        {
            Log.Error(string.Format("加载主Bundle出错，资源：{0}，主Bundle：{1}", assetPath, info.mainBundle));
            return null;
        }
        var asset = main.LoadAsset(assetPath, AssetTypeFor(typeof(T)));
        if (asset == null)
        {
            Log.Error(string.Format("从Bundle加载资源失败，资源：{0}，主Bundle：{1}", assetPath, info.mainBundle));
            return null;
        }
        _resources[key] = asset;
        return asset;
    }

    // A request for an interface or object still loads whatever the path holds; the caller's cast reports a mismatch.
    private static Type AssetTypeFor(Type requested) => requested.IsInterface ? typeof(object) : requested;

    private AssetBundle? LoadBundleSync(string bundleName)
    {
        var key = bundleName.GetHashCode();
        if (_bundles.TryGetValue(key, out var loaded)) return loaded;
        var path = BundleFiles.KeptPathOfManifestName(bundleName);
        Log.Info(string.Format(">>>> 加载Bundle: {0}", path));
        var bundle = AssetBundle.LoadFromFile(path);
        // Only successes are cached, so a failed bundle is tried again on the next request.
        if (bundle != null) _bundles[key] = bundle;
        else Log.Error(string.Format("Bundle 加载失败 {0}, LoadPath: {1}", bundleName, path));
        return bundle;
    }

    private string GetAssetOfBundleFileName(string assetPath) =>
        _bundles_index.TryGetValue(assetPath.GetHashCode(), out var name) ? name : "";

    private AssetLoadInfo GetAssetLoadInfo(string assetPath)
    {
        var main = GetAssetOfBundleFileName(assetPath);
        // Without a manifest the dependency list is empty, and the main bundle is still tried.
        return new AssetLoadInfo
        {
            assetPath = assetPath,
            mainBundle = main,
            dependencies = _manifest?.GetAllDependencies(main) ?? Array.Empty<string>(),
        };
    }
}
