using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>Tells the player, in the window, that the game stopped, why when it is known, and where the details are.</summary>
internal static class CrashScreen
{
    public static void Show(string logPath, bool waitForPlayer, string? shotPath = null) => Show(
        ["Loot Legion ran into a problem and has to close.", "Your progress up to now is saved."], logPath, waitForPlayer, shotPath);

    /// <summary>A content file the game cannot start with: its message names the file and the field.</summary>
    public static void ShowContentError(string problem, string logPath, bool waitForPlayer, string? shotPath = null) => Show(
        ["Loot Legion cannot start: a content file is damaged.", problem, "Your saved progress was not touched."], logPath, waitForPlayer, shotPath);

    // A capture run passes its screenshot file: the screen is saved there, so the run shows what the player would have seen.
    private static void Show(string[] lines, string logPath, bool waitForPlayer, string? shotPath)
    {
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Rlgl.DisableDepthTest();
            for (int frame = 0; frame < (waitForPlayer ? 60 * 20 : 1) && !Raylib.WindowShouldClose() && !CloseSignals.Requested; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 20, 24, 255));
                int w = Raylib.GetRenderWidth();
                int size = Math.Clamp(w / 24, 12, 28);
                int y = size * 3;
                for (int i = 0; i < lines.Length; i++)
                {
                    foreach (var row in Wrap(lines[i], size, w - 2 * size))
                    {
                        Raylib.DrawText(row, size, y, size, i == 0 ? Color.White : Color.LightGray);
                        y += size * 3 / 2;
                    }
                    y += size / 2;
                }
                Raylib.DrawText("Details are in:", size, y, size, Color.LightGray);
                int small = Math.Max(10, size * 3 / 4);
                y += size * 3 / 2;
                foreach (var row in Wrap(logPath, small, w - 2 * size))
                {
                    Raylib.DrawText(row, size, y, small, Color.LightGray);
                    y += small * 3 / 2;
                }
                Raylib.DrawText("Press any key or close the window.", size, y + size, size, Color.Gray);
                if (frame == 0 && shotPath is not null && Screenshots.SaveScreen(shotPath) is { } problem)
                    Console.Error.WriteLine($"Screenshot failed: {problem}");
                Raylib.EndDrawing();
                if (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The crash screen could not be shown: {e.Message}");
        }
    }

    /// <summary>Breaks the text at spaces (or anywhere, for a long path) so each row fits the width.</summary>
    private static List<string> Wrap(string text, int size, int width)
    {
        var rows = new List<string>();
        var row = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = row.Length == 0 ? word : row + " " + word;
            if (Raylib.MeasureText(candidate, size) <= width) { row = candidate; continue; }
            if (row.Length > 0) rows.Add(row);
            row = word;
            while (row.Length > 1 && Raylib.MeasureText(row, size) > width)
            {
                int cut = row.Length - 1;
                while (cut > 1 && Raylib.MeasureText(row[..cut], size) > width) cut--;
                rows.Add(row[..cut]);
                row = row[cut..];
            }
        }
        if (row.Length > 0) rows.Add(row);
        return rows;
    }
}
