namespace Gloop.Bench;

/// <summary>One measured figure: name (such as "frame.core.ms_p99"), value, unit and its budget.</summary>
public sealed record Figure(string Name, double Value, string Unit, string Budget);

/// <summary>A benchmark: a name to select it by and the figures it measures.</summary>
public interface IBenchmark
{
    string Name { get; }
    IEnumerable<Figure> Run();
}

public static class Stats
{
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var s = values.OrderBy(v => v).ToList();
        double idx = p / 100.0 * (s.Count - 1);
        int lo = (int)Math.Floor(idx), hi = (int)Math.Ceiling(idx);
        return s[lo] + (s[hi] - s[lo]) * (idx - lo);
    }
}

/// <summary>A benchmark that runs only when named (long ones such as soaks).</summary>
public interface IOnRequest { }
