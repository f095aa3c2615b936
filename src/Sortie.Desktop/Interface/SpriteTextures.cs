using Raylib_cs;
using Sortie.Engine.Hosting;
using Sortie.Engine.UI;

namespace Sortie.Desktop.Interface;

/// <summary>
/// The textures of the sprites that come from image files of the resource folder, loaded on first use and
/// kept until the game starts its scene afresh (a level reloaded after its files changed). A file that does
/// not load logs one warning and its images draw as flat colour.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly GameHost _host;

    public SpriteTextures(GameHost host)
    {
        _host = host;
        host.Scenes.StartingFresh += Unload;
    }

    /// <summary>The texture of a file-backed sprite; false for generated sprites and files that did not load.</summary>
    public bool TryGet(SpriteInfo sprite, out Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        texture = default;
        if (sprite.ResourcePath is not { } path)
        {
            return false;
        }

        if (!_textures.TryGetValue(path, out Texture2D? loaded))
        {
            loaded = Load(sprite.Name, path);
            _textures[path] = loaded;
        }

        if (loaded is not { } t)
        {
            return false;
        }

        texture = t;
        return true;
    }

    private Texture2D? Load(string name, string path)
    {
        if (_host.Resources.Load<SpriteFile>(path) is { } file)
        {
            Texture2D texture = Raylib.LoadTexture(file.Path);
            if (Raylib.IsTextureValid(texture))
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                return texture;
            }
        }

        _host.Log.Warning($"Sprite '{name}': the image '{path}' could not be loaded; it draws as flat colour.");
        return null;
    }

    public void Dispose()
    {
        _host.Scenes.StartingFresh -= Unload;
        Unload();
    }

    private void Unload()
    {
        foreach (Texture2D? texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }
}
