using System.Collections.Concurrent;
using Raylib_cs;

namespace Bingfeng.Desktop.Art;

/// <summary>
/// Textures of generated pictures by name, index and size. Pictures are painted on worker threads and uploaded on the
/// render thread (uploading needs the window's graphics context), so asking for a new one never stalls a frame:
/// until it is ready the same picture at another size stands in, or nothing is drawn for a frame or two. A scene
/// being entered asks for all of its pictures at once (<see cref="Prepare"/>) and the window keeps its veil up until
/// they are in. Disposing unloads every texture.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    readonly SpriteGenerator generator;
    readonly Dictionary<Key, Texture2D> textures = [];
    readonly Dictionary<(string Name, int Index), Key> anySize = [];
    readonly Dictionary<string, Key> anyIndex = [];
    readonly ConcurrentDictionary<Key, Task<Image>> painting = new();
    bool disposed;
    long uploadedThisFrame;

    /// <summary>Pixels of painted pictures uploaded in one frame at most (the first of a frame always goes): a
    /// scene's pictures arriving together spread over a few frames instead of making one long one.</summary>
    public const long UploadBudget = 1_000_000;

    /// <summary>A new frame: its upload budget is whole again.</summary>
    public void BeginFrame() => uploadedThisFrame = 0;

    readonly record struct Key(string Name, int Index, int Width, int Height);

    public SpriteCache(SpriteGenerator? generator = null) => this.generator = generator ?? new SpriteGenerator();

    public int Count => textures.Count;

    /// <summary>Pictures asked for and still being painted.</summary>
    public int Painting => painting.Count;

    static Key Clamp(string name, int index, int width, int height) =>
        new(name, index, Math.Clamp(width, 1, 2048), Math.Clamp(height, 1, 2048));

    /// <summary>The texture of a picture now, painting it on this thread when it was never asked for (tests, tools).</summary>
    public Texture2D Get(string name, int index, int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var key = Clamp(name, index, width, height);
        if (TryReady(key, out var texture))
            return texture;
        var image = painting.TryRemove(key, out var task) ? task.Result : generator.Generate(name, index, key.Width, key.Height);
        return Upload(key, image);
    }

    /// <summary>
    /// The texture to draw for a picture this frame, without waiting: the picture itself when painted, else the same
    /// picture at another size, else false (nothing to draw yet). Asking starts the painting.
    /// </summary>
    public bool TryGet(string name, int index, int width, int height, out Texture2D texture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var key = Clamp(name, index, width, height);
        if (TryReady(key, out texture))
            return true;
        Start(key);
        // A stand-in: the same picture at another size, else another picture of the same name (a neighbouring
        // frame of an animation).
        return (anySize.TryGetValue((name, index), out var other) || anyIndex.TryGetValue(name, out other))
            && textures.TryGetValue(other, out texture);
    }

    /// <summary>Starts painting pictures a scene is about to show; returns the ones not ready yet.</summary>
    public List<(string, int, int, int)> Prepare(IEnumerable<(string Name, int Index, int Width, int Height)> wanted)
    {
        var pending = new List<(string, int, int, int)>();
        foreach (var (name, index, width, height) in wanted)
        {
            var key = Clamp(name, index, width, height);
            if (!textures.ContainsKey(key))
            {
                Start(key);
                pending.Add((key.Name, key.Index, key.Width, key.Height));
            }
        }
        return pending;
    }

    /// <summary>Whether a prepared picture is ready (uploading it when its painting has just finished).</summary>
    public bool IsReady(string name, int index, int width, int height) => TryReady(Clamp(name, index, width, height), out _);

    void Start(Key key)
    {
        if (painting.ContainsKey(key))
            return;
        painting[key] = Task.Run(() => generator.Generate(key.Name, key.Index, key.Width, key.Height));
    }

    bool TryReady(Key key, out Texture2D texture)
    {
        if (textures.TryGetValue(key, out texture))
            return true;
        if (painting.TryGetValue(key, out var task) && task.IsCompleted)
        {
            if (uploadedThisFrame > 0 && uploadedThisFrame + (long)key.Width * key.Height > UploadBudget)
            {
                // Next frame: the stand-in (or nothing) for one more frame.
                return false;
            }
            uploadedThisFrame += (long)key.Width * key.Height;
            painting.TryRemove(key, out _);
            if (task.IsCompletedSuccessfully)
            {
                texture = Upload(key, task.Result);
                return true;
            }
            // A picture that failed to paint is painted again here, so the failure shows where it happens.
            texture = Upload(key, generator.Generate(key.Name, key.Index, key.Width, key.Height));
            return true;
        }
        return false;
    }

    Texture2D Upload(Key key, Image image)
    {
        Texture2D texture;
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
        anySize[(key.Name, key.Index)] = key;
        anyIndex[key.Name] = key;
        return texture;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var (_, task) in painting)
        {
            try
            {
                Raylib.UnloadImage(task.Result);
            }
            catch (AggregateException)
            {
                // nothing was made
            }
        }
        painting.Clear();
        foreach (var texture in textures.Values)
            Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
