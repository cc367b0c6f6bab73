using Raylib_cs;

namespace ZapRide.BareWindow;

/// <summary>
/// The start-up peer of the game: a bare Raylib-cs program that opens a 540 × 960 window, draws one
/// cleared frame and closes, as fast as the library allows. With `--game-flags` the window asks for what
/// the game's does (resizable, 4× multisampling), which costs the graphics driver more to open.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (args.Contains("--game-flags"))
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}
