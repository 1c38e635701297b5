using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens the window as the game does (540 × 960, resizable, VSync asked for), presents one cleared frame, says so
// and closes: the least a Raylib program does to show something.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare Raylib");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare: could not open a window (is a display available?)");
    return 1;
}

Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(12, 12, 16, 255));
Raylib.EndDrawing();
using (var self = Process.GetCurrentProcess())
{
    var elapsed = (DateTime.Now - self.StartTime).TotalMilliseconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Startup: first frame presented {elapsed:F0} ms after process start"));
}

Raylib.CloseWindow();
return 0;
