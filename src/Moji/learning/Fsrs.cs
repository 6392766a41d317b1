namespace Moji.Learning;

/// <summary>What the scheduler knows of one item: stability in days and difficulty 1 … 10.</summary>
public readonly record struct MemoryState(double Stability, double Difficulty);

/// <summary>
/// The FSRS-6 memory model with its default parameters. Answers are graded right (3) or wrong (1);
/// the other two grades are kept so the formulas read as the model gives them.
/// </summary>
public static class Fsrs
{
    public const int Again = 1, Hard = 2, Good = 3, Easy = 4;
    public const double DefaultRetention = 0.9;
    public const double MinStability = 0.001;

    public static readonly double[] DefaultParameters =
    [
        0.212, 1.2931, 2.3065, 8.2956, 6.4133, 0.8334, 3.0194, 0.001, 1.8722, 0.1666, 0.796,
        1.4835, 0.0614, 0.2629, 1.6483, 0.6014, 1.8729, 0.5425, 0.0912, 0.0658, 0.1542,
    ];

    static readonly double[] W = DefaultParameters;
    static readonly double Decay = -W[20];
    static readonly double Factor = Math.Pow(0.9, 1 / Decay) - 1;

    public static int GradeOf(bool right) => right ? Good : Again;

    /// <summary>The chance of recall after t days at stability s.</summary>
    public static double Retrievability(double elapsedDays, double stability) =>
        Math.Pow(1 + Factor * Math.Max(0, elapsedDays) / stability, Decay);

    /// <summary>Days until the chance of recall falls to the desired retention.</summary>
    public static double IntervalDays(double stability, double retention = DefaultRetention) =>
        stability / Factor * (Math.Pow(retention, 1 / Decay) - 1);

    /// <summary>The state after an item's first counted answer.</summary>
    public static MemoryState First(int grade) =>
        new(Math.Max(MinStability, W[grade - 1]), ClampD(InitialDifficulty(grade)));

    /// <summary>The state after a counted answer elapsedDays after the last one.</summary>
    public static MemoryState Next(MemoryState state, int grade, double elapsedDays)
    {
        double s = state.Stability, d = state.Difficulty;
        double r = Retrievability(elapsedDays, s);
        double stability = grade >= Hard ? AfterRecall(s, d, r, grade) : AfterLapse(s, d, r);
        return new MemoryState(Math.Max(MinStability, stability), NextDifficulty(d, grade));
    }

    static double InitialDifficulty(int grade) => W[4] - Math.Exp(W[5] * (grade - 1)) + 1;

    static double NextDifficulty(double d, int grade)
    {
        double delta = -W[6] * (grade - 3);
        double damped = d + delta * (10 - d) / 9;
        return ClampD(W[7] * InitialDifficulty(Easy) + (1 - W[7]) * damped);
    }

    static double AfterRecall(double s, double d, double r, int grade)
    {
        double hard = grade == Hard ? W[15] : 1, easy = grade == Easy ? W[16] : 1;
        return s * (1 + Math.Exp(W[8]) * (11 - d) * Math.Pow(s, -W[9]) * (Math.Exp(W[10] * (1 - r)) - 1) * hard * easy);
    }

    static double AfterLapse(double s, double d, double r) =>
        Math.Min(W[11] * Math.Pow(d, -W[12]) * (Math.Pow(s + 1, W[13]) - 1) * Math.Exp(W[14] * (1 - r)), s / Math.Exp(W[17] * W[18]));

    static double ClampD(double d) => Math.Clamp(d, 1, 10);
}
