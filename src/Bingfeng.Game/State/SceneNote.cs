using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.State;

/// <summary>
/// A short message for the next scene to show once it has started, such as the confirmation of an action that ends
/// by changing the scene (a registration reloads the home screen). One per runtime, kept over the scene change on the
/// runtime's overlay; the next scene start takes it.
/// </summary>
public sealed class SceneNote : Behaviour
{
    public const string NodeName = "SceneNote";

    string? text;

    /// <summary>Leaves <paramref name="note"/> for the next scene start of <paramref name="runtime"/>.</summary>
    public static void Leave(GameRuntime runtime, string note)
    {
        var holder = runtime.Overlay.Find(NodeName)?.GetComponent<SceneNote>()
            ?? new Node(NodeName, runtime.Overlay).AddComponent(new SceneNote());
        holder.text = note;
    }

    /// <summary>The message left for this scene start, once; null when there is none.</summary>
    public static string? Take(GameRuntime runtime)
    {
        if (runtime.Overlay.Find(NodeName)?.GetComponent<SceneNote>() is not { } holder)
        {
            return null;
        }
        var note = holder.text;
        holder.text = null;
        return note;
    }
}
