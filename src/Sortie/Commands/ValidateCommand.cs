using Sortie.Engine.Content;
using Sortie.Game.Localization;
using Sortie.Game.Missions;

namespace Sortie.Commands;

/// <summary>
/// "validate [--content DIR]": checks the build list, every scene in it, every template and mixer under
/// Resources and the dictionaries (each readable, holding every word a scene, a template or the code names,
/// and both holding the same words); lists every problem on the error stream and exits 1 if there is any.
/// </summary>
internal static class ValidateCommand
{
    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "validate",
        "check the build list, every scene and template and the dictionaries, and list every error",
        [OptionDeclaration.Content],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        ContentFolder content;
        try
        {
            content = GameSetup.OpenContent(options);
        }
        catch (ContentException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }

        var words = new DictionaryCheck(content.Resources);
        ContentReport report = content.Validate(words.Inspect);
        string buildList = ContentFiles.Display(Path.Combine(content.Scenes.Folder, FileSceneSource.BuildListFile));
        IReadOnlyList<ContentError> errors = [.. report.Errors, .. MissionSceneNames.Check(content.Scenes.BuildList, buildList), .. words.Finish()];
        foreach (ContentError e in errors)
        {
            error.WriteLine(e);
        }

        output.WriteLine($"validate: {report.SceneCount} scenes, {report.TemplateCount} templates, {report.MixerCount} mixers, {DictionaryCheck.Languages.Count} dictionaries, {errors.Count} errors");
        return errors.Count > 0 ? 1 : 0;
    }
}
