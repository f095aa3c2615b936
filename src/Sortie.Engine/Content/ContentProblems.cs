using Sortie.Engine.Hosting;

namespace Sortie.Engine.Content;

/// <summary>
/// What keeps the scene a level author is editing from loading: its name, the errors of its files, and whether the
/// scene on screen goes on meanwhile. The engine only keeps them; the window shows them over the game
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

    /// <summary>True while <see cref="Scene"/> goes on as it was loaded (before the edit, or with the errors the game loads it with, a broken dictionary's); false when it could not load at all.</summary>
    public bool SceneGoesOn { get; private set; }

    public bool Any => Errors.Count > 0;

    public void Show(string scene, IReadOnlyList<ContentError> errors, bool sceneGoesOn)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        ArgumentNullException.ThrowIfNull(errors);
        Scene = scene;
        Errors = [.. errors];
        SceneGoesOn = sceneGoesOn;
    }

    public void Clear()
    {
        Scene = "";
        Errors = [];
        SceneGoesOn = false;
    }
}
