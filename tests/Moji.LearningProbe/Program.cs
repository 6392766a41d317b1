using Moji.Learning;
using Moji.Platform;

// Records answers into the database given as the first argument as fast as the store takes
// them, and prints how many are committed whenever that grows, until the process is killed.
var record = new LearningRecord(new LearningClock());
var store = LearningStore.Open(args[0], record, new Log());
long shown = -1;
for (int i = 0; ; i++)
{
    record.Record("word:いぬ", i % 3 != 0, i.ToString(System.Globalization.CultureInfo.InvariantCulture), null, "probe");
    if (store.Committed != shown)
    {
        shown = store.Committed;
        Console.WriteLine($"committed {shown}");
        Console.Out.Flush();
    }
    Thread.Sleep(1);
}
