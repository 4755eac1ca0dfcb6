using IconMaker;

// Writes the program's icon, drawn from the game's own textures, as a PNG: IconMaker FILE [SIZE].
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
{
    Console.Error.WriteLine("usage: IconMaker FILE.png [SIZE]");
    return 2;
}
var size = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 256;
if (size is < 16 or > 1024)
{
    Console.Error.WriteLine("SIZE must be 16 to 1024 pixels.");
    return 2;
}
var rgba = IconPicture.Draw(size);
var folder = Path.GetDirectoryName(Path.GetFullPath(args[0]));
if (folder != null) Directory.CreateDirectory(folder);
File.WriteAllBytes(args[0], PngEncoder.Encode(size, size, rgba));
Console.WriteLine($"Wrote a {size}x{size} icon to {args[0]}");
return 0;
