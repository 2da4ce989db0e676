using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// The events of one kind of ad. An SDK binding raises them with the <c>Raise</c> operations, from any
/// thread; handlers always run on the main thread: at once when raised there, otherwise at the frame
/// loop's next drain of the <see cref="MainThreadDispatcher"/> (the handlers subscribed by then are called).
/// Handlers are called in the order they subscribed; one subscribed twice is called twice.
/// </summary>
public class AdEvents
{
    /// <summary>Events whose handlers run on <paramref name="mainThread"/>.</summary>
    public AdEvents(MainThreadDispatcher mainThread) => Dispatcher = mainThread;

    /// <summary>The main thread's mailbox the events go through.</summary>
    protected MainThreadDispatcher Dispatcher { get; }

    /// <summary>An ad of the unit finished loading and can be shown.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>Loading an ad of the unit failed.</summary>
    public event Action<string, AdErrorInfo>? LoadFailed;

    /// <summary>The ad is on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>Showing the ad failed; it is used up.</summary>
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;

    /// <summary>The player followed the ad's link.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>The player closed the ad; it is used up.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>Raises <see cref="Loaded"/> on the main thread.</summary>
    public void RaiseLoaded(string adUnitId, AdInfo info)
    {
        if (Dispatcher.IsMainThread)
        {
            Loaded?.Invoke(adUnitId, info);
        }
        else
        {
            Dispatcher.Post(() => Loaded?.Invoke(adUnitId, info));
        }
    }

    /// <summary>Raises <see cref="LoadFailed"/> on the main thread.</summary>
    public void RaiseLoadFailed(string adUnitId, AdErrorInfo error)
    {
        if (Dispatcher.IsMainThread)
        {
            LoadFailed?.Invoke(adUnitId, error);
        }
        else
        {
            Dispatcher.Post(() => LoadFailed?.Invoke(adUnitId, error));
        }
    }

    /// <summary>Raises <see cref="Displayed"/> on the main thread.</summary>
    public void RaiseDisplayed(string adUnitId, AdInfo info)
    {
        if (Dispatcher.IsMainThread)
        {
            Displayed?.Invoke(adUnitId, info);
        }
        else
        {
            Dispatcher.Post(() => Displayed?.Invoke(adUnitId, info));
        }
    }

    /// <summary>Raises <see cref="DisplayFailed"/> on the main thread.</summary>
    public void RaiseDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        if (Dispatcher.IsMainThread)
        {
            DisplayFailed?.Invoke(adUnitId, error, info);
        }
        else
        {
            Dispatcher.Post(() => DisplayFailed?.Invoke(adUnitId, error, info));
        }
    }

    /// <summary>Raises <see cref="Clicked"/> on the main thread.</summary>
    public void RaiseClicked(string adUnitId, AdInfo info)
    {
        if (Dispatcher.IsMainThread)
        {
            Clicked?.Invoke(adUnitId, info);
        }
        else
        {
            Dispatcher.Post(() => Clicked?.Invoke(adUnitId, info));
        }
    }

    /// <summary>Raises <see cref="Hidden"/> on the main thread.</summary>
    public void RaiseHidden(string adUnitId, AdInfo info)
    {
        if (Dispatcher.IsMainThread)
        {
            Hidden?.Invoke(adUnitId, info);
        }
        else
        {
            Dispatcher.Post(() => Hidden?.Invoke(adUnitId, info));
        }
    }
}
