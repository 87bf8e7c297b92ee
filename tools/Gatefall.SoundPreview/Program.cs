using System.Diagnostics;
using Gatefall.Engine.Audio;
using Gatefall.Feedback;
using Gatefall.Feedback.Sound.Synthesis;
using Gatefall.Feedback.Sound;

// Writes every sound the game makes as a WAV file, to listen to it or check it (sox FILE -n stat).
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Gatefall.SoundPreview OUTDIR   (writes one WAV file per sound into OUTDIR)");
    return 2;
}
var folder = args[0];
Directory.CreateDirectory(folder);
foreach (var clip in GameSounds.Bank().AllClips())
{
    var watch = Stopwatch.StartNew();
    var path = Path.Combine(folder, clip.name + ".wav");
    WavFile.Write(path, clip);
    var peak = 0f;
    foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
    Console.WriteLine($"{path}  {clip.length:0.00} s  peak {peak:0.00}  rendered in {watch.ElapsedMilliseconds} ms");
}
return 0;
