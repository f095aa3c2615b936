using Sortie.Engine.Content;
using Sortie.Sounds;

namespace Sortie.Commands;

/// <summary>
/// "make-sounds [--content DIR]": synthesises the sound library into the content's resource folder
/// (Resources/Music, Ambient, FX, Explosion, UI_Button) as mono 22 050 Hz 16-bit WAV files. The output is
/// the same on every run, so regenerating only changes files whose recipe changed. Files are written only
/// inside the content folder: a link where a clip goes is replaced, never followed (see <see cref="ContentFileWriter"/>).
/// </summary>
internal static class MakeSoundsCommand
{
    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "make-sounds",
        "write the sound library into the content's resource folder",
        [OptionDeclaration.Content],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (GameSetup.TryLocateContent(options, error) is not { } root)
        {
            return 2;
        }

        long total = 0;
        foreach (SoundRecipe recipe in SoundLibrary.All)
        {
            byte[] wav = WavWriter.Encode(recipe.Make(), Synth.SampleRate);
            try
            {
                ContentFileWriter.Write(root, Path.Combine("Resources", recipe.Folder, recipe.Name + ".wav"), wav);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine(ex.Message);
                return 1;
            }

            total += wav.Length;
            output.WriteLine(FormattableString.Invariant($"{recipe.Folder}/{recipe.Name}.wav  {wav.Length / 1024.0:0} KiB"));
        }

        output.WriteLine(FormattableString.Invariant($"{SoundLibrary.All.Count} clips, {total / (1024.0 * 1024.0):0.0} MiB"));
        return 0;
    }
}
