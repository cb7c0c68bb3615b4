using System.CommandLine;

namespace Yunhai.Realm;

/// <summary>
/// Bounds for the command line's spans of time. A span the clock or a timer cannot hold (NaN, infinity, a clock
/// thousands of years ahead) is refused by name at the start, not found out later as a crash or as every
/// timestamp of the realm failing.
/// </summary>
static class TimeOptions
{
    public const double Day = 86_400;
    public const double Year = 365.25 * Day;

    /// <summary>The clock may be moved at most this far either way: far enough to try out any timer of the game.</summary>
    public const double MaxClockAheadSeconds = 10 * Year;

    public static Option<double> Within(this Option<double> option, double min, double max, string unit)
    {
        option.Validators.Add(r =>
        {
            double v = r.GetValueOrDefault<double>();
            if (!double.IsFinite(v) || v < min || v > max)
                r.AddError($"{option.Name}: {v} is not a number of {unit} from {min} to {max}");
        });
        return option;
    }

    public static Option<int> Within(this Option<int> option, int min, int max, string unit)
    {
        option.Validators.Add(r =>
        {
            int v = r.GetValueOrDefault<int>();
            if (v < min || v > max)
                r.AddError($"{option.Name}: {v} is not a number of {unit} from {min} to {max}");
        });
        return option;
    }
}
