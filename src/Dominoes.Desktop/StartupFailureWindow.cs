using Dominoes.App;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Dominoes.Desktop;

/// <summary>
/// When a player starts the window and the game cannot start (its data folder or progress cannot be used), a small
/// window of its own says so in the player's language and names the folder, until the player closes it. It needs
/// nothing of the game's art or stores, only the bundled font and the shipped text table, since those may be what
/// failed. The full reason also goes to standard error.
/// </summary>
public static class StartupFailureWindow
{
    const int Width = 760, Height = 320, Margin = 36;
    const float TitleSize = 34, BodySize = 24, FolderSize = 19, ButtonSize = 24;

    /// <summary>Shows the window until the player closes it (the button, Enter, Escape or the window's own close).</summary>
    public static void Show(StartupFailureKind kind, string folder)
    {
        var language = Device.LanguageFromEnvironment() == "Russian" ? "Russian" : "English";
        var (title, body, folderLabel, close) = StartupFailureTexts.For(kind, language);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(60);
        var allText = title + body + folderLabel + folder + close;
        var regular = LoadFont("Roboto-Medium.ttf", allText);
        var bold = LoadFont("Roboto-Bold.ttf", allText);
        try
        {
            var bodyLines = Wrap(regular, body, BodySize, Width - 2 * Margin);
            var folderLines = Wrap(regular, folderLabel + " " + folder, FolderSize, Width - 2 * Margin);
            var button = new Rectangle(Width - Margin - 180, Height - Margin - 52, 180, 52);
            while (!Raylib.WindowShouldClose())
            {
                var mouse = Raylib.GetMousePosition();
                var over = Raylib.CheckCollisionPointRec(mouse, button);
                if (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RColor(24, 52, 38, 255));
                Raylib.DrawRectangle(0, 0, Width, 6, new RColor(196, 152, 72, 255));
                float y = Margin - 6;
                Raylib.DrawTextEx(bold, title, new Vector2(Margin, y), TitleSize, 0, new RColor(246, 232, 196, 255));
                y += TitleSize + 16;
                foreach (var line in bodyLines)
                {
                    Raylib.DrawTextEx(regular, line, new Vector2(Margin, y), BodySize, 0, RColor.RayWhite);
                    y += BodySize + 6;
                }
                y += 10;
                foreach (var line in folderLines)
                {
                    Raylib.DrawTextEx(regular, line, new Vector2(Margin, y), FolderSize, 0, new RColor(180, 200, 186, 255));
                    y += FolderSize + 4;
                }
                Raylib.DrawRectangleRounded(button, 0.35f, 8, over ? new RColor(222, 178, 92, 255) : new RColor(196, 152, 72, 255));
                var size = Raylib.MeasureTextEx(bold, close, ButtonSize, 0);
                Raylib.DrawTextEx(bold, close, new Vector2(button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2),
                    ButtonSize, 0, new RColor(40, 30, 16, 255));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.UnloadFont(regular);
            Raylib.UnloadFont(bold);
            Raylib.CloseWindow();
        }
    }

    static List<string> Wrap(Font font, string text, float size, float maxWidth) =>
        StartupFailureTexts.Wrap(s => Raylib.MeasureTextEx(font, s, size, 0).X, text, maxWidth);

    static Font LoadFont(string file, string text)
    {
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Append('?').Distinct().ToArray();
        var font = Raylib.LoadFontEx(Path.Combine(FontMetrics.FontsFolder, file), 48, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }


}
