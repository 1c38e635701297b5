using System.Text.Json.Serialization;

namespace Zumblova.Window;

/// <summary>Where the window was when the game last closed: its windowed rectangle in desktop pixels, its monitor and whether it was full screen.</summary>
public sealed record WindowState(int X, int Y, int Width, int Height, int Monitor, bool FullScreen);

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJsonContext : JsonSerializerContext;
