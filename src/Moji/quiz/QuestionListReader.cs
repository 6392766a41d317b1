using System.Globalization;
using System.Xml;
using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

/// <summary>A question list that could not be read: what was wrong and where in the text.</summary>
public sealed class QuestionListException : FormatException
{
    public QuestionListException(string message, int line, int position) : base(Where(line, position) + message)
    {
        Line = line;
        Position = position;
    }

    public int Line { get; }
    public int Position { get; }

    static string Where(int line, int position) => line > 0 ? $"line {line}, position {position}: " : "";
}

/// <summary>
/// Reads the text of an XML question list into questions: every <c>record</c> in document order is a
/// question; its children set the fields by name; <c>Answers</c> gets one entry per child node.
/// The reading stops at the first value it cannot take, leaving the records read so far in the array.
/// </summary>
public static class QuestionListReader
{
    public const string VideoWarning =
        "You have imported a question that contains a video while using a mobile platform. Velmora does not support videos on mobile platforms. The question is '";

    /// <summary>
    /// Reads the list. <paramref name="publish"/> receives the new array before any record is read.
    /// For every <c>Answer</c> at a position that is at least <paramref name="answerSlots"/>, the
    /// overflow mark rises to that position (0 when none; pass int.MaxValue to count nothing).
    /// </summary>
    public static Question[] Read(string text, Game game, Action<Question[]>? publish, int answerSlots, out int overflowMark)
    {
        overflowMark = 0;
        var doc = SafeXml.Parse(text ?? "");
        var records = doc.GetElementsByTagName("record");
        var result = new Question[records.Count];
        for (int i = 0; i < result.Length; i++) result[i] = new Question();
        publish?.Invoke(result);
        for (int r = 0; r < result.Length; r++)
        {
            var record = (XmlElement)records[r]!;
            try
            {
                ReadRecord(record, result[r], game, answerSlots, ref overflowMark);
            }
            catch (RecordValueException ex)
            {
                var (line, position) = LineOf(text!, r);
                throw new QuestionListException($"record {r + 1}, {ex.Message}", line, position);
            }
        }
        return result;
    }

    /// <summary>Reads a list where nothing counts answer overflow (categories, scene files).</summary>
    public static Question[] Read(string text, Game game) => Read(text, game, null, int.MaxValue, out _);

    static void ReadRecord(XmlElement record, Question q, Game game, int answerSlots, ref int overflowMark)
    {
        foreach (XmlNode child in record.ChildNodes)
        {
            if (child is not XmlElement e) continue;
            switch (e.Name)
            {
                case "Question": q.question = e.InnerText; break;
                case "Followup": q.followup = e.InnerText; break;
                case "Audio": q.audio = Quiet<SoundClip>(game, "Sounds/" + e.InnerText); break;
                case "Image": q.image = Quiet<Sprite>(game, "Images/" + e.InnerText); break;
                case "Video":
                    if (e.InnerText.Length > 0) game.Log.Warning(VideoWarning + q.question + "'");
                    break;
                case "Bonus": q.bonus = Integer(e); break;
                case "Time": q.time = Integer(e); break;
                case "Answers": q.answers = ReadAnswers(e, game, answerSlots, ref overflowMark); break;
            }
        }
    }

    static Answer[] ReadAnswers(XmlElement answers, Game game, int answerSlots, ref int overflowMark)
    {
        int count = 0;
        foreach (XmlNode n in answers.ChildNodes)
            if (Counts(n)) count++;
        var result = new Answer[count];
        for (int i = 0; i < count; i++) result[i] = new Answer();
        int p = 0;
        foreach (XmlNode n in answers.ChildNodes)
        {
            if (!Counts(n)) continue;
            if (n is XmlElement { Name: "Answer" } e)
            {
                if (p >= answerSlots && p > overflowMark) overflowMark = p;
                var a = result[p];
                a.answer = e.InnerText;
                if (e.Attributes.Count < 2)
                    throw new RecordValueException($"Answer {p + 1}: needs two attributes (right or wrong, then its sound), has {e.Attributes.Count}");
                a.isCorrect = Truth(e.Attributes[0].Value, p);
                a.audio = Quiet<SoundClip>(game, "Sounds/" + e.Attributes[1].Value);
            }
            p++;
        }
        return result;
    }

    // White space between elements is no entry; everything else (elements, comments, text) is.
    static bool Counts(XmlNode n) => n.NodeType is not (XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace);

    static int Integer(XmlElement e)
    {
        var text = e.InnerText;
        if (int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out var value))
            return value;
        throw new RecordValueException($"{e.Name}: \"{text}\" is not a whole number");
    }

    static bool Truth(string text, int position)
    {
        var t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw new RecordValueException($"Answer {position + 1}: its first attribute \"{text}\" is neither true nor false");
    }

    // A name that matches no packaged asset leaves the field empty, without a message.
    static T? Quiet<T>(Game game, string path) where T : class =>
        game.Resources.Exists<T>(path) ? game.Resources.Load<T>(path) : null;

    /// <summary>Where the record starts in the text, for the error message; (0, 0) when unknown.</summary>
    static (int, int) LineOf(string text, int recordIndex)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            int seen = 0;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name != "record") continue;
                if (seen++ == recordIndex && reader is IXmlLineInfo info) return (info.LineNumber, info.LinePosition);
            }
        }
        catch (XmlException) { }
        return (0, 0);
    }

    sealed class RecordValueException(string message) : Exception(message);
}
