using Engine.Addressables;
using Engine.Async;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.SceneFiles;
using Kelvane.Base;
using Kelvane.Utils;

namespace Kelvane.Services;

/// <summary>Loads template objects and sprites by addressable key, reporting download progress on the signal bus.</summary>
public class AddressableService : BaseService
{
    public AddressableService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    /// <summary>The folder the built-in assets come from.</summary>
    public static string LoadPath => Paths.ContentPath;

    public override Task Init() => Task.CompletedTask;

    /// <summary>
    /// Loads the template under <paramref name="key"/> and hands the finished handle to <paramref name="callback"/>.
    /// While bytes download, <see cref="CoreEvents.DownloadSizeUpdated"/> reports them every frame. A load that
    /// fails is logged and completes without the callback. A callback that throws is logged and the load
    /// completes as failed, with an <see cref="InvalidOperationException"/> naming the key.
    /// </summary>
    public async Task LoadPrefab(string? key, Action<AssetHandle<Template>> callback)
    {
        var handle = Addressables.LoadTemplateAsync(key ?? string.Empty);
        var done = false;
        Exception? callbackError = null;
        handle.Completed += h =>
        {
            try
            {
                if (h.Status == AsyncOperationStatus.Succeeded)
                    callback(h);
                else
                    Log.Error($"Addressable template '{h.Key}' failed to load: {h.OperationException?.Message}");
            }
            catch (Exception e)
            {
                // Without this the wait below would never end and the loading screen would stay up for good.
                callbackError = e;
                Log.Exception(e, $"Addressable template '{h.Key}' callback");
            }
            finally
            {
                done = true;
            }
        };
        while (!handle.IsDone)
        {
            var status = handle.GetDownloadStatus();
            if (status.TotalBytes > 0)
            {
                SignalBus.Fire(new CoreEvents.DownloadSizeUpdated
                {
                    value = Tools.FormatSize(status.DownloadedBytes) + "/" + Tools.FormatSize(status.TotalBytes),
                    percent = status.Percent,
                });
            }
            await Async.NextFrame();
        }
        await Async.WaitUntil(() => done);
        if (callbackError is not null)
            throw new InvalidOperationException($"Addressable template '{key}' loaded, but its callback failed: {callbackError.Message}", callbackError);
    }

    /// <summary>Loads the sprite under <paramref name="key"/>; the callback runs only when it loaded.</summary>
    public async Task LoadSprite(string? key, Action<AssetHandle<string>> callback)
    {
        var handle = Addressables.LoadSpriteAsync(key ?? string.Empty);
        await handle.Task;
        if (handle.Status == AsyncOperationStatus.Succeeded)
            callback(handle);
    }
}
