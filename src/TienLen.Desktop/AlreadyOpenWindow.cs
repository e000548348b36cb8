using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using TienLen.Desktop.Text;
using TienLen.Engine;
using TienLen.Engine.Ui;

namespace TienLen.Desktop;

/// <summary>
/// What a second copy of the game shows: one line saying the game is already open, in a small window
/// that closes itself. It opens nothing in the data folder.
/// </summary>
public static class AlreadyOpenWindow
{
    public const string Message = "Trò chơi đang mở ở một cửa sổ khác.";

    private const double ShowSeconds = 6;

    /// <summary>Says so on stderr and, where a window can open (the start's own display check), in one; returns the exit code, 0.</summary>
    public static int Show(DesktopOptions options, bool canOpenWindow)
    {
        Console.Error.WriteLine($"TienLen: {Message} (the game is already running on this data folder)");
        if (!canOpenWindow)
        {
            return 0;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(640, 200, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            return 0;
        }

        Raylib.SetTargetFPS(30);
        var fonts = FontLibrary.Load(FontLibrary.Prepare(NullLogger.Instance), NullLogger.Instance);
        var text = new TextRenderer(fonts.Ui);
        var limit = options.Seconds ?? ShowSeconds;
        var started = Stopwatch.GetTimestamp();
        var frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(started).TotalSeconds < limit
                && (options.Frames is not { } f || frames < f))
            {
                frames++;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(20, 60, 40, 255));
                text.Draw(Message, new Vector2(320, 100), 26, TextAlign.Center, Raylib_cs.Color.White, new Vector2(600, 160));
                Raylib.EndDrawing();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }
            }
        }
        finally
        {
            fonts.Unload();
            Raylib.CloseWindow();
        }

        return 0;
    }
}
