namespace Polvane.Types;

/// <summary>
/// A text–text pair. Both cards carry <see cref="firstText"/> as their hidden key, so two cards
/// match when they come from pairs with the same first text.
/// </summary>
public class PairTextText
{
    /// <summary>Text of the card in the first group, and the pair's key.</summary>
    public string firstText = "";

    /// <summary>Text of the card in the second group.</summary>
    public string secondText = "";

    public override string ToString() => $"{firstText} – {secondText}";
}
