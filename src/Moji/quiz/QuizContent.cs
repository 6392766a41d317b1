/*
 * Registers, as the assembly loads, the readers that turn a question list's XML text into a
 * Question array or list.
 */
using System.Runtime.CompilerServices;
using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

/// <summary>Lets scene files fill question fields from the content's question lists ({"$xml": "questions/x.xml"}).</summary>
static class QuizContent
{
#pragma warning disable CA2255 // the scene reader must know question lists before any scene loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        SceneDataReaders.RegisterXml(typeof(Question[]), static (text, _, game) => QuestionListReader.Read(text, game));
        // Copies the array into a growable list; both readers use the overload that ignores answer
        // overflow.
        SceneDataReaders.RegisterXml(typeof(List<Question>), static (text, _, game) => new List<Question>(QuestionListReader.Read(text, game)));
    }
}
