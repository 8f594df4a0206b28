/*
 * Turns the callbacks of the three fallback listener interfaces into text lines, so that a test
 * can compare a whole sequence, order included, with one list. Every callback goes through Add,
 * which also stamps it with the clock passed in.
 */
using Blowback.Platform.Ads.Fallback;

namespace Blowback.Platform.Tests.Ads;

/// <summary>A fallback listener that writes every callback as one line, and can reload on failure as the game does.</summary>
internal sealed class RecordingListener(Func<double> clock) : IFallbackAdsInitializationListener, IFallbackAdsLoadListener, IFallbackAdsShowListener
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The entry at each index is the clock's reading when the line at the same index of Calls was
    /// added.
    /// </summary>
    public List<double> Times { get; } = [];

    public Action<string>? OnFailedLoad { get; set; }

    public void OnInitializationComplete() => Add("init complete");

    public void OnInitializationFailed(FallbackInitializationError error, string message) => Add($"init failed {error} {message}");

    public void OnAdLoaded(string placementId) => Add($"loaded {placementId}");

    public void OnAdFailedToLoad(string placementId, FallbackLoadError error, string message)
    {
        // Recorded before the handler runs, so anything a reload triggers is listed after the
        // failure that caused it.
        Add($"load failed {placementId} {error}");
        OnFailedLoad?.Invoke(placementId);
    }

    public void OnShowFailure(string placementId, FallbackShowError error, string message) => Add($"show failed {placementId} {error}");

    public void OnShowStart(string placementId) => Add($"start {placementId}");

    public void OnShowClick(string placementId) => Add($"click {placementId}");

    public void OnShowComplete(string placementId, FallbackShowCompletionState state) => Add($"complete {placementId} {state}");

    private void Add(string call)
    {
        Calls.Add(call);
        Times.Add(clock());
    }
}
