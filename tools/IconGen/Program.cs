/*
 * Checks the arguments, paints a square icon and writes it as a PNG; bad arguments exit with 2
 * before anything is written.
 */
using GyroMerge.Tools.IconGen;

// Draws the player's desktop icon: dotnet run --project tools/IconGen -- OUT.png [SIZE]
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
{
    Console.Error.WriteLine("usage: IconGen OUT.png [SIZE]   (SIZE 16..1024, default 256)");
    return 2;
}
var size = args.Length == 2 ? int.Parse(args[1]) : 256;
if (size is < 16 or > 1024)
{
    Console.Error.WriteLine($"IconGen: size {size} is outside 16..1024");
    return 2;
}
// The full path gives a bare name such as icon.png a folder.
var dir = Path.GetDirectoryName(Path.GetFullPath(args[0]));
if (dir != null) Directory.CreateDirectory(dir);
File.WriteAllBytes(args[0], Png.Encode(IconPainter.Paint(size), size, size));
return 0;
