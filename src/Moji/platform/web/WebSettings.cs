namespace Moji.Platform;

/// <summary>Limits of the web fetch. Read at each fetch, so they can change between fetches.</summary>
public sealed class WebSettings
{
    /// <summary>Longest a fetch may take, from the start to the last byte of the body.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Largest body accepted, in bytes; a question list is a few kilobytes.</summary>
    public long MaxBytes { get; set; } = 4L * 1024 * 1024;
}
