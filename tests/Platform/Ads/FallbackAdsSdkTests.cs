/*
 * Drives the fallback ads SDK on a simulated clock and checks what its listeners hear, in what
 * order and when. Calls on the SDK only queue work, and answers arrive as the world's frames
 * advance, so each test calls, runs the world for a span, then compares the lines its
 * RecordingListener wrote. The profile given to AdsWorld decides latencies and failures. A
 * placement goes through initialise, load and show in that order, and the Ready helper brings a
 * world to the point where a show can start.
 */
namespace Blowback.Platform.Tests.Ads;

public class FallbackAdsSdkTests
{
    private const string Interstitial = "Interstitial_Android";

    /// <summary>
    /// The load is requested first but the show's failure is heard first: the refused load still
    /// waits before it answers, and 1.1 s is enough to see both. The two calls also report the same
    /// cause under different error names.
    /// </summary>
    [Fact]
    public void LoadsAndShowsBeforeInitialisationFailAsNotInitialised()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var l = new RecordingListener(() => w.Now);
        w.Ads.Fallback.Load(Interstitial, l);
        w.Ads.Fallback.Show(Interstitial, l);
        w.Run(1.1);
        Assert.Equal(["show failed Interstitial_Android NOT_INITIALIZED", "load failed Interstitial_Android INITIALIZE_FAILED"], l.Calls);
    }

    /// <summary>
    /// The second call arrives while the first is still pending, and one completion answers both
    /// listeners between 0.55 s and 0.65 s. A call made after that is answered by the next frame.
    /// The count of 3 shows that repeated calls are recorded too.
    /// </summary>
    [Fact]
    public void InitialisationAnswersEveryListenerOnceAndARepeatCompletesAgain()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var a = new RecordingListener(() => w.Now);
        var b = new RecordingListener(() => w.Now);
        w.Ads.Fallback.Initialize("1234567", testMode: true, a);
        w.Ads.Fallback.Initialize("1234567", testMode: true, b);
        w.Run(0.55);
        Assert.Empty(a.Calls);
        w.Run(0.1);
        Assert.Equal(["init complete"], a.Calls);
        Assert.Equal(["init complete"], b.Calls);
        Assert.True(w.Ads.Fallback.IsInitialized);
        Assert.True(w.Ads.Fallback.TestMode);

        w.Ads.Fallback.Initialize("1234567", testMode: true, a);
        w.Frame();
        Assert.Equal(["init complete", "init complete"], a.Calls);
        Assert.Equal(3, w.Count("fallback", "sdk", "initialize"));
    }

    [Theory]
    [InlineData("offline", "", "init failed INTERNAL_ERROR The network is unreachable.")]
    [InlineData("default", "", "init failed INVALID_ARGUMENT The game identifier is empty.")]
    public void InitialisationFailuresReachTheListener(string profile, string gameId, string expected)
    {
        var w = new AdsWorld(AdsTestContent.Profile(profile));
        var l = new RecordingListener(() => w.Now);
        // The offline row passes a filled-in identifier, so its failure can only come from the
        // network and not from the empty identifier the other row tests.
        w.Ads.Fallback.Initialize(profile == "offline" ? "1234567" : gameId, false, l);
        w.Run(3.1);
        Assert.Equal([expected], l.Calls);
        Assert.False(w.Ads.Fallback.IsInitialized);
    }

    [Fact]
    public void AnUnsupportedDeviceSaysSoAndFailsToInitialise()
    {
        // The error name is the same one the offline profile gives, so only the message tells the
        // two causes apart.
        var w = new AdsWorld(AdsTestContent.Changed("default", n => n["fallback"]!["supported"] = false));
        var l = new RecordingListener(() => w.Now);
        Assert.False(w.Ads.Fallback.IsSupported);
        w.Ads.Fallback.Initialize("1234567", false, l);
        w.Run(1);
        Assert.Equal(["init failed INTERNAL_ERROR Ads are not supported on this device."], l.Calls);
    }

    [Fact]
    public void AListenerThatReloadsOnEveryFailureIsPacedByTheLatency()
    {
        var w = new AdsWorld(AdsTestContent.Profile("no-fill"));
        var l = new RecordingListener(() => w.Now);
        // The reload is issued from inside the failure callback. If a failed load were answered at
        // once, this would recurse without the clock moving.
        l.OnFailedLoad = p => w.Ads.Fallback.Load(p, l);
        w.Ads.Fallback.Initialize("1234567", false, l);
        w.Run(0.7);
        w.Ads.Fallback.Load(Interstitial, l);
        w.Ads.Fallback.Load("Nowhere_Android", l);
        w.Run(10);

        // Calls and Times share an index, so filtering the times by the line at the same position
        // gives the moments of one kind of answer.
        var interstitial = l.Times.Where((_, i) => l.Calls[i] == "load failed Interstitial_Android NO_FILL").ToList();
        var unknown = l.Times.Where((_, i) => l.Calls[i] == "load failed Nowhere_Android INVALID_ARGUMENT").ToList();
        // 2 s per no-fill answer, 1 s per unknown placement: five and ten answers in ten seconds.
        Assert.Equal(5, interstitial.Count);
        Assert.Equal(10, unknown.Count);
        for (var i = 1; i < interstitial.Count; i++)
        {
            // An answer is delivered on a frame, so the gap may exceed the 2 s latency by up to
            // one frame of 1/60 s, but may not fall below it. The 1e-6 absorbs rounding.
            Assert.InRange(interstitial[i] - interstitial[i - 1], 2 - 1e-6, 2 + (1 / 60.0) + 1e-6);
        }
    }

    /// <summary>
    /// Showing spends the load at once, before any callback. The rewarded placement refused with
    /// ALREADY_SHOWING keeps its load, which is why its second show starts without another Load,
    /// while the interstitial, already shown, ends in NOT_READY. The first three lines skipped in
    /// the comparison are the initialisation and the two loads made by Ready.
    /// </summary>
    [Fact]
    public void AShownPlacementStartsCompletesOrSkipsAndMustLoadAgain()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var l = Ready(w, Interstitial, "Rewarded_Android");
        string? link = null;
        w.Ads.Stage.LinkRequested += s => link = s;

        w.Ads.Fallback.Show(Interstitial, l);
        Assert.False(w.Ads.Fallback.IsReady(Interstitial));
        Assert.True(w.Ads.Stage.ShowingInterstitial!.IsTestAd);
        w.Ads.Fallback.Show("Rewarded_Android", l);
        w.Frame();
        w.Ads.Stage.ClickInterstitial();
        w.Ads.Stage.CloseInterstitial();
        w.Frame();
        w.Ads.Fallback.Show("Rewarded_Android", l);
        w.Frame();
        w.Ads.Stage.SkipInterstitial();
        w.Frame();
        w.Ads.Fallback.Show(Interstitial, l);
        w.Frame();

        Assert.Equal(
            [
                "start Interstitial_Android",
                "show failed Rewarded_Android ALREADY_SHOWING",
                "click Interstitial_Android",
                "complete Interstitial_Android COMPLETED",
                "start Rewarded_Android",
                "complete Rewarded_Android SKIPPED",
                "show failed Interstitial_Android NOT_READY",
            ],
            l.Calls.Skip(3));
        Assert.NotNull(link);
    }

    [Fact]
    public void AProfileShowErrorFailsTheShowAndSpendsTheLoad()
    {
        var w = new AdsWorld(AdsTestContent.Profile("broken"));
        var l = Ready(w, Interstitial);
        w.Ads.Fallback.Show(Interstitial, l);
        w.Frame();
        Assert.Equal("show failed Interstitial_Android VIDEO_PLAYER_ERROR", l.Calls[^1]);
        Assert.Null(w.Ads.Stage.ShowingInterstitial);
        Assert.False(w.Ads.Fallback.IsReady(Interstitial));
    }

    /// <summary>
    /// Loads wait for initialisation because an earlier one would fail with INITIALIZE_FAILED. Both
    /// waits are bounded, at 2 s and 5 s of world time, so a profile that never gets ready fails
    /// here and not in the calling test's own checks.
    /// </summary>
    private static RecordingListener Ready(AdsWorld w, params string[] placements)
    {
        var l = new RecordingListener(() => w.Now);
        w.Ads.Fallback.Initialize("1234567", testMode: true, l);
        Assert.True(w.RunUntil(() => w.Ads.Fallback.IsInitialized, 2));
        foreach (var p in placements)
        {
            w.Ads.Fallback.Load(p, l);
        }
        Assert.True(w.RunUntil(() => placements.All(w.Ads.Fallback.IsReady), 5));
        return l;
    }
}
