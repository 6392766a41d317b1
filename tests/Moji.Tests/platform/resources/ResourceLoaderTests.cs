/*
 * Checks how resource paths become sprites, sound clips and animation clips, and what is logged
 * when they don't. A test first writes files into its ContentFolder, then starts a host on that
 * folder and asks its Resources for paths without an extension. Most checks come in pairs, the
 * returned asset or null together with the exact number of warnings or errors. The folder belongs
 * to the test object, while hosts are disposed at the end of the test method, before the folder is
 * deleted.
 */
using System.Text;
using Moji.Platform;

namespace Moji.Tests.Platform.Resources;

public class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    HeadlessHost NewHost() => new(inMemoryPreferences: true, contentDir: _content.Dir);

    static int WarningsAbout(HeadlessHost host, string fragment) =>
        host.Log.Warnings.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_sprite_takes_its_size_from_the_png_header_and_its_name_from_the_path()
    {
        _content.Write("Images/いぬ.png", ContentFolder.Png(256, 128));
        _content.Write("Images/animals/ねこ.png", ContentFolder.Png(3, 5));
        using var host = NewHost();

        var dog = host.Game.Resources.Load<Sprite>("Images/いぬ");
        Assert.NotNull(dog);
        Assert.Equal("いぬ", dog.Name);
        Assert.Equal((256, 128), (dog.Width, dog.Height));
        Assert.Equal("Images/いぬ", dog.ResourcePath);
        // A second request must give the very same object and not an equal copy.
        Assert.Same(dog, host.Game.Resources.Load<Sprite>("Images/いぬ"));

        var cat = host.Game.Resources.Load<Sprite>("Images/animals/ねこ");
        Assert.Equal("ねこ", cat?.Name);
        Assert.Equal((3, 5), (cat!.Width, cat.Height));
        Assert.Empty(host.ErrorsAndWarnings);
    }

    [Fact]
    public void A_quiet_lookup_of_a_missing_asset_says_nothing_but_a_broken_file_is_still_reported()
    {
        _content.Write("Images/いぬ.png", ContentFolder.Png(4, 4));
        _content.WriteText("Images/broken.png", "not a picture");
        using var host = NewHost();
        var resources = host.Game.Resources;
        Assert.Null(resources.LoadQuiet<Sprite>("Images/くま"));
        Assert.False(resources.TryLoadQuiet<SoundClip>("Sounds/kuma", out _));
        // A path with .. is turned down without a word too when the lookup is quiet.
        Assert.Null(resources.LoadQuiet<Sprite>("Images/../secret"));
        Assert.True(resources.TryLoadQuiet<Sprite>("Images/いぬ", out var dog));
        Assert.Equal("いぬ", dog.Name);
        Assert.Empty(host.ErrorsAndWarnings);

        Assert.Null(resources.LoadQuiet<Sprite>("Images/broken"));
        // The quotes are part of the searched text, so only a warning about exactly this path is
        // counted.
        Assert.Equal(1, WarningsAbout(host, "\"Images/broken\""));

        // A normal lookup of a path first missed quietly still warns, once.
        Assert.Null(resources.Load<Sprite>("Images/くま"));
        // The quiet miss must not have used up the warning, and this second normal miss must not
        // add another.
        Assert.Null(resources.Load<Sprite>("Images/くま"));
        Assert.Equal(1, WarningsAbout(host, "\"Images/くま\""));
    }

    [Fact]
    public void A_missing_asset_is_null_with_one_warning_however_often_it_is_asked_for()
    {
        using var host = NewHost();
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(host.Game.Resources.Load<Sprite>("Images/くま"));
            Assert.Null(host.Game.Resources.Load<SoundClip>("Sounds/kuma"));
            // TryLoad shares the same record of misses as Load, so it adds no warning either.
            Assert.False(host.Game.Resources.TryLoad<SoundClip>("Sounds/kuma", out _));
        }
        Assert.Equal(1, WarningsAbout(host, "\"Images/くま\""));
        Assert.Equal(1, WarningsAbout(host, "\"Sounds/kuma\""));
        // The warning lists the file names that were tried, with ogg first.
        Assert.Contains(host.Log.Warnings, l => l.Text.Contains("Sounds/kuma.ogg or Sounds/kuma.wav"));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The rows climb out of the folder, start from a root, a home folder or a drive, or use forms
    /// that platforms may read differently, such as backslashes, doubled slashes, a null character
    /// and an empty path. Some would resolve to a file inside the folder and are refused all the
    /// same.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Images/../../outside")]
    [InlineData("Images/./いぬ")]
    [InlineData("/etc/passwd")]
    [InlineData("~/outside")]
    [InlineData("C:/outside")]
    [InlineData("Images\\いぬ")]
    [InlineData("Images//いぬ")]
    [InlineData("")]
    [InlineData("Images/いぬ\0")]
    public void A_path_that_could_leave_the_content_folder_is_refused(string path)
    {
        // Real files wait both outside and inside, so only the refusal keeps them from loading.
        File.WriteAllBytes(Path.Combine(_content.Root, "outside.png"), ContentFolder.Png(1, 1));
        _content.Write("Images/いぬ.png", ContentFolder.Png(2, 2));
        using var host = NewHost();

        Assert.Null(host.Game.Resources.Load<Sprite>(path));
        Assert.False(host.Game.Resources.Exists<Sprite>(path));
        // Load and Exists are both given the path, yet only one refusal may be logged.
        Assert.Single(host.Log.Warnings, l => l.Text.Contains("refused"));
    }

    /// <summary>
    /// The first row makes 22050 * 1.5 = 33075 frames. The other two put an odd-sized chunk before
    /// the data, which the loader must step over with its pad byte.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 16, 1.5, false)]
    [InlineData(44100, 2, 16, 0.25, true)]
    [InlineData(8000, 1, 8, 2.0, true)]
    public void A_wav_clip_takes_its_length_from_the_header(int rate, int channels, int bits, double seconds, bool extraChunk)
    {
        _content.Write("Sounds/konnichiha.wav", ContentFolder.Wav(rate, channels, bits, seconds, extraChunk));
        using var host = NewHost();

        var clip = host.Game.Resources.Load<SoundClip>("Sounds/konnichiha");
        Assert.NotNull(clip);
        Assert.Equal("konnichiha", clip.Name);
        Assert.Equal(seconds, clip.Length, 3);
        // Clips under Sounds are not streamed, in contrast to those under Music further down.
        Assert.False(clip.IsStreamed);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    /// <summary>
    /// The length is the last granule divided by the sample rate: 33075 / 22050 = 1.5 s. The number
    /// of filler pages varies, so the loader has to find the final page wherever it lies.
    /// </summary>
    [Theory]
    [InlineData(22050, 33075, 0, 1.5)]
    [InlineData(44100, 441000, 3, 10.0)]
    [InlineData(48000, 12000, 1, 0.25)]
    public void An_ogg_clip_takes_its_length_from_the_sample_rate_and_the_last_granule(int rate, long granule, int filler, double seconds)
    {
        _content.Write("Sounds/a.ogg", ContentFolder.Ogg(rate, granule, filler));
        using var host = NewHost();

        var clip = host.Game.Resources.Load<SoundClip>("Sounds/a");
        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    [Fact]
    public void Music_is_streamed_and_an_ogg_wins_over_a_wav_of_the_same_name()
    {
        _content.Write("Music/loop.ogg", ContentFolder.Ogg(44100, 44100 * 30));
        // Lasts 1 second against the 30 of the ogg, so the length checked below tells which file
        // was loaded.
        _content.Write("Music/loop.wav", ContentFolder.Wav(22050, 1, 16, 1));
        using var host = NewHost();

        var music = host.Game.Resources.Load<SoundClip>("Music/loop");
        Assert.NotNull(music);
        Assert.True(music.IsStreamed);
        Assert.Equal(30, music.Length, 3);
    }

    [Theory]
    [InlineData("Images/bad", "bad.png", "not a PNG")]
    [InlineData("Sounds/bad", "bad.wav", "neither a WAV")]
    public void A_file_of_the_wrong_kind_is_null_with_a_warning_that_names_the_problem(string path, string file, string problem)
    {
        _content.WriteText(Path.GetDirectoryName(path) + "/" + file, "this is text, not an asset");
        using var host = NewHost();

        // The folder in the path decides which type is asked for, so one test body serves both
        // rows.
        Assert.Null(host.Game.Resources.Load(path, path.StartsWith("Images") ? typeof(Sprite) : typeof(SoundClip)));
        // Without a predicate, Single demands that this is the only warning in the whole log.
        var warning = Assert.Single(host.Log.Warnings);
        Assert.Contains(problem, warning.Text);
        Assert.Contains(file, warning.Text);
    }

    [Fact]
    public void An_ogg_that_is_not_vorbis_still_loads_with_length_zero_and_a_warning()
    {
        var bytes = ContentFolder.Ogg(22050, 22050);
        // The first page starts with 27 header bytes and one segment size, so index 28 is the
        // first byte of the packet, the type byte that stands before the word.
        bytes[28] = (byte)'X'; // spoil "vorbis" in the identification header
        _content.Write("Sounds/odd.ogg", bytes);
        using var host = NewHost();

        var clip = host.Game.Resources.Load<SoundClip>("Sounds/odd");
        Assert.NotNull(clip);
        // Without a readable sample rate there is no length to work out, so it stays 0 while the
        // clip itself remains usable.
        Assert.Equal(0, clip.Length);
        Assert.Contains(host.Log.Warnings, l => l.Text.Contains("not Vorbis"));
    }

    [Fact]
    public void A_kana_name_is_found_whichever_unicode_form_the_file_was_saved_in()
    {
        // Form D splits the character into か and a combining voiced mark, two code points that
        // look like one, as some systems store file names.
        var decomposed = "が".Normalize(NormalizationForm.FormD);
        _content.Write($"Sounds/{decomposed}.wav", ContentFolder.Wav(8000, 1, 8, 0.5));
        using var host = NewHost();

        Assert.NotNull(host.Game.Resources.Load<SoundClip>("Sounds/が"));
    }

    [Fact]
    public void Animation_clips_load_by_path_and_a_broken_one_is_reported_with_file_and_place()
    {
        _content.WriteText("anim/pulse.json", """{ "length": 1, "wrap": "loop", "tracks": [ { "property": "scale", "keys": [[0, 1], [0.5, 1.2], [1, 1]] } ] }""");
        // The second key has a text where a number belongs; the rest of the clip is well formed.
        _content.WriteText("anim/broken.json", """{ "tracks": [ { "property": "scale", "keys": [[0, 1], [0.5, "big"]] } ] }""");
        using var host = NewHost();

        var pulse = host.Game.Resources.Load<AnimationClip>("anim/pulse");
        Assert.NotNull(pulse);
        Assert.Equal("pulse", pulse.Name);
        Assert.Equal(WrapMode.Loop, pulse.WrapMode);

        Assert.Null(host.Game.Resources.Load<AnimationClip>("anim/broken"));
        // A broken clip is logged as an error, whereas a broken picture or sound gives a warning.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("broken.json", error.Text);
        // The place counts from zero: first track, second key, second entry, which is the text
        // "big".
        Assert.Contains("tracks[0].keys[1][1]", error.Text);
    }
}
