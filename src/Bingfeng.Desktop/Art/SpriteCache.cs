using Raylib_cs;

namespace Bingfeng.Desktop.Art;

/// <summary>
/// Textures of generated pictures by name, index and size, painted the first time they are asked for. Runs on the
/// render thread (uploading a texture needs the window's graphics context); disposing unloads every texture.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    readonly SpriteGenerator generator;
    readonly Dictionary<(string Name, int Index, int Width, int Height), Texture2D> textures = [];
    bool disposed;

    public SpriteCache(SpriteGenerator? generator = null) => this.generator = generator ?? new SpriteGenerator();

    public int Count => textures.Count;

    /// <summary>The texture of a picture; sizes are clamped to 1..2048 pixels a side.</summary>
    public Texture2D Get(string name, int index, int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        width = Math.Clamp(width, 1, 2048);
        height = Math.Clamp(height, 1, 2048);
        var key = (name, index, width, height);
        if (textures.TryGetValue(key, out var texture))
            return texture;
        var image = generator.Generate(name, index, width, height);
        try
        {
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[key] = texture;
        return texture;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var texture in textures.Values)
            Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
