using Raylib_cs;

namespace ZapRide.BareWindow;

/// <summary>
/// The start-up peer of the game: a bare Raylib-cs program that opens a 540 × 960 window, draws one
/// cleared frame and closes, as fast as the library allows. With `--game-flags` the window is resizable and
/// asks for 4× multisampling, as the game's once did, which costs the graphics driver more to open. Like the
/// game, it says on standard output when its frame is on screen if the start-up benchmark asks it to.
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
        // The game's variable and line, written out here so the peer needs nothing of the game.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZAPRIDE_MARK_FIRST_FRAME")))
            Console.WriteLine("First frame on screen.");
        Raylib.CloseWindow();
    }
}
