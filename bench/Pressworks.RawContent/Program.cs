/*
 * Loads a drawn frame and a set of physics bodies from one file, replays both until the time is up
 * and prints the counts. The window comes first because RawFrame's constructor uploads to the GPU;
 * the file is then read in sequence, frame before bodies, from one stream. Each pass runs the
 * physics steps due and then draws, and both objects are released before the window closes, while
 * the GL context still exists.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pressworks.RawContent;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Usage: Pressworks.RawContent FILE SECONDS [--msaa] [--screenshot PNG]
// Opens the game's window, loads the content file the bench wrote and for SECONDS draws its
// frame and steps its bodies, at 60 frames and 50 steps a second.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Pressworks.RawContent FILE SECONDS [--msaa] [--screenshot PNG]");
    return 2;
}
var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
var msaa = false;
string? screenshot = null;
for (var i = 2; i < args.Length; i++)
{
    if (args[i] == "--msaa") msaa = true;
    else if (args[i] == "--screenshot") screenshot = args[++i];
    else throw new ArgumentException($"unknown option '{args[i]}'");
}

SetTraceLogLevel(TraceLogLevel.Warning);
const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
SetConfigFlags(flags | (msaa ? ConfigFlags.Msaa4xHint : 0));
InitWindow(540, 1080, "Pressworks");
if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
ClearWindowState(ConfigFlags.HiddenWindow);
SetExitKey(KeyboardKey.Null);
SetTargetFPS(60);

RawFrame frame;
RawWorld world;
using (var reader = new BinaryReader(File.OpenRead(args[0]), Encoding.UTF8))
{
    if (reader.ReadString() != ContentFormat.Magic) throw new InvalidDataException($"{args[0]} is not a content file");
    frame = new RawFrame(reader);
    world = new RawWorld(reader);
}

var clock = Stopwatch.StartNew();
var last = 0.0;
var owed = 0.0;
long frames = 0, steps = 0, overlaps = 0;
while (clock.Elapsed.TotalSeconds < seconds)
{
    var now = clock.Elapsed.TotalSeconds;
    // Caps the backlog at five steps, so a stall is dropped instead of slowing later passes
    // further: at 50 steps a second a 0.3 s hitch is worth 15 steps, but at most 5 run.
    owed = Math.Min(owed + now - last, 5 * RawWorld.Step);
    last = now;
    for (; owed >= RawWorld.Step; owed -= RawWorld.Step, steps++) overlaps += world.Advance();
    BeginDrawing();
    frame.Draw();
    // Read before EndDrawing swaps the buffers; a run of fewer than 120 frames writes no picture.
    if (++frames == 120 && screenshot != null)
    {
        var image = LoadImageFromScreen();
        ExportImage(image, screenshot);
        UnloadImage(image);
    }
    EndDrawing();
}
Console.WriteLine($"{frames} frames, {steps} steps in {clock.Elapsed.TotalSeconds:0.0} s; {frame.Batches} instanced calls + {frame.Items} on their own; " +
    $"{world.Bodies} bodies, {world.Triggers} trigger shapes ({overlaps} overlaps found), {world.Movers} moved; {GC.GetTotalAllocatedBytes() / 1024} KB allocated managed");
world.Dispose();
frame.Dispose();
CloseWindow();
return 0;
