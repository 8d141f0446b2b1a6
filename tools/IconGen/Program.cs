using GyroMerge.Tools.IconGen;

// Draws the player's icon: dotnet run --project tools/IconGen -- OUT [SIZE]
// OUT.png is one picture of SIZE pixels; OUT.ico (Windows) and OUT.icns (macOS) hold every size their systems ask for.
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
{
    Console.Error.WriteLine("usage: IconGen OUT.png [SIZE] | OUT.ico | OUT.icns   (SIZE 16..1024, default 256)");
    return 2;
}
var kind = Path.GetExtension(args[0]).ToLowerInvariant();
if (kind is not (".png" or ".ico" or ".icns") || (kind != ".png" && args.Length == 2))
{
    Console.Error.WriteLine($"IconGen: \"{args[0]}\": a .png (with an optional SIZE), a .ico or a .icns");
    return 2;
}
var size = args.Length == 2 ? int.Parse(args[1]) : 256;
if (size is < 16 or > 1024)
{
    Console.Error.WriteLine($"IconGen: size {size} is outside 16..1024");
    return 2;
}
var dir = Path.GetDirectoryName(Path.GetFullPath(args[0]));
if (dir != null) Directory.CreateDirectory(dir);
static byte[] Picture(int px) => Png.Encode(IconPainter.Paint(px), px, px);
File.WriteAllBytes(args[0], kind switch
{
    ".ico" => IconFiles.Ico(Picture),
    ".icns" => IconFiles.Icns(Picture),
    _ => Picture(size),
});
return 0;
