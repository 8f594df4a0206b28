/*
 * Exercises the primary ads SDK, with its banners and interstitials, in an AdsWorld whose time the
 * test moves on by hand. The profile given to the world decides latencies, fills and errors, so
 * many expected numbers come from the profile's JSON. A typical test requests a load, runs frames
 * until the answer arrives, shows the ad, runs one more frame and then checks the events and
 * w.Ads.Stage, which knows what is on the screen. Answers and show events come as frames run, so a
 * check made straight after a call sees the state before them. Each test builds its own world.
 */
using Blowback.Platform.Ads.Primary;

namespace Blowback.Platform.Tests.Ads;

public class PrimaryAdsSdkTests
{
    /// <summary>
    /// Ads loaded with these identifiers count as test ads: the banner below reports IsTestAd,
    /// while an interstitial with another well-formed identifier does not.
    /// </summary>
    private const string Banner = PrimaryAdsSdk.TestBannerUnitId;
    private const string Interstitial = PrimaryAdsSdk.TestInterstitialUnitId;

    /// <summary>
    /// The bad rows have 15 digits before the slash, then 17 and 9 digits, a hyphen for the slash,
    /// a letter among the digits, a trailing newline, upper case, an Arabic-Indic digit and no
    /// text. In a .NET regular expression $ would let the newline through and \d the foreign digit,
    /// so the check has to be stricter than both.
    /// </summary>
    [Theory]
    [InlineData("ca-app-pub-3940256099942544/6300978111", true)]
    [InlineData("ca-app-pub-394025609994254/6300978111", false)]
    [InlineData("ca-app-pub-39402560999425440/630097811", false)]
    [InlineData("ca-app-pub-3940256099942544-6300978111", false)]
    [InlineData("ca-app-pub-39402560999425x4/6300978111", false)]
    [InlineData("ca-app-pub-3940256099942544/6300978111\n", false)]
    [InlineData("CA-APP-PUB-3940256099942544/6300978111", false)]
    [InlineData("ca-app-pub-3940256099942544/630097811١", false)]
    [InlineData("", false)]
    public void AnAdUnitIdIsCaAppPubSixteenDigitsSlashTenDigits(string id, bool valid)
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var format = AdsTestContent.Profile("default").Primary.Banner;
        var error = w.Ads.Primary.LoadErrorFor(id, format);
        // No error, or an error of another kind, counts as a valid identifier. m is read only when
        // an error exists, because the first half of the condition is already true for null.
        Assert.Equal(valid, error is not { Message: var m } || !m.StartsWith("Invalid ad unit ID", StringComparison.Ordinal));
    }

    [Fact]
    public void InitialisationCompletesOnAnotherThreadAndWhatItPostsRunsOnTheMainThreadThatFrame()
    {
        var w = new AdsWorld(AdsTestContent.Profile("broken"));
        var mainThread = Environment.CurrentManagedThreadId;
        int? completionThread = null;
        int? postedThread = null;
        Exception? offThreadUse = null;
        double postedAt = -1;
        w.Ads.Primary.Initialize(status =>
        {
            completionThread = Environment.CurrentManagedThreadId;
            Assert.Equal(["PrimaryAdsAdapter", "MediationAdapter"], status.GetAdapterStatusMap().Keys);
            Assert.Equal(AdapterState.NotReady, status.GetAdapterStatusMap()["MediationAdapter"].InitializationState);
            // Record.Exception catches the refusal, so the callback goes on to post its work to
            // the main thread.
            offThreadUse = Record.Exception(() => w.Ads.Primary.CreateBannerView(Banner, AdSize.Banner, AdPosition.Top));
            w.Ads.MainThread.Post(() =>
            {
                postedThread = Environment.CurrentManagedThreadId;
                postedAt = w.Now;
            });
        });

        // Stops just short of the half second that initialisation takes at the least, to show that
        // it does not complete early.
        w.Run(0.45);
        Assert.Null(completionThread);
        w.RunUntil(() => completionThread is not null);

        Assert.NotEqual(mainThread, completionThread);
        Assert.Equal(completionThread, w.Ads.Primary.LastCompletionThreadId);
        Assert.IsType<InvalidOperationException>(offThreadUse);
        Assert.Equal(mainThread, postedThread);
        // RunUntil stops once completion is seen, so equal times mean the posted work ran in that
        // same frame and not in the next.
        Assert.Equal(w.Now, postedAt);
        // The tolerance allows for rounding in the summed frame times.
        Assert.True(w.Now >= 0.5 - 1e-6);
    }

    [Fact]
    public void ABannerShowsOnceItsLoadAnswersAndADestroyedOneDropsItsPendingLoad()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var first = w.Ads.Primary.CreateBannerView(Banner, AdSize.Banner, AdPosition.Top);
        var loaded = 0;
        first.OnBannerAdLoaded += () => loaded++;
        first.LoadAd(new AdRequest());

        // The default profile's banner answers between 0.75 and 0.85 seconds, so changing its
        // latency in the JSON means changing these two runs.
        w.Run(0.75);
        Assert.False(first.IsLoaded);
        w.Run(0.1);
        Assert.Equal(1, loaded);
        // Show has not been called: a successful load is enough to put the banner on the stage.
        Assert.True(first.IsVisible);
        Assert.True(first.IsTestAd);
        Assert.Same(first, Assert.Single(w.Ads.Stage.VisibleBanners));
        Assert.Contains("Harrow", first.GetResponseInfo()!.ToString(), StringComparison.Ordinal);

        first.Hide();
        Assert.Empty(w.Ads.Stage.VisibleBanners);
        first.Show();
        Assert.Single(w.Ads.Stage.VisibleBanners);

        var second = w.Ads.Primary.CreateBannerView(Banner, AdSize.Banner, AdPosition.Top);
        // Successes and failures share one counter, so zero proves that no answer of either kind
        // came.
        var secondAnswers = 0;
        second.OnBannerAdLoaded += () => secondAnswers++;
        second.OnBannerAdLoadFailed += _ => secondAnswers++;
        second.LoadAd(new AdRequest());
        // Destroyed before a frame has run, while the load is still pending. The two seconds below
        // are well past the time the first banner needed.
        second.Destroy();
        first.Destroy();
        w.Run(2);

        Assert.Equal(0, secondAnswers);
        Assert.Empty(w.Ads.Stage.VisibleBanners);
    }

    [Theory]
    [InlineData("no-fill", 3, "No fill.")]
    [InlineData("offline", 2, "Network error.")]
    public void LoadsWithoutFillFailWithTheProfilesError(string profile, int code, string message)
    {
        var w = new AdsWorld(AdsTestContent.Profile(profile));
        LoadAdError? bannerError = null;
        LoadAdError? interstitialError = null;
        InterstitialAd? ad = null;
        var banner = w.Ads.Primary.CreateBannerView(Banner, AdSize.Banner, AdPosition.Top);
        banner.OnBannerAdLoadFailed += e => bannerError = e;
        banner.LoadAd(new AdRequest());
        w.Ads.Primary.LoadInterstitialAd(Interstitial, new AdRequest(), (a, e) => (ad, interstitialError) = (a, e));

        // Has to outlast the load latencies of both profiles, or the errors would still be null
        // below.
        w.Run(3.1);

        Assert.Null(ad);
        Assert.Equal((code, message), (bannerError!.Code, bannerError.Message));
        Assert.Equal($"Code: {code}, Message: {message}, Domain: blowback.primary-ads", interstitialError!.ToString());
        Assert.False(banner.IsVisible);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ca-app-pub-123/456")]
    [InlineData("ca-app-pub-3940256099942544/103317371")]
    public void AMalformedUnitIdentifierFailsAsAnInvalidRequest(string unit)
    {
        // The same profile fills interstitials in other tests, so the failure can only come from
        // the identifier.
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        LoadAdError? error = null;
        w.Ads.Primary.LoadInterstitialAd(unit, new AdRequest(), (_, e) => error = e);
        w.Run(1.5);
        Assert.Equal(1, error!.Code);
    }

    [Fact]
    public void AnInterstitialShowsOnceWithItsEventsInOrderAndClosesWhenTheUserClosesIt()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        // Well formed but not the test identifier, which is why IsTestAd is false below.
        var ad = LoadInterstitial(w, "ca-app-pub-1234567890123456/1234567890");
        var seen = new List<string>();
        ad.OnAdFullScreenContentOpened += () => seen.Add("opened");
        ad.OnAdImpressionRecorded += () => seen.Add("impression");
        ad.OnAdPaid += v => seen.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdClicked += () => seen.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => seen.Add("closed");
        ad.OnAdFullScreenContentFailed += e => seen.Add("failed " + e.Code);
        string? link = null;
        w.Ads.Stage.LinkRequested += l => link = l;

        Assert.True(ad.CanShowAd());
        Assert.False(ad.IsTestAd);
        ad.Show();
        // Show uses up the ad and takes the stage at once, while the events wait for the next
        // frame.
        Assert.False(ad.CanShowAd());
        Assert.Same(ad.Ad, w.Ads.Stage.ShowingInterstitial!.Ad);
        Assert.Empty(seen);
        w.Frame();
        Assert.Equal(["opened", "impression", "paid 1200 USD"], seen);

        Assert.True(w.Ads.Stage.ClickInterstitial());
        Assert.Equal("https://example.com/blowback/harrow", link);
        Assert.True(w.Ads.Stage.CloseInterstitial());
        Assert.Null(w.Ads.Stage.ShowingInterstitial);
        // A second close finds nothing on the screen and returns false, and it adds no second
        // "closed" event.
        Assert.False(w.Ads.Stage.CloseInterstitial());
        w.Frame();
        Assert.Equal(["opened", "impression", "paid 1200 USD", "clicked", "closed"], seen);

        // Showing a spent ad does not throw; it reports code 1 through the failure event on the
        // next frame.
        ad.Show();
        w.Frame();
        Assert.Equal("failed 1", seen[^1]);
    }

    [Fact]
    public void ShowsThatCannotOpenFailWithoutTakingTheScreen()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var destroyed = LoadInterstitial(w, Interstitial);
        var busy = LoadInterstitial(w, Interstitial);
        var showing = LoadInterstitial(w, Interstitial);
        var codes = new List<int>();
        destroyed.OnAdFullScreenContentFailed += e => codes.Add(e.Code);
        busy.OnAdFullScreenContentFailed += e => codes.Add(e.Code);

        destroyed.Destroy();
        Assert.False(destroyed.CanShowAd());
        // Shown while the screen is still free, so its code 2 can only be due to its destruction.
        // The codes arrive in the order of the calls: 2 for this ad, then 3 for the one that met a
        // busy screen.
        destroyed.Show();
        showing.Show();
        busy.Show();
        w.Frame();

        Assert.Equal([2, 3], codes);
        Assert.Same(showing.Ad, w.Ads.Stage.ShowingInterstitial!.Ad);
        // The one that met a busy screen is still unused and shows later.
        Assert.True(busy.CanShowAd());
    }

    [Fact]
    public void AnInterstitialDestroyedWhileOnTheScreenStillReportsItsClose()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var ad = LoadInterstitial(w, Interstitial);
        var closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;
        ad.Show();
        w.Frame();
        // Destroying a showing ad does not clear the stage. The ad stays until it is closed, and
        // its handlers must still be reached then, since code waiting for the close would
        // otherwise hang.
        ad.Destroy();
        Assert.NotNull(w.Ads.Stage.ShowingInterstitial);
        w.Ads.Stage.CloseInterstitial();
        w.Frame();
        Assert.True(closed);
    }

    /// <summary>
    /// The broken profile lets the interstitial load and fails it only on opening. Unlike an ad
    /// that met a busy screen, this one cannot be shown again.
    /// </summary>
    [Fact]
    public void AProfileShowErrorFailsTheOpenAndSpendsTheAd()
    {
        var w = new AdsWorld(AdsTestContent.Profile("broken"));
        var ad = LoadInterstitial(w, Interstitial);
        AdError? error = null;
        ad.OnAdFullScreenContentFailed += e => error = e;
        ad.Show();
        w.Frame();
        Assert.Equal("The ad could not be presented.", error!.Message);
        Assert.Null(w.Ads.Stage.ShowingInterstitial);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void AnswersQueuedInsideAnAnswerWaitForALaterFrame()
    {
        // A latency of 0.001 seconds is far below one frame, so only the rule under test can keep
        // the answers apart.
        var profile = AdsTestContent.Changed("no-fill", n => n["primary"]!["interstitial"]!["latency"] = 0.001);
        var w = new AdsWorld(profile);
        var answers = new List<long>();
        // Each answer starts the next load from inside its own callback. If new answers were taken
        // in the same frame, this chain could go on without the frame ending.
        void Load() => w.Ads.Primary.LoadInterstitialAd(Interstitial, new AdRequest(), (_, _) =>
        {
            answers.Add(w.World.Time.FrameCount);
            Load();
        });
        Load();
        w.Run(0.5);
        // Thirty answers in half a second is one for each frame at 60 frames a second, so none is
        // held back longer than needed either.
        Assert.Equal(30, answers.Count);
        // Equal counts after Distinct mean that no two answers share a frame number.
        Assert.Equal(answers.Distinct().Count(), answers.Count);
    }

    /// <summary>
    /// Loads an interstitial and runs frames until it arrives, for at most 5 seconds. A failed load
    /// leaves ad null, so the assertion fails here and not later in the caller. The ad comes back
    /// unshown, leaving the caller time to attach handlers before Show.
    /// </summary>
    private static InterstitialAd LoadInterstitial(AdsWorld w, string unit)
    {
        InterstitialAd? ad = null;
        w.Ads.Primary.LoadInterstitialAd(unit, new AdRequest(), (a, _) => ad = a);
        Assert.True(w.RunUntil(() => ad is not null, 5));
        return ad!;
    }
}
