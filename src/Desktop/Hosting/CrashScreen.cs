using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>Tells the player, in the window, that the game stopped and where the details are.</summary>
internal static class CrashScreen
{
    public static void Show(string logPath, bool waitForPlayer)
    {
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Rlgl.DisableDepthTest();
            for (int frame = 0; frame < (waitForPlayer ? 60 * 20 : 1) && !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 20, 24, 255));
                int w = Raylib.GetRenderWidth();
                int size = Math.Clamp(w / 24, 12, 28);
                Raylib.DrawText("Loot Legion ran into a problem and has to close.", size, size * 3, size, Color.White);
                Raylib.DrawText("Your progress up to now is saved.", size, size * 5, size, Color.LightGray);
                Raylib.DrawText("Details are in:", size, size * 7, size, Color.LightGray);
                Raylib.DrawText(logPath, size, size * 9, Math.Max(10, size * 3 / 4), Color.LightGray);
                Raylib.DrawText("Press any key or close the window.", size, size * 12, size, Color.Gray);
                Raylib.EndDrawing();
                if (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The crash screen could not be shown: {e.Message}");
        }
    }
}
