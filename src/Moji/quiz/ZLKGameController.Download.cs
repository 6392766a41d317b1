using Moji.Platform;

namespace Zelkora;

public sealed partial class ZLKGameController
{
    internal const string CannotBeRead = "Question list can't be read";

    /// <summary>Downloads and reads the list; reports through done whether a game can start.</summary>
    IEnumerator<Wait> Download(string address, Action<bool> done)
    {
        var url = QuestionListAddress.Resolve(address, Game.ContentDir, out var refused);
        if (url is null)
        {
            ShowLoadError(refused, refused);
            done(false);
            yield break;
        }
        using var fetch = Game.Web.Fetch(url);
        yield return Wait.For(fetch);
        if (fetch.Error.Length > 0)
        {
            // The body of a failed download is not a list to play, whatever it holds.
            ShowLoadError(fetch.Error, ErrorMessageFor(fetch.Error));
            done(false);
            yield break;
        }
        try
        {
            LoadXml(fetch.Text);
        }
        catch (Exception ex) when (ex is System.Xml.XmlException or FormatException)
        {
            ShowLoadError($"The question list from {address} cannot be read: {ex.Message}", CannotBeRead);
            done(false);
            yield break;
        }
        done(true);
    }

    /// <summary>What the error canvas says for a fetch's error text.</summary>
    internal static string ErrorMessageFor(string error) =>
        error.Contains("404", StringComparison.Ordinal) ? "Question list can't be found (404)"
        : error.Contains("Host Not Found", StringComparison.Ordinal) ? "Internet connection problem"
        : error.Contains("Failed", StringComparison.Ordinal) ? "Question list can't be found"
        : error;

    void ShowLoadError(string logged, string shown)
    {
        Log.Error(logged);
        if (xmlLoadErrorCanvas is null) return;
        xmlLoadErrorCanvas.SetActive(true);
        if (QuizLookup.Child<TextLabel>(xmlLoadErrorCanvas, "Text") is { } label) label.Text += shown;
    }
}
