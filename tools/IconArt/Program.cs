using IconArt;

// Draws the game's icon in the forms each system wants: a 256-pixel PNG (the window's icon and
// the Linux menu's), a Windows .ico and a macOS .icns. The drawing is fixed, so the files come out
// the same each time.
string folder = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "../../../../../src/Desktop/Icon");
Directory.CreateDirectory(folder);
File.WriteAllBytes(Path.Combine(folder, "CrowdSneak.png"), Png(256));
File.WriteAllBytes(Path.Combine(folder, "CrowdSneak.ico"), IcoWriter.Encode([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(IconPicture.Draw)]));
File.WriteAllBytes(Path.Combine(folder, "CrowdSneak.icns"), IcnsWriter.Encode(IconPicture.Draw));
Console.WriteLine($"Icon written to {Path.GetFullPath(folder)}");

static byte[] Png(int size) => PngWriter.Encode(size, size, IconPicture.Draw(size).ToBytes());
