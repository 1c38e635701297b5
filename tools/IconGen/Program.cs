using Zumblova.Packaging;

// Writes the packaged icon files: zumblova-<N>.png for each size, zumblova.ico and zumblova.icns.
var directory = args.Length == 1 ? args[0] : Path.Combine("src", "Zumblova", "Packaging", IconSet.FolderName);
Directory.CreateDirectory(directory);
foreach (var (name, bytes) in IconSet.Files())
{
    File.WriteAllBytes(Path.Combine(directory, name), bytes);
    Console.WriteLine($"{Path.Combine(directory, name)} ({bytes.Length} bytes)");
}
