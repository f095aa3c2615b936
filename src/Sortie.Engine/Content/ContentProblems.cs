using Sortie.Engine.Hosting;

namespace Sortie.Engine.Content;

/// <summary>
/// What keeps the scene a level author is editing from loading: its name, the errors of its files, and whether an
/// earlier good version of it goes on meanwhile. The engine only keeps them; the window shows them over the game
/// until a version without errors is loaded.
/// </summary>
public sealed class ContentProblems
{
    public static ContentProblems Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(static _ => new ContentProblems());
    }

    /// <summary>The scene whose files have the errors; empty when there are none.</summary>
    public string Scene { get; private set; } = "";

    public IReadOnlyList<ContentError> Errors { get; private set; } = [];

    /// <summary>True while the last good version of <see cref="Scene"/> goes on; false when it could not load at all.</summary>
    public bool LastGoodVersionRuns { get; private set; }

    public bool Any => Errors.Count > 0;

    public void Show(string scene, IReadOnlyList<ContentError> errors, bool lastGoodVersionRuns)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        ArgumentNullException.ThrowIfNull(errors);
        Scene = scene;
        Errors = [.. errors];
        LastGoodVersionRuns = lastGoodVersionRuns;
    }

    public void Clear()
    {
        Scene = "";
        Errors = [];
        LastGoodVersionRuns = false;
    }
}
