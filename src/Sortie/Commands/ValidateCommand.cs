using Sortie.Engine.Content;

namespace Sortie.Commands;

/// <summary>
/// "validate [--content DIR]": checks the build list, every scene in it and every template and
/// mixer under Resources; lists every problem on the error stream and exits 1 if there is any.
/// </summary>
internal static class ValidateCommand
{
    public static void Register() => CommandLine.Add(new CommandSpec(
        "validate",
        "check the build list, every scene and every template, and list every error",
        [OptionSpec.Content],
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

        ContentReport report = content.Validate();
        foreach (ContentError e in report.Errors)
        {
            error.WriteLine(e);
        }

        output.WriteLine($"validate: {report.SceneCount} scenes, {report.TemplateCount} templates, {report.MixerCount} mixers, {report.Errors.Count} errors");
        return report.Errors.Count > 0 ? 1 : 0;
    }
}
