/*
 * Renders the sounds of SoundTable.All to Ogg Vorbis files: each recipe fills a fresh Signal,
 * which is levelled, written as a temporary WAV and passed to oggenc. Arguments pick the names and
 * the output folder, and the names are checked before rendering starts. Sounds must be handled one
 * at a time, since they share one scratch WAV; its folder is deleted even when a step throws.
 */
using System.Diagnostics;
using System.Text;
using SoundGenerator;

// Renders every sound of the table to an OGG file under the content folder:
//   dotnet run --project tools/SoundGenerator [-- [--out DIR] [NAME ...]]
// Needs the Vorbis encoder "oggenc" (apt-get install vorbis-tools).
string output = Path.Combine(FindRepositoryRoot(), "src", "Content", "Files");
var only = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    // ++i consumes the folder along with the option. A trailing --out with no value falls to the
    // else branch and is then rejected as an unknown name.
    if (args[i] == "--out" && i + 1 < args.Length) output = Path.GetFullPath(args[++i]);
    else only.Add(args[i]);
}
var unknown = only.Where(n => SoundTable.All.All(e => e.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine("Not in the sound table: " + string.Join(", ", unknown));
    return 2;
}

var scratch = Directory.CreateTempSubdirectory("sounds-");
try
{
    foreach (var entry in SoundTable.All.Where(e => only.Count == 0 || only.Contains(e.Name)))
    {
        if (entry.Kind != SoundKind.Music && entry.Seconds >= 3) throw new InvalidOperationException($"{entry.Name}: effects last under 3 s.");
        var signal = new Signal(entry.Seconds, entry.Kind != SoundKind.Effect);
        entry.Recipe(signal);
        signal.Normalize(entry.Kind == SoundKind.Music ? 0.8 : 0.9);
        // Loops skip the fade: it would put a dip to silence at the seam on each repeat.
        if (entry.Kind == SoundKind.Effect) signal.FadeEdges();
        string wav = Path.Combine(scratch.FullName, "sound.wav");
        File.WriteAllBytes(wav, signal.ToWav());
        string target = Path.Combine(output, entry.Folder, entry.Name + ".ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        Encode(wav, target, Serial(entry.Name));
        Console.WriteLine($"{entry.Name}: {signal.Seconds:0.00} s -> {Path.GetRelativePath(Environment.CurrentDirectory, target)}");
    }
}
finally
{
    scratch.Delete(true);
}
return 0;

// The stream serial comes from the name, so an unchanged sound encodes to the same bytes.
static int Serial(string name)
{
    // FNV-1a over the UTF-8 bytes. The product wraps at 32 bits, and the mask clears the sign bit
    // so the serial is never negative.
    uint hash = 2166136261;
    foreach (byte b in Encoding.UTF8.GetBytes(name)) hash = (hash ^ b) * 16777619;
    return (int)(hash & 0x7fffffff);
}

static void Encode(string wav, string ogg, int serial)
{
    var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in new[] { "-Q", "-q", "4", "--serial", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "--discard-comments", "-o", ogg, wav })
        start.ArgumentList.Add(a);
    Process process;
    try { process = Process.Start(start)!; }
    catch (System.ComponentModel.Win32Exception)
    {
        throw new InvalidOperationException("The Vorbis encoder \"oggenc\" is missing: apt-get install vorbis-tools.");
    }
    // Read to the end before waiting: a child blocked on a full error pipe would never exit.
    string errors = process.StandardError.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed on {ogg}: {errors}");
}

static string FindRepositoryRoot()
{
    // Climbs from the program's own folder, so the working directory matters only when no parent
    // holds Game.sln.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
