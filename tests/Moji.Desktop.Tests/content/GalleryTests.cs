/*
 * Plays the Gallery scene without a window, feeding it simulated clicks, keys and pad buttons and
 * reading back the focus, the picture, the sounds and the widgets. xUnit makes a new instance for
 * each test, so each one gets its own host with the scene loaded and stepped twice before the test
 * begins. Tests that move the focus first click a control to start from a known place.
 */
using Moji.Platform;

namespace Moji.Desktop.Tests.Content;

/// <summary>The gallery's controls, driven through simulated mouse, keys and pad (no window).</summary>
public sealed class GalleryTests : IDisposable
{
    readonly HeadlessHost _host = new(inMemoryPreferences: true, contentDir: DesktopProgram.ContentDir);

    public GalleryTests()
    {
        _host.LoadScene("Gallery");
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    Sprite? Picture => _host.Component<ImageWidget>("Canvas/Middle/PictureFrame/Window/Picture").Sprite;

    [Fact]
    public void Clicking_a_card_focuses_it_and_shows_its_picture_zoomed_in_the_frame()
    {
        // The frame already shows a picture before any click, so the change of name below is the
        // card's doing.
        Assert.Equal("パンダ", Picture?.Name);

        Assert.True(_host.Click("Canvas/Grid/Card2"));

        Assert.Equal("ねこ", Picture?.Name);
        Assert.Equal("Card2", _host.FocusedNode?.Name);
    }

    [Fact]
    public void Arrow_keys_and_the_pad_move_the_focus_and_Submit_or_pad_A_presses()
    {
        _host.Click("Canvas/Grid/Card1");

        _host.TapKey(KeyCode.RightArrow);
        Assert.Equal("Card2", _host.FocusedNode?.Name);
        // The grid is four cards wide, so Down from Card2 lands on Card6.
        _host.TapKey(KeyCode.DownArrow);
        Assert.Equal("Card6", _host.FocusedNode?.Name);
        _host.PressButton("Submit");
        Assert.Equal("でんしゃ", Picture?.Name);

        // The tap is only set up here; the Step after it lets the game act on it, so the focus
        // must be read after that.
        _host.SimInput.TapPad(PadButton.DPadRight);
        _host.Step();
        Assert.Equal("Card7", _host.FocusedNode?.Name);
        _host.SimInput.TapPad(PadButton.A);
        _host.Step();
        Assert.Equal("やま", Picture?.Name);
    }

    [Fact]
    public void The_disabled_button_takes_no_click_and_navigation_passes_it_by()
    {
        Assert.False(_host.Click("Canvas/Buttons/Disabled"));

        _host.Click("Canvas/Buttons/Sound");
        _host.TapKey(KeyCode.RightArrow);
        Assert.Equal("Shake", _host.FocusedNode?.Name);
        // Right of Shake lies only the disabled button; the focus passes it for the nearest card that way.
        _host.TapKey(KeyCode.RightArrow);
        Assert.Equal("Card4", _host.FocusedNode?.Name);
    }

    [Fact]
    public void The_sound_button_plays_its_click_only_when_pressed_and_the_music_loops_from_the_start()
    {
        Assert.False(_host.WasPlayed("ui-click"));
        // Assert.Single also proves that the theme was started exactly once.
        var music = Assert.Single(_host.PlaysOf("theme"));
        Assert.True(music.Loop);

        _host.Click("Canvas/Buttons/Sound");

        Assert.Equal(1, _host.PlayCount("ui-click"));
    }

    [Theory]
    [InlineData(6, KeyCode.RightArrow, 1, 7)]
    [InlineData(6, KeyCode.RightArrow, 6, 10)] // stops at its maximum
    [InlineData(6, KeyCode.LeftArrow, 2, 4)]
    [InlineData(1, KeyCode.LeftArrow, 3, 0)]   // and at its minimum
    public void The_focused_slider_steps_one_whole_number_a_key_and_its_fill_follows(float start, KeyCode key, int taps, float expected)
    {
        var slider = _host.Component<Slider>("Canvas/Volume/Slider");
        _host.Click("Canvas/Volume/Slider");
        Assert.Equal("Slider", _host.FocusedNode?.Name);
        // Set after the click, so the starting value holds whatever the click did to the slider.
        slider.Value = start;

        for (int i = 0; i < taps; i++) _host.TapKey(key);

        Assert.Equal(expected, slider.Value);
        Assert.Equal("Slider", _host.FocusedNode?.Name);
        var fill = _host.Node("Canvas/Volume/Slider/Fill").Rect!;
        // The slider runs from 0 to 10 and the fill's right anchor is the value as a fraction, so
        // 7 gives 0.7. Six steps up from 6 stop at 10, a full fill, and three down from 1 stop at
        // 0.
        Assert.Equal(expected / 10f, fill.AnchorMax.X, 3);
    }

    [Fact]
    public void The_clips_run_the_fills()
    {
        var timer = _host.Component<ImageWidget>("Canvas/Middle/Timer/Fill");
        float first = timer.FillAmount;
        _host.RunFor(0.5f);
        Assert.True(timer.FillAmount > first + 0.2f, $"the timer's fill went from {first} to {timer.FillAmount}");
    }
}
