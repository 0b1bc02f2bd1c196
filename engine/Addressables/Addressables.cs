using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Engine.SceneFiles;

namespace Engine.Addressables;

/// <summary>
/// Assets found by key through <see cref="AddressableCatalog"/>. The first load of an asset on a machine
/// "downloads" it: its content file is copied into the data folder's cache a slice per frame, with real
/// byte counts; later loads find it cached and have nothing to download. Loads finish in the update phase.
/// </summary>
public static class Addressables
{
    /// <summary>The cache folder under the data folder.</summary>
    public const string CacheFolder = "AddressableCache";

    private sealed class Module : IRuntimeModule
    {
        private readonly List<Load> _loads = new();
        // Loads under way by kind and key: a second request for one joins it instead of downloading again.
        private readonly Dictionary<(AssetKind, string), Load> _running = new();
        private AddressableCatalog? _catalog;

        public int BytesPerFrame { get; set; } = 16 * 1024;

        public AddressableCatalog Catalog => _catalog ??= AddressableCatalog.Load();

        public void Attach(Runtime runtime) => runtime.Loop.AddHook(FramePhase.Update, Tick, -900);

        public void Add(Load load) => _loads.Add(load);

        public void AddRunning(AssetKind kind, Load load)
        {
            _running[(kind, load.Key)] = load;
            _loads.Add(load);
        }

        public Load? Running(AssetKind kind, string key) => _running.GetValueOrDefault((kind, key));

        public void Reset() => _catalog = null;

        public void Dispose()
        {
            foreach (var load in _loads)
                load.Abort();
            _loads.Clear();
            _running.Clear();
        }

        private void Tick()
        {
            for (var i = _loads.Count - 1; i >= 0; i--)
            {
                var load = _loads[i];
                if (!load.Step(BytesPerFrame))
                    continue;
                _loads.RemoveAt(i);
                foreach (var (id, running) in _running)
                    if (ReferenceEquals(running, load))
                    {
                        _running.Remove(id);
                        break;
                    }
            }
        }
    }

    private abstract class Load
    {
        private FileStream? _source;
        private FileStream? _target;
        private string? _cachePath;
        private byte[]? _buffer;

        public abstract string Key { get; }

        /// <summary>Advances the load; true once it has finished.</summary>
        public bool Step(int budget)
        {
            try
            {
                if (!StepDownload(budget))
                    return false;
                Finish();
            }
            catch (Exception e)
            {
                Abort();
                Fail(e);
            }
            return true;
        }

        public void Abort()
        {
            _source?.Dispose();
            _target?.Dispose();
            _source = _target = null;
        }

        protected void StartDownload(string sourcePath, string cachePath, Action<long, long> report)
        {
            _cachePath = cachePath;
            Report = report;
            var length = new FileInfo(sourcePath).Length;
            if (File.Exists(cachePath) && new FileInfo(cachePath).Length == length)
                return;
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            _source = File.OpenRead(sourcePath);
            _target = File.Create(cachePath + ".part");
            report(0, length);
        }

        private Action<long, long>? Report { get; set; }

        private bool StepDownload(int budget)
        {
            if (_source is null || _target is null)
                return true;
            if (_buffer is null || _buffer.Length != Math.Min(budget, 64 * 1024))
                _buffer = new byte[Math.Min(budget, 64 * 1024)];
            var read = _source.Read(_buffer, 0, _buffer.Length);
            _target.Write(_buffer, 0, read);
            Report?.Invoke(_target.Length, _source.Length);
            if (_target.Length < _source.Length)
                return false;
            Abort();
            File.Move(_cachePath + ".part", _cachePath!, overwrite: true);
            return true;
        }

        protected abstract void Finish();

        protected abstract void Fail(Exception e);
    }

    private sealed class Load<T> : Load where T : class
    {
        private readonly Func<T> _result;
        private readonly List<AssetHandle<T>> _handles = new();

        public Load(AssetHandle<T> handle, Func<T> result)
        {
            Key = handle.Key;
            _handles.Add(handle);
            _result = result;
        }

        public override string Key { get; }

        /// <summary>Another request for the same asset: it gets this load's progress and result.</summary>
        public void Join(AssetHandle<T> handle)
        {
            if (_handles.Count > 0)
                (handle.DownloadedBytes, handle.TotalBytes) = (_handles[0].DownloadedBytes, _handles[0].TotalBytes);
            _handles.Add(handle);
        }

        public void Begin(string sourcePath, string cachePath)
            => StartDownload(sourcePath, cachePath, (done, total) =>
            {
                foreach (var handle in _handles)
                    (handle.DownloadedBytes, handle.TotalBytes) = (done, total);
            });

        protected override void Finish()
        {
            var result = _result();
            foreach (var handle in _handles)
                handle.Succeed(result);
        }

        protected override void Fail(Exception e)
        {
            foreach (var handle in _handles)
                handle.Fail(e);
        }
    }

    private static Module Current => Runtime.Current.GetModule<Module>();

    /// <summary>The catalogue of the current runtime's content.</summary>
    public static AddressableCatalog Catalog => Current.Catalog;

    /// <summary>How many bytes a download copies per frame.</summary>
    public static int BytesPerFrame
    {
        get => Current.BytesPerFrame;
        set => Current.BytesPerFrame = Math.Max(1, value);
    }

    /// <summary>Reads the catalogue again on next use.</summary>
    public static void Reload() => Current.Reset();

    /// <summary>True when the key is listed.</summary>
    public static bool Exists(string key) => Catalog.TryGet(key, out _);

    /// <summary>Starts loading a template by key. An unknown key or a key of another kind fails the handle.</summary>
    public static AssetHandle<Template> LoadTemplateAsync(string key)
        => Start<Template>(key, AssetKind.Template, e => Templates.Get(e.Name), e => "templates/" + e.Name + ".json");

    /// <summary>Starts loading a sprite by key; the result is the image's content name.</summary>
    public static AssetHandle<string> LoadSpriteAsync(string key)
        => Start<string>(key, AssetKind.Sprite, e => e.Name, e => e.Name);

    /// <summary>Deletes the download cache, so the next loads download again.</summary>
    public static void ClearCache()
    {
        var folder = Path.Combine(Paths.PersistentDataPath, CacheFolder);
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    private static AssetHandle<T> Start<T>(string key, AssetKind kind, Func<AssetEntry, T> result, Func<AssetEntry, string> contentName) where T : class
    {
        key ??= string.Empty;
        var handle = new AssetHandle<T>(key);
        var module = Current;
        if (!module.Catalog.TryGet(key, out var entry) || entry.Kind != kind)
        {
            var missing = new Load<T>(handle, () => throw new KeyNotFoundException($"No {kind} asset is listed under the addressable key '{key}'."));
            module.Add(missing);
            return handle;
        }
        if (module.Running(kind, key) is Load<T> running)
        {
            running.Join(handle);
            return handle;
        }
        var load = new Load<T>(handle, () => result(entry));
        var source = Resources.ResolvePath(contentName(entry))
                     ?? throw new FileNotFoundException($"Addressable '{key}': content '{contentName(entry)}' is not in the content folder.");
        load.Begin(source, CachePath(contentName(entry)));
        module.AddRunning(kind, load);
        return handle;
    }

    // The cache file is named by a hash of the content name, so no name becomes a path.
    private static string CachePath(string contentName)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(contentName)));
        return Path.Combine(Paths.PersistentDataPath, CacheFolder, hash + Path.GetExtension(contentName));
    }
}
