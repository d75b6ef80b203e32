using Revolver.Engine;
using Revolver.Game;
using static Revolver.Desktop.Tests.PictureChecks;

namespace Revolver.Desktop.Tests;

/// <summary>
/// Japanese, Korean and both Chinese texts drawn in the UI's heavy face: the warning page's text stays
/// inside its box on the card, the customisation screen and the toast show theirs. The pictures stay under
/// artifacts/screenshots/ (docs/ keeps three of them).
/// </summary>
[Collection(WindowCollection.Name)]
public class CjkTextTests
{
    private const int Width = 1280, Height = 720;

    private static bool Ink((byte R, byte G, byte B, byte A) c) => Luma(c) > 200;

    [WindowTheory]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.Korean, "ko")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hant")]
    public void The_warning_text_fits_its_box_and_the_other_screens_show_their_texts(SystemLanguage language, string code) => WindowSession.Run(() =>
    {
        using (var host = TestHost.Open("SampleScene", language: language))
        {
            host.Step(3);
            var page = host.Render(Width, Height);
            Screenshot.SavePng(page, Path.Combine(Artifacts.Screenshots, $"cjk-{code}-warning.png"));
            // The text box: 720 x 270 canvas units, 70 above the middle; at 1280 x 720 a unit is a pixel.
            var box = new Region("text", 280f / Width, 155f / Height, 1000f / Width, 425f / Height);
            Assert.True(Share(page, box, Ink) > 0.02, $"{code}: no warning text in its box");
            // Middle-aligned, a text too long for the box would run out above it (below the card's stripe)
            // and wrapped lines too wide would show beside it.
            foreach (var outside in new[]
                     {
                         new Region("above", 280f / Width, 114f / Height, 1000f / Width, 153f / Height),
                         new Region("left", 236f / Width, 155f / Height, 278f / Width, 425f / Height),
                         new Region("right", 1002f / Width, 155f / Height, 1044f / Width, 425f / Height),
                     })
                Assert.True(Share(page, outside, Ink) < 0.001, $"{code}: the warning text runs out of its box ({outside.Name})");

            // The toast at the bottom, in the toast's own font for the language.
            host.Runtime.Settings.SetString("warning", "1");
            QXTools.ShowMessage(MainManager.localizationReader!.GetLocalizedValue("exit_toast"), QXTools.Position.bottom, QXTools.Time.twoSecond);
            host.Step(10);
            var toast = host.Render(Width, Height);
            Screenshot.SavePng(toast, Path.Combine(Artifacts.Screenshots, $"cjk-{code}-toast.png"));
            Assert.True(Share(toast, new Region("toast", 0.3f, 0.8f, 0.7f, 0.97f), Ink) > 0.01, $"{code}: no toast text at the bottom");
        }

        using (var host = TestHost.Open("CustomisationScene", s =>
               {
                   s.SetString("warning", "1");
                   s.SetString("BarrelSize", "M");
                   s.SetInt("SteelColor", 1);
                   s.SetInt("GripColor", 1);
                   s.SetInt("Wall_ID", 11);
               }, language: language))
        {
            host.Step(30);
            var screen = host.Render(Width, Height);
            Screenshot.SavePng(screen, Path.Combine(Artifacts.Screenshots, $"cjk-{code}-customisation.png"));
            // The Change button's label under the option panel on the right.
            Assert.True(Share(screen, new Region("change", 0.62f, 0.84f, 0.97f, 0.96f), Ink) > 0.01, $"{code}: no label on the Change button");
        }
    });
}
