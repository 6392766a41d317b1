/*
 * Checks that numbers put into labels by plain string interpolation look the same whatever the
 * machine's locale. Each case switches the current culture, builds a host, lets a component write
 * its numbers in one frame and compares the text.
 */
using System.Globalization;
using Moji.Platform;

namespace Moji.Tests.Platform.Core;

public class CultureTests
{
    /// <summary>Writes numbers the way game code does, with plain interpolation.</summary>
    sealed class ScoreBoard : Component
    {
        public TextLabel? label;
        public float score = 12.5f;
        public int change = -3;

        /// <summary>
        /// Interpolation formats with the current culture, so under de-DE the first number would
        /// become 12,5. The label must be assigned before the first update.
        /// </summary>
        protected internal override void OnUpdate() => label!.Text = $"{score} {change} {1234.5}";
    }

    [Theory]
    [InlineData("de-DE")] // comma decimals, dot thousands
    [InlineData("fr-FR")] // comma decimals
    [InlineData("sv-SE")] // comma decimals and a typographic minus sign
    [InlineData("ar-SA")]
    public void Labels_show_numbers_the_same_on_every_locale(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            using var host = new HeadlessHost(inMemoryPreferences: true);
            TextLabel? label = null;
            host.LoadScene("S", s =>
            {
                label = s.CreateNode("Score").AddComponent<TextLabel>();
                s.CreateNode("Board").AddComponent<ScoreBoard>().label = label;
            });
            host.Step();
            Assert.Equal("12.5 -3 1234.5", label!.Text);
        }
        finally
        {
            // Restored even when the check fails, because the culture would otherwise leak into
            // later tests on the same thread.
            CultureInfo.CurrentCulture = before;
        }
    }
}
