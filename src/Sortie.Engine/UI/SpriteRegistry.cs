using Sortie.Engine.Hosting;
using Sortie.Engine.Resources;

namespace Sortie.Engine.UI;

/// <summary>Images the desktop draws without a file: simple icons made from shapes.</summary>
public enum GeneratedSpriteKind
{
    Square,
    Circle,
    Padlock,
    MedalGold,
    MedalSilver,
    MedalBronze,
    Star,
    Heart,
    Arrow,
}

/// <summary>
/// A named image that templates reference by name: its pixel size and either a file of the resource
/// folder or a generated shape.
/// </summary>
public sealed record SpriteInfo(string Name, int Width, int Height, string? ResourcePath, GeneratedSpriteKind? Generated)
{
    public static SpriteInfo FromResource(string name, int width, int height, string resourcePath) => new(name, width, height, resourcePath, null);

    public static SpriteInfo FromShape(string name, int width, int height, GeneratedSpriteKind kind) => new(name, width, height, null, kind);
}

/// <summary>
/// The sprites one game knows, by name (case-sensitive). Starts with the generated icons; a name it does not
/// know is looked up once as an image file of the resource folder's <see cref="Folder"/> (Sprites/NAME.png).
/// </summary>
public sealed class SpriteRegistry
{
    /// <summary>The resource folder that holds sprite image files named like their sprites.</summary>
    public const string Folder = "Sprites";

    private readonly Dictionary<string, SpriteInfo> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _notFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _foundByName = new(StringComparer.Ordinal);
    private readonly IResourceFolder _resources;

    private SpriteRegistry(GameHost host)
    {
        _resources = host.Resources;
        host.Scenes.StartingFresh += ForgetFilesFound;
        Register(SpriteInfo.FromShape("square", 32, 32, GeneratedSpriteKind.Square));
        Register(SpriteInfo.FromShape("circle", 64, 64, GeneratedSpriteKind.Circle));
        Register(SpriteInfo.FromShape("padlock", 64, 64, GeneratedSpriteKind.Padlock));
        Register(SpriteInfo.FromShape("medal_gold", 64, 64, GeneratedSpriteKind.MedalGold));
        Register(SpriteInfo.FromShape("medal_silver", 64, 64, GeneratedSpriteKind.MedalSilver));
        Register(SpriteInfo.FromShape("medal_bronze", 64, 64, GeneratedSpriteKind.MedalBronze));
        Register(SpriteInfo.FromShape("star", 64, 64, GeneratedSpriteKind.Star));
        Register(SpriteInfo.FromShape("heart", 64, 64, GeneratedSpriteKind.Heart));
        Register(SpriteInfo.FromShape("arrow", 64, 64, GeneratedSpriteKind.Arrow));
    }

    public static SpriteRegistry Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new SpriteRegistry(h));
    }

    public IReadOnlyCollection<SpriteInfo> All => _sprites.Values;

    /// <summary>Adds or replaces the sprite of that name.</summary>
    public void Register(SpriteInfo sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (string.IsNullOrWhiteSpace(sprite.Name))
        {
            throw new ArgumentException("A sprite needs a name.", nameof(sprite));
        }

        if (sprite.Width <= 0 || sprite.Height <= 0)
        {
            throw new ArgumentException($"Sprite '{sprite.Name}' needs a positive size, not {sprite.Width}×{sprite.Height}.", nameof(sprite));
        }

        if ((sprite.ResourcePath is null) == (sprite.Generated is null))
        {
            throw new ArgumentException($"Sprite '{sprite.Name}' needs either a resource path or a generated shape.", nameof(sprite));
        }

        _sprites[sprite.Name] = sprite;
        _notFiles.Remove(sprite.Name);
    }

    /// <summary>
    /// Registers the image file at <paramref name="resourcePath"/> (a resource path without extension) as
    /// sprite <paramref name="name"/>, sized from the file; null when the resource folder has no such image.
    /// </summary>
    public SpriteInfo? RegisterFile(string name, string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        if (_resources.Load<SpriteFile>(resourcePath) is not { } file)
        {
            return null;
        }

        var sprite = SpriteInfo.FromResource(name, file.Width, file.Height, resourcePath);
        Register(sprite);
        return sprite;
    }

    /// <summary>The sprite of that name: registered, or found as Sprites/NAME in the resource folder on first use.</summary>
    public bool TryGet(string name, out SpriteInfo sprite)
    {
        if (_sprites.TryGetValue(name, out sprite!))
        {
            return true;
        }

        // Misses are remembered: the UI asks for its sprites every frame.
        if (string.IsNullOrWhiteSpace(name) || _notFiles.Contains(name))
        {
            return false;
        }

        if (RegisterFile(name, Folder + "/" + name) is { } found)
        {
            _foundByName.Add(name);
            sprite = found;
            return true;
        }

        _notFiles.Add(name);
        return false;
    }

    public bool Contains(string name) => TryGet(name, out _);

    /// <summary>A fresh start looks the image files up again: one may have been added, removed or redrawn meanwhile.</summary>
    private void ForgetFilesFound()
    {
        foreach (string name in _foundByName)
        {
            _sprites.Remove(name);
        }

        _foundByName.Clear();
        _notFiles.Clear();
    }
}
