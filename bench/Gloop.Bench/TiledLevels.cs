using System.Numerics;
using Gloop.Content;

namespace Gloop.Bench;

/// <summary>Bigger maps made of one level's content: the level repeated on an n × n grid of tiles, its walkers
/// (moving or posing) only in the player's tile, one boundary hedge round the whole. The player starts in the middle of the tile
/// just south-west of the map's centre, so every size puts the same neighbourhood around the start.</summary>
public static class TiledLevels
{
    public const string Source = "suburb_1.level";

    /// <summary>The committed levels: file name and tiles per side.</summary>
    public static readonly (string File, int Tiles)[] Levels = { ("suburb_tiled_2x2.level", 2), ("suburb_tiled_6x6.level", 6) };

    /// <summary>bench/levels of the source tree the bench was built from.</summary>
    public static string Folder
    {
        get
        {
            foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
                for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                    if (File.Exists(Path.Combine(d.FullName, "Gloop.slnx"))) return Path.Combine(d.FullName, "bench", "levels");
            throw new DirectoryNotFoundException("no Gloop.slnx above " + AppContext.BaseDirectory + " or the current folder");
        }
    }

    public static string PathOf(string file) => Path.GetFullPath(Path.Combine(Folder, file));

    /// <summary>The level of <paramref name="tiles"/> per side: the committed file, or one written into the temporary
    /// folder from the source level (the biggest maps are too large to keep in the tree).</summary>
    public static string FileFor(int tiles)
    {
        foreach (var (file, n) in Levels) if (n == tiles) return PathOf(file);
        var src = LevelFile.Load(Path.Combine(Gloop.Desktop.ContentFolder.Find(), "levels", Source));
        var path = Path.Combine(Path.GetTempPath(), $"gloop-suburb-tiled-{tiles}x{tiles}-{Environment.ProcessId}.level");
        File.WriteAllText(path, Tile(src, tiles).ToText());
        return path;
    }

    /// <summary>Writes every committed level from the source level; returns the paths written.</summary>
    public static List<string> WriteAll()
    {
        var src = LevelFile.Load(Path.Combine(Gloop.Desktop.ContentFolder.Find(), "levels", Source));
        var written = new List<string>();
        Directory.CreateDirectory(Folder);
        foreach (var (file, n) in Levels)
        {
            var lf = Tile(src, n);
            var path = PathOf(file);
            File.WriteAllText(path, "# " + src.Name + " on " + n + " x " + n + " tiles, walkers and posers only in the player's tile.\n"
                                    + "# Written by the bench: dotnet run -c Release --project bench/Gloop.Bench -- --write-levels\n"
                                    + lf.ToText());
            written.Add(path);
        }
        return written;
    }

    public static LevelFile Tile(LevelFile src, int n)
    {
        var tile = src.Size;
        var size = tile * n;
        var home = Centre(n / 2 - 1 + (n & 1), n / 2 - 1 + (n & 1), n, tile);
        var zones = new List<Zone>();
        var walls = new List<Wall>();
        var objects = new List<Placement>();
        var walkers = new List<Walker>();
        bool Boundary(Wall w) => MathF.Abs(MathF.Abs(w.Centre.X) - tile.X / 2) < 1f && w.Size.X <= 2f
                                 || MathF.Abs(MathF.Abs(w.Centre.Y) - tile.Y / 2) < 1f && w.Size.Y <= 2f;
        for (int ix = 0; ix < n; ix++)
            for (int iz = 0; iz < n; iz++)
            {
                var c = Centre(ix, iz, n, tile);
                foreach (var z in src.Zones) zones.Add(z with { Centre = z.Centre + c });
                foreach (var w in src.Walls) if (!Boundary(w)) walls.Add(w with { Centre = w.Centre + c });
                foreach (var o in src.Objects) objects.Add(o with { Position = o.Position + c });
                bool homeTile = c == home;
                if (!homeTile) continue;
                foreach (var w in src.Walkers)
                {
                    if (w.Route is { } r)
                        walkers.Add(w with { Position = w.Position + c, Route = r with { Points = r.Points.Select(p => p + c).ToList() } });
                    else walkers.Add(w with { Position = w.Position + c });
                }
            }
        // the boundary hedge round the whole map, as the source level's own
        var hedge = src.Walls.FirstOrDefault(Boundary);
        float h = hedge?.Height ?? 4f;
        string? col = hedge?.Colour;
        float hx = size.X / 2 - 0.5f, hz = size.Y / 2 - 0.5f;
        walls.Add(new Wall(new Vector2(0, hz), new Vector2(size.X, 1), h, 0, col, 0));
        walls.Add(new Wall(new Vector2(0, -hz), new Vector2(size.X, 1), h, 0, col, 0));
        walls.Add(new Wall(new Vector2(hx, 0), new Vector2(1, size.Y), h, 0, col, 0));
        walls.Add(new Wall(new Vector2(-hx, 0), new Vector2(1, size.Y), h, 0, col, 0));
        return src with
        {
            FileName = "suburb_tiled_" + n + "x" + n + ".level",
            Name = src.Name + " " + n + "x" + n,
            Size = size,
            Player = src.Player with { Position = src.Player.Position + home },
            Zones = zones,
            Walls = walls,
            Objects = objects,
            Walkers = walkers,
        };
    }

    private static Vector2 Centre(int ix, int iz, int n, Vector2 tile) =>
        new((ix - (n - 1) / 2f) * tile.X, (iz - (n - 1) / 2f) * tile.Y);
}
