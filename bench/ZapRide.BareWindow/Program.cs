using Raylib_cs;

namespace ZapRide.BareWindow;

/// <summary>
/// The start-up peer of the game: a bare Raylib-cs program that opens a 540 × 960 window, draws one
/// cleared frame and closes, as fast as the library allows.
/// </summary>
public static class Program
{
    public static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}
