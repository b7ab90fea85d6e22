/*
 * Builds the advertising manager from its registered template and steps a headless host until its
 * banner is loaded, then checks when the banner is visible, which unit it asks for and what is
 * drawn. Initialisation spans two frames, so tests that need the banner step twice before touching
 * it. GV.Init is what makes a loaded banner appear, which is why it is called after those steps.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Online;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>The advertising manager and its house banner, run frame by frame on the manager built from its template.</summary>
public sealed class BannerTests : StaticStateTest
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The template must be registered before CreateManager can load it by path.
    /// </summary>
    public BannerTests() => OnlineTemplates.Register();

    public override void Dispose()
    {
        // Environment variables belong to the whole process, so values set by the theory would
        // otherwise leak into later tests.
        Environment.SetEnvironmentVariable("ARCADEHALL_AD_TEST_MODE", null);
        Environment.SetEnvironmentVariable("ARCADEHALL_AD_UNIT_BANNER", null);
        base.Dispose();
    }

    private static CADManager CreateManager() =>
        SceneObject.Instantiate(Resources.Load<SceneObject>(OnlineTemplates.ADManagerPath)!).GetComponent<CADManager>()!;

    [Fact]
    public void ShowingBeforeInitialisationDoesNothingAndTheNextInitAfterItShowsTheBanner()
    {
        CADManager ads = CreateManager();
        ads.ShowBannerAd(true);
        GV.Init();
        _host.Step();
        // The service's completion reaches the manager through the main-thread queue: not in the frame it started.
        Assert.False(ads.IsInitComplete);
        Assert.Null(ads.bannerAd);
        // Still too early, like the first request: neither is remembered, so the banner comes up
        // loaded but hidden after the next frame.
        ads.ShowBannerAd(true);

        _host.Step();
        Assert.True(ads.IsInitComplete);
        HouseBannerView banner = ads.bannerAd!;
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);

        GV.Init();
        Assert.True(banner.IsVisible);
        Assert.Equal(Screen.Width, HouseBannerView.Size.Width);
    }

    /// <summary>
    /// Columns are test mode, configured unit and expected unit. An unset mode counts as test mode,
    /// and test mode wins over a configured unit. Only with "false" is the configured unit used, or
    /// the placeholder banner unit when none is set.
    /// </summary>
    public static TheoryData<string?, string?, string> Units => new()
    {
        { null, null, CADManager.PlaceholderTestUnit },
        { "true", "unit-from-settings", CADManager.PlaceholderTestUnit },
        { "false", null, CADManager.PlaceholderBannerUnit },
        { "false", "unit-from-settings", "unit-from-settings" },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void TestModeRequestsTheTestUnit(string? testMode, string? bannerUnit, string expected)
    {
        // Set before the manager exists, so the values are in place whenever it reads them. A null
        // removes the variable.
        Environment.SetEnvironmentVariable("ARCADEHALL_AD_TEST_MODE", testMode);
        Environment.SetEnvironmentVariable("ARCADEHALL_AD_UNIT_BANNER", bannerUnit);
        CADManager ads = CreateManager();
        _host.Step(2);
        Assert.Equal(expected, ads.bannerAd!.UnitId);
    }

    [Fact]
    public void TheBannerStaysShownAcrossSceneChangesHidesOnRequestAndGoesWithItsManager()
    {
        SceneManager.Register("First", _ => new SceneObject("a"));
        SceneManager.Register("Second", _ => new SceneObject("b"));
        SceneManager.LoadScene("First");
        CADManager ads = CreateManager();
        _host.Step(2);
        GV.Init();
        HouseBannerView banner = ads.bannerAd!;

        SceneManager.LoadScene("Second");
        _host.Step(2);
        GV.Init();
        Assert.True(ads.IsAlive);
        Assert.True(banner.IsVisible);

        ads.LoadBannerAd();
        Assert.Same(banner, ads.bannerAd);
        // One load came from initialisation and one from the call above, both on the same view.
        Assert.Equal(2, banner.LoadCount);

        ads.ShowBannerAd(false);
        Assert.False(banner.IsVisible);
        // Shown again first, so that the hidden state checked after the destroy is the work of the
        // destroy.
        ads.ShowBannerAd(true);

        SceneObject.Destroy(ads.Object);
        _host.Step();
        Assert.True(banner.IsDestroyed);
        Assert.False(banner.IsVisible);
        Assert.Null(CADManager.s_Instance);
        // With the manager gone, this call must neither throw nor bring the old banner back.
        GV.Init();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void TheBannerLineIsInTheLanguageTable()
    {
        var table = new ArcadeHall.Game.Text.LanguageTable(File.ReadAllText(Path.Combine(Engine.Platform.AssetFolder.Path, "data", "language.csv")));
        Assert.True(table.FindLine(HouseBannerView.TextCode) > 0);
    }

    [SkippableFact]
    public void TheShownBannerIsDrawnAlongTheBottomOfTheScreen()
    {
        CADManager ads = CreateManager();
        _host.Step(2);
        // Taken with the banner loaded but not yet shown, giving a plain one-colour picture to
        // compare with. A null capture skips the test.
        TextureData? before = HeadlessHost.Capture();
        Skip.If(before == null, "no GL display");
        GV.Init();
        TextureData after = HeadlessHost.Capture()!;

        // Converts the banner height from screen units to captured rows: a height of 100 on a
        // 1000-high screen captured at 500 rows gives 50. The division rounds down, so the check
        // of the upper part leaves out one more row at the edge.
        int bannerRows = HouseBannerView.Size.Height * after.Height / Screen.Height;
        Assert.Equal(1, Screenshots.DistinctColours(before));
        Assert.True(Colours(after, after.Height - bannerRows, after.Height) > 2);
        Assert.Equal(1, Colours(after, 0, after.Height - bannerRows - 1));
    }

    /// <summary>
    /// Counts distinct pixels in rows fromRow up to but not including toRow. Four bytes are read as
    /// one number, so pixels that differ only in alpha count separately. At width 10, pixel (3, 2)
    /// starts at byte (2 * 10 + 3) * 4 = 92.
    /// </summary>
    private static int Colours(TextureData picture, int fromRow, int toRow)
    {
        var seen = new HashSet<uint>();
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < picture.Width; x++)
                seen.Add(BitConverter.ToUInt32(picture.Pixels, (y * picture.Width + x) * 4));
        return seen.Count;
    }
}
