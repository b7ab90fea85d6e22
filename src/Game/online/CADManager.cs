using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The advertising manager: initialises the ad service when it starts, then (on the main thread, a later frame) creates
/// and loads the one bottom banner. Show and hide requests before the banner exists are dropped; the next
/// <see cref="GV.Init"/> shows it. The unit ids and the test mode are settings ("adUnitTest", "adUnitBanner",
/// "adTestMode") with placeholder defaults; the house banner is the same for every unit.
/// </summary>
public sealed class CADManager : CSingleton<CADManager>
{
    public const string PlaceholderTestUnit = "house-banner-test";
    public const string PlaceholderBannerUnit = "house-banner";

    public bool m_InitComplete;
    public bool isTestMode = true;
    public HouseBannerView? bannerAd;

    public bool IsInitComplete => m_InitComplete;

    public static string TestUnitId => Settings.Get("adUnitTest", PlaceholderTestUnit);
    public static string BannerUnitId => Settings.Get("adUnitBanner", PlaceholderBannerUnit);

    public override void Init()
    {
        base.Init();
        isTestMode = !string.Equals(Settings.Get("adTestMode", "true"), "false", StringComparison.OrdinalIgnoreCase);
    }

    protected override void OnStart() => HouseAds.Initialize(() =>
    {
        Log.Info("ads initialised");
        Application.RunOnMainThread(() =>
        {
            if (!IsAlive) return;
            m_InitComplete = true;
            LoadBannerAd();
        });
    });

    public void LoadBannerAd()
    {
        bannerAd ??= new HouseBannerView(isTestMode ? TestUnitId : BannerUnitId);
        bannerAd.LoadAd();
    }

    public void ShowBannerAd(bool show)
    {
        if (bannerAd == null) return;
        if (show) bannerAd.Show();
        else bannerAd.Hide();
    }

    protected override void OnDestroyed()
    {
        bannerAd?.Destroy();
        bannerAd = null;
        base.OnDestroyed();
    }
}
