/*
 * Plays the tutorial once per language with its full captions and captures four pictures on the
 * way. They are judged by mean brightness, mostly against each other, and the last one by its
 * number of colours. The pictures come from one run, so the moments must be visited in script
 * order.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Game.Tutorial;

namespace ArcadeHall.Game.Tests.Tutorial;

/// <summary>
/// The tutorial drawn at its four moments in each language (PNGs go to $ARCADEHALL_SHOTS when set): the dark
/// opening, the spotlight, the lights coming on and the last caption.
/// </summary>
public sealed class TutorialScreenshotTests : TutorialTestBase
{
    /// <summary>Mean brightness (0…255) of the hall: the top two thirds of the picture, above the message boxes.</summary>
    private static double Brightness(TextureData picture)
    {
        // A long, because large pictures could overflow an int: each pixel adds up to 765.
        // Dividing by 3.0 brings the three channels back to one value from 0 to 255.
        long sum = 0;
        int rows = picture.Height * 2 / 3;
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < picture.Width; x++)
        {
            Microsoft.Xna.Framework.Color c = picture.GetPixel(x, y);
            sum += c.R + c.G + c.B;
        }
        return sum / (rows * picture.Width * 3.0);
    }

    private static TextureData Shot(string language, string moment)
    {
        TextureData picture = HeadlessHost.Capture()!;
        // Unset and empty are treated alike: nothing is written, and the picture is only returned
        // for the checks.
        string folder = Environment.GetEnvironmentVariable("ARCADEHALL_SHOTS") ?? "";
        if (folder != "") HeadlessHost.SaveScreenshot(Path.Combine(folder, $"tutorial_{moment}_{language}.png"));
        return picture;
    }

    /// <summary>
    /// Waits until the caption is whole, then runs one more frame before the caller captures. At 12
    /// frames a letter, 1200 frames cover 100 letters.
    /// </summary>
    private void UntilTyped()
    {
        Assert.True(Host.StepUntil(() => Tutorial_Main.isMessage, 1200), "the caption never finished typing");
        Host.Step();
    }

    [SkippableTheory]
    [InlineData("Korean")]
    [InlineData("English")]
    [InlineData("Spanish")]
    public void TheFourMomentsDraw(string language)
    {
        // Drawing needs GL and so a display. Skip.If reports the case as skipped, which works only
        // under SkippableTheory.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display for GL: run the tests under xvfb-run");
        UseLanguage(language);
        Load(TutorialScene.Name);

        StepUntilStep(1, 1200);
        TextureData dark = Shot(language, "1_dark");
        PlayUntil(4);
        UntilTyped();
        TextureData spotlight = Shot(language, "2_spotlight");
        PlayUntil(14);
        // Step 14 has only just been reached here; the wait gives the lights time to come on.
        StepSeconds(0.6f);
        TextureData lightsOn = Shot(language, "3_lights_on");
        PlayUntil(73, 20000);
        UntilTyped();
        TextureData last = Shot(language, "4_last_caption");

        // Only the opening has a fixed limit. The others are relative: with the spotlight picture
        // at 10, the lit hall must exceed 30.
        Assert.True(Brightness(dark) < 8, $"the opening is not dark ({Brightness(dark):F1})");
        Assert.True(Brightness(spotlight) > Brightness(dark), "the spotlight shows nothing");
        Assert.True(Brightness(lightsOn) > 3 * Brightness(spotlight), "the lights did not come on");
        Assert.True(Screenshots.DistinctColours(last) > 16, "the last caption is blank");
    }
}
