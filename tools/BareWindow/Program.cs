using System.Numerics;
using Raylib_cs;

// Opens a 540 x 960 window, loads a TrueType font at the sizes and characters the game loads,
// draws 60 shapes and 12 texts in one frame, and exits: what any Raylib-cs program must pay
// before its first frame is seen.
var traced = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VEER_STARTUP_TRACE"));
void Mark(string step)
{
    // The game's own steps, named as it names them, for tools/startup.py --phases.
    if (traced)
    {
        Console.Error.WriteLine(FormattableString.Invariant($"startup {step} {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10}"));
    }
}
Mark("main");
var fontPath = args.Length > 0 ? args[0] : "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
var codepoints = Enumerable.Range(32, 95)
    .Concat(Enumerable.Range(160, 96))
    .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x00D7])
    .ToArray();

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
Mark("window-opening");
Raylib.InitWindow(540, 960, "bare window");
Mark("window-open");
var fonts = new[] { 24, 48, 96 }.Select(size => Raylib.LoadFontEx(fontPath, size, codepoints, codepoints.Length)).ToArray();
Mark("font-icon-place-ready");

Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(40, 44, 52, 255));
for (var i = 0; i < 60; i++)
{
    var x = 30 + i % 6 * 80;
    var y = 120 + i / 6 * 80;
    var colour = new Color(200, 120 + i, 80, 255);
    switch (i % 3)
    {
        case 0:
            Raylib.DrawRectangleRounded(new Rectangle(x, y, 60, 60), 0.2f, 8, colour);
            break;
        case 1:
            Raylib.DrawTriangle(new Vector2(x + 30, y), new Vector2(x, y + 60), new Vector2(x + 60, y + 60), colour);
            break;
        default:
            Raylib.DrawCircle(x + 30, y + 30, 30, colour);
            break;
    }
}
for (var i = 0; i < 12; i++)
{
    var font = fonts[i % fonts.Length];
    Raylib.DrawTextEx(font, $"Level {i + 1}", new Vector2(40, 40 + i * 72), font.BaseSize, 0, Color.White);
}
Raylib.EndDrawing();
Mark("first-frame-shown");

foreach (var font in fonts)
{
    Raylib.UnloadFont(font);
}
Raylib.CloseWindow();
Mark("end");
