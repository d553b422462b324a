namespace Gloop.Desktop;

/// <summary>Finds the content folder next to the program, or in the source tree when run from it.</summary>
public static class ContentFolder
{
    public static string Find()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(here)) return here;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "levels"))) return c;
        }
        return here;
    }
}
