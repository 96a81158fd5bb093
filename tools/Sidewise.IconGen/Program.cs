/*
 * Rewrites the .ico and .icns files under src/Sidewise from one SVG, with the repository root
 * taken from the first argument or searched for. Png is the step both writers share, called once
 * per size; it relies on the rasteriser and sprite created at the top, so those must be set before
 * either writer runs. Each writer renders its pictures first because the headers ahead of them
 * hold their lengths.
 */
using Sidewise.Engine;
using Sidewise.Engine.Desktop;
using SkiaSharp;

// Draws the game's icon into the files the Windows and macOS builds carry, through the game's own
// SVG reader, so they match the window icon. Both formats hold PNG pictures.
var root = args.Length > 0 ? args[0] : FindRoot();
var svgPath = Path.Combine(root, "content", "icon", "sidewise.svg");
var svg = File.ReadAllBytes(svgPath);
var rasterizer = new SvgRasterizer(new ConsoleLog());
var sprite = Sprite.FromSvg("icon/sidewise.svg", svg);

byte[] Png(int size)
{
    var pixels = rasterizer.Rasterise(sprite, size, size)
                 ?? throw new InvalidOperationException($"{svgPath} could not be drawn");
    var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
    using var bitmap = new SKBitmap(info);
    System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

WriteIco(Path.Combine(root, "src", "Sidewise", "windows", "sidewise.ico"), [16, 24, 32, 48, 64, 256]);
WriteIcns(Path.Combine(root, "src", "Sidewise", "macos", "sidewise.icns"),
    [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)]);
return 0;

void WriteIco(string path, int[] sizes)
{
    // Rendered before File.Create empties the old icon, so a failed drawing leaves that file as it
    // was.
    var images = sizes.Select(Png).ToArray();
    using var w = new BinaryWriter(File.Create(path));
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    // Pictures start after the 6-byte header and 16 bytes per entry: six sizes put the first at
    // 102. They must be written in entry order, or the offsets point at the wrong picture.
    var offset = 6 + 16 * sizes.Length;
    for (var i = 0; i < sizes.Length; i++)
    {
        // 0 stands for 256 in the one-byte size fields.
        w.Write((byte)(sizes[i] % 256));
        w.Write((byte)(sizes[i] % 256));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(images[i].Length);
        w.Write(offset);
        offset += images[i].Length;
    }
    foreach (var image in images) w.Write(image);
    Console.WriteLine($"{path}: {new FileInfo(path).Length} bytes");
}

void WriteIcns(string path, (string type, int size)[] entries)
{
    var images = entries.Select(e => (e.type, png: Png(e.size))).ToArray();
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    using var w = new BinaryWriter(File.Create(path));
    // BinaryWriter writes integers little-endian, but icns lengths are big-endian.
    void BigEndian(int v) => w.Write(new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v });
    w.Write("icns"u8);
    // Lengths count their own 8-byte header, both here and in each entry.
    BigEndian(8 + images.Sum(i => 8 + i.png.Length));
    foreach (var (type, png) in images)
    {
        w.Write(System.Text.Encoding.ASCII.GetBytes(type));
        BigEndian(8 + png.Length);
        w.Write(png);
    }
    Console.WriteLine($"{path}: {new FileInfo(path).Length} bytes");
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Sidewise.sln"))) return d.FullName;
    throw new DirectoryNotFoundException("Sidewise.sln not found; give the repository's folder");
}
