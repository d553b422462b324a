using SkiaSharp;

// Checks that a screenshot exists, decodes, and is not one flat colour. Exit 0 when it is a real picture.
if (args.Length != 1) { Console.Error.WriteLine("usage: PngCheck FILE.png"); return 2; }
var path = args[0];
if (!File.Exists(path)) { Console.Error.WriteLine($"{path}: missing"); return 1; }
using var bmp = SKBitmap.Decode(path);
if (bmp is null || bmp.Width == 0 || bmp.Height == 0) { Console.Error.WriteLine($"{path}: not a readable picture"); return 1; }
var colours = new HashSet<uint>();
for (int y = 0; y < bmp.Height; y += 3)
    for (int x = 0; x < bmp.Width; x += 3)
        colours.Add((uint)bmp.GetPixel(x, y));
Console.WriteLine($"{path}: {bmp.Width}x{bmp.Height}, {colours.Count} distinct colours sampled");
if (colours.Count < 8) { Console.Error.WriteLine($"{path}: the picture is (nearly) one colour"); return 1; }
return 0;
