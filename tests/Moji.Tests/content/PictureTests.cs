using System.Buffers.Binary;
using System.Text;

namespace Moji.Tests.Content;

public class PictureTests
{
    [Fact]
    public void Pictures_are_256_pixel_pngs_named_in_nfc_kana()
    {
        var problems = new List<string>();
        var files = ContentFolder.Files("Images", "*.png").ToList();
        Assert.True(files.Count >= 40, $"{files.Count} pictures");
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!name.IsNormalized(NormalizationForm.FormC)) problems.Add($"{name}: not NFC");
            if (name.Any(c => c is < '\u3040' or > '\u30ff')) problems.Add($"{name}: not kana");
            var bytes = File.ReadAllBytes(ContentFolder.PathOf(file));
            bool png = bytes.Length > 24 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';
            if (!png) { problems.Add($"{name}: not a PNG"); continue; }
            var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            if (width != 256 || height != 256) problems.Add($"{name}: {width} × {height}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_word_of_the_vocabulary_has_its_voice_and_named_picture()
    {
        var missing = new List<string>();
        foreach (var w in ContentFolder.Json("lists/vocabulary.json").EnumerateArray())
        {
            var kana = ContentFolder.Text(w, "kana")!;
            if (!ContentFolder.ResourceExists(ContentFolder.Text(w, "sound")!)) missing.Add(ContentFolder.Text(w, "sound")!);
            if (ContentFolder.Text(w, "image") is { } image && (image != "Images/" + kana || !ContentFolder.ResourceExists(image))) missing.Add(image);
        }
        Assert.Empty(missing);
    }
}
