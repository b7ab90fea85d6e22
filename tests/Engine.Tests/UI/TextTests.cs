using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

public class TextTests
{
    private static Text Make(float width)
    {
        Canvas canvas = UiFixture.Canvas("Canvas");
        return UiFixture.Element("Label", canvas.Transform, new Vector2(720f, 1480f), new Vector2(width, 300f)).AddComponent<Text>();
    }

    [Theory]
    [InlineData("one\ntwo", 10000f, new[] { "one", "two" })]
    [InlineData("alpha beta gamma", 10000f, new[] { "alpha beta gamma" })]
    [InlineData("alpha beta gamma", 1f, new[] { "alpha", "beta", "gamma" })] // each word on its own line
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_newlines_and_wrap_to_the_width(string value, float width, string[] expected)
    {
        _ = new UiFixture();
        Text text = Make(width);
        text.Value = value;
        Assert.Equal(expected, text.Lines);
    }

    [Fact]
    public void A_text_is_laid_out_again_only_when_its_string_font_or_size_changes()
    {
        var ui = new UiFixture();
        Text text = Make(800f);
        text.Value = "Best 120";
        _ = text.PreferredSize;
        int before = text.LayoutCount;
        ui.Host.Step(5);
        text.Value = "Best 120";
        _ = text.PreferredSize;
        Assert.Equal(before, text.LayoutCount);
        text.Value = "Best 121";
        _ = text.PreferredSize;
        text.FontSize = 80f;
        _ = text.PreferredSize;
        Assert.Equal(before + 2, text.LayoutCount);
    }

    [Fact]
    public void A_font_size_factor_scales_every_size_a_text_asks_of_that_font()
    {
        _ = new UiFixture();
        string file = ArcadeHall.Engine.Content.Resources.FindFile("fonts/Galmuri11", "ttf")!;
        byte[] ttf = File.ReadAllBytes(file);
        Text plain = Make(10000f);
        plain.Font = new Font("plain", ttf);
        plain.Value = "Hola mundo";
        Text larger = Make(10000f);
        larger.Font = new Font("larger", ttf, 1.5f);
        larger.Value = "Hola mundo";
        Assert.InRange(larger.PreferredSize.X / plain.PreferredSize.X, 1.45f, 1.55f);
        Assert.Equal(1.2f, Font.Load("Fonts/Sans")!.SizeFactor);
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_default_with_a_warning()
    {
        _ = new UiFixture();
        Text text = Make(800f);
        var warnings = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Listen;
        try { text.FontPath = "Fonts/Nothing"; }
        finally { Log.Written -= Listen; }
        Assert.Contains(warnings, w => w.Contains("Fonts/Nothing"));
        text.Value = "점수 \U0001F600";
        Assert.True(text.PreferredSize.X > 0f); // the sans font measures it, the missing glyph included
    }
}
